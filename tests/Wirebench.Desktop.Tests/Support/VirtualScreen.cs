namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// How a test gets a screen for the game's window: the display this run already has (DISPLAY),
/// else a fresh virtual one per program through xvfb-run. With neither, window tests skip.
/// </summary>
public static class VirtualScreen
{
    private static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool Available => HasDisplay || (OperatingSystem.IsLinux() && XvfbRun.Value is not null && FindOnPath("Xvfb") is not null);

    public static string WhyNot =>
        "No screen for a window: DISPLAY is not set and xvfb-run / Xvfb are not installed (apt-get install -y xvfb xauth libgl1-mesa-dri).";

    /// <summary>The program and arguments that run <paramref name="program"/> on a screen.</summary>
    public static (string FileName, List<string> Arguments) Wrap(string program, IEnumerable<string> arguments)
    {
        var list = new List<string>();
        if (HasDisplay)
        {
            list.AddRange(arguments);
            return (program, list);
        }
        list.AddRange(["-a", "-s", "-screen 0 1920x1080x24 -nolisten tcp", program]);
        list.AddRange(arguments);
        return (XvfbRun.Value!, list);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
