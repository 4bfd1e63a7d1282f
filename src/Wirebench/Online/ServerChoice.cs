namespace Wirebench.Online;

/// <summary>
/// Which game server this run uses and why. In order: --server on the command line, --offline,
/// this PC's choice from the main menu (server.json in the data folder), the centre's address for
/// all its PCs (server.json beside the installed game), and else the server embedded in the game.
/// An unusable file is passed over with a <see cref="Problem"/> for the log and the main menu.
/// A new choice is saved for the next start: the run keeps the server it signed in on.
/// </summary>
public sealed class ServerChoice
{
    public const string OwnServer = "this PC's own server";
    public const string OfflineSource = "--offline";

    private ServerChoice(string pcFile, Uri? server, string source, Uri? centreDefault, string? problem, bool fixedForRun)
    {
        PcFile = pcFile;
        Server = server;
        Source = source;
        CentreDefault = centreDefault;
        Problem = problem;
        FixedForRun = fixedForRun;
    }

    /// <summary>The server of this run; null for the embedded one (or none, when offline).</summary>
    public Uri? Server { get; }

    /// <summary>Where the choice came from, in words for the log and the menu.</summary>
    public string Source { get; }

    /// <summary>The centre's address from beside the installed game, when there is a usable one.</summary>
    public Uri? CentreDefault { get; }

    /// <summary>Why a server file was passed over, or null when none was.</summary>
    public string? Problem { get; }

    /// <summary>The command line chose for this run (--server or --offline); a saved choice waits for a run without it.</summary>
    public bool FixedForRun { get; }

    /// <summary>This PC's own choice, kept in the data folder.</summary>
    public string PcFile { get; }

    /// <summary>The server this run uses, in words.</summary>
    public bool IsOffline => Source == OfflineSource;

    public string InUse => IsOffline ? "none, offline for this run" : Server?.AbsoluteUri ?? OwnServer;

    /// <summary>The server a new start will use when nothing is given on the command line.</summary>
    public Uri? NextStart => ServerChoiceFile.Read(PcFile).Server ?? CentreDefault;

    public static ServerChoice Resolve(Uri? commandLine, bool offline, string dataFolder, string installFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(installFolder);
        var pcFile = Path.Combine(dataFolder, ServerChoiceFile.FileName);
        var centre = ServerChoiceFile.Read(Path.Combine(installFolder, ServerChoiceFile.FileName));
        if (commandLine is not null) return new ServerChoice(pcFile, commandLine, "--server", centre.Server, null, fixedForRun: true);
        if (offline) return new ServerChoice(pcFile, null, OfflineSource, centre.Server, null, fixedForRun: true);

        var pc = ServerChoiceFile.Read(pcFile);
        var problems = string.Join("; ", new[] { pc.Problem, centre.Problem }.Where(p => p is not null));
        var problem = problems.Length == 0 ? null : problems;
        if (pc.Server is { } chosen) return new ServerChoice(pcFile, chosen, "this PC's setting", centre.Server, problem, fixedForRun: false);
        if (centre.Server is { } shared) return new ServerChoice(pcFile, shared, "the centre's server.json", shared, problem, fixedForRun: false);
        return new ServerChoice(pcFile, null, "default", null, problem, fixedForRun: false);
    }

    /// <summary>Keeps <paramref name="server"/> as this PC's server from the next start; null goes back to the default.</summary>
    public void SaveForNextStart(Uri? server)
    {
        if (server is null)
        {
            ServerChoiceFile.Delete(PcFile);
            return;
        }
        // The same address as the centre's needs no setting of its own: it then follows the centre's file.
        if (CentreDefault is not null && server == CentreDefault) ServerChoiceFile.Delete(PcFile);
        else ServerChoiceFile.Write(PcFile, server);
    }
}
