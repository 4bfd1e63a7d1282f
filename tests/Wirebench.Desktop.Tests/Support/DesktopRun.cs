using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// Runs the built desktop program as a child process on a (virtual) screen, with its own empty
/// data folder, the ALSA null device, and, when given, a content folder of the test's own.
/// Every run writes a screenshot and a frame report into the run's folder.
/// </summary>
public sealed class DesktopRun : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public DesktopRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "wirebench-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataDir = Path.Combine(Folder, "data");
    }

    public string Folder { get; }

    public string DataDir { get; }

    /// <summary>An ALSA configuration to use instead of the null device (ALSA_CONFIG_PATH).</summary>
    public string? AlsaConfig { get; set; }

    /// <summary>A content folder to use instead of the game's (WIREBENCH_CONTENT).</summary>
    public string? ContentRoot { get; set; }

    public static string Program
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "Wirebench.Desktop.dll");
            if (File.Exists(Path.Combine(AppContext.BaseDirectory, "Wirebench.Desktop.runtimeconfig.json"))) return here;
            throw new FileNotFoundException($"The desktop program is not built next to the tests ({here}).");
        }
    }

    public string WriteScript(params string[] lines)
    {
        var path = Path.Combine(Folder, "script-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Runs the game with the arguments plus --data-dir, --screenshot and --report (unless given), and waits for it to end.</summary>
    public RunResult Run(params string[] arguments)
    {
        var args = new List<string>(arguments);
        var shot = Path.Combine(Folder, $"shot-{Guid.NewGuid().ToString("N")[..8]}.png");
        var report = Path.ChangeExtension(shot, ".json");
        if (!args.Contains("--data-dir")) args.AddRange(["--data-dir", DataDir]);
        if (!args.Contains("--screenshot")) args.AddRange(["--screenshot", shot]);
        else shot = args[args.IndexOf("--screenshot") + 1];
        if (!args.Contains("--report")) args.AddRange(["--report", report]);
        else report = args[args.IndexOf("--report") + 1];

        using var process = Start(args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not end within {Limit.TotalSeconds} s.\n{output.Result}{errors.Result}");
        }
        process.WaitForExit();
        JsonObject? parsed = File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report)) as JsonObject : null;
        return new RunResult(process.ExitCode, output.Result, errors.Result, File.Exists(shot) ? shot : null, parsed);
    }

    /// <summary>Starts the game and leaves it running, for tests that end it from outside.</summary>
    public Process Start(IEnumerable<string> arguments)
    {
        var (fileName, wrapped) = VirtualScreen.Wrap("dotnet", new[] { Program }.Concat(arguments));
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        foreach (var a in wrapped) info.ArgumentList.Add(a);
        info.Environment["ALSA_CONFIG_PATH"] = AlsaConfig ?? AlsaNullDevice.ConfigFile;
        if (ContentRoot is not null) info.Environment["WIREBENCH_CONTENT"] = ContentRoot;
        else info.Environment.Remove("WIREBENCH_CONTENT");
        return Process.Start(info) ?? throw new InvalidOperationException("The desktop program could not be started.");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
