/*
 * Locates a browser executable for tests and supplies its command-line switches. Find returns null
 * when there is none, and SkipReason is the text for skipping in that case.
 */
namespace Wirebench.Server.Tests.Support;

/// <summary>Finds the system's Chromium: the WIREBENCH_CHROMIUM setting first, then the PATH.</summary>
public static class Chromium
{
    public const string SkipReason = "no chromium found (set WIREBENCH_CHROMIUM or install Debian's chromium package)";

    public static string? Find()
    {
        // A configured path that does not exist is ignored, and the search goes on through the
        // PATH.
        if (Environment.GetEnvironmentVariable("WIREBENCH_CHROMIUM") is { Length: > 0 } configured && File.Exists(configured))
        {
            return configured;
        }
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Folder order wins over name order: google-chrome in an earlier folder is taken before
        // chromium in a later one.
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in new[] { "chromium", "chromium-browser", "google-chrome" })
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    /// <summary>Chromium refuses to start as root without --no-sandbox; nobody else gets it.</summary>
    public static string[] Arguments() =>
    [
        "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
        "--disable-component-update", "--disable-sync",
        .. (Environment.UserName == "root" || (OperatingSystem.IsLinux() && geteuid() == 0) ? new[] { "--no-sandbox" } : []),
    ];

    /// <summary>
    /// Gives the effective user id, 0 for root under whatever name. The caller checks for Linux
    /// first, so libc is not looked up on other systems.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = false)]
    private static extern uint geteuid();
}
