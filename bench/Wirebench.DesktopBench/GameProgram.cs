using System.Diagnostics;

namespace Wirebench.DesktopBench;

/// <summary>
/// The desktop program the start-up and idle figures are taken from: a published build (self-contained,
/// ReadyToRun, as players get it), made on first use unless a folder is given with --published DIR.
/// </summary>
public sealed class GameProgram
{
    private GameProgram(string executable) => Executable = executable;

    public string Executable { get; }

    public static GameProgram Find(string[] args)
    {
        var at = Array.IndexOf(args, "--published");
        var folder = at >= 0 && at + 1 < args.Length ? args[at + 1] : Publish();
        var executable = Path.Combine(folder, OperatingSystem.IsWindows() ? "Wirebench.Desktop.exe" : "Wirebench.Desktop");
        if (!File.Exists(executable)) throw new FileNotFoundException($"No published game at {executable}.");
        return new GameProgram(executable);
    }

    public ProcessStartInfo StartInfo(string dataDir, params string[] arguments)
    {
        // From another directory, as a player would start it: the content must be found next to the program.
        var info = new ProcessStartInfo(Executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        info.Environment.Remove("WIREBENCH_CONTENT");
        return info;
    }

    private static string Publish()
    {
        var repo = RepositoryRoot();
        var folder = Path.Combine(repo, "artifacts", "bench-publish");
        Console.WriteLine($"Publishing the game (linux-x64, self-contained, ReadyToRun) to {folder} ...");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = repo };
        foreach (var a in new[] { "publish", "src/Wirebench.Desktop", "-c", "Release", "-r", "linux-x64", "--self-contained", "true",
                     "-p:PublishReadyToRun=true", "-o", folder, "-nologo", "-v", "quiet" })
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("dotnet publish failed.");
        return folder;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wirebench.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository (Wirebench.slnx) was not found above the bench.");
    }
}
