using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// What a crash leaves behind for whoever looks into it: a text file in the data folder's
/// crashes/ with the version, the system, the exception with its stack, and the last lines of the log.
/// When the data folder cannot be written the report goes to the temporary folder instead.
/// </summary>
public static class CrashReport
{
    public const string FolderName = "crashes";
    private const int LogLines = 200;

    /// <summary>Writes the report and returns its path, or null when no folder would take it.</summary>
    public static string? Write(string? dataFolder, Exception crash, DevLog? log)
    {
        ArgumentNullException.ThrowIfNull(crash);
        var text = Describe(crash, log);
        var name = string.Create(CultureInfo.InvariantCulture, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt");
        foreach (var root in new[] { dataFolder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(root)) continue;
            try
            {
                var folder = Path.Combine(root, FolderName);
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, name);
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Try the next folder.
            }
        }
        return null;
    }

    /// <summary>The line the player is shown on the console and in the window.</summary>
    public static string Notice(string? reportPath) =>
        reportPath is null
            ? "Wirebench stopped because of an error, and no crash report could be saved."
            : $"Wirebench stopped because of an error. A crash report was saved to {reportPath}";

    private static string Describe(Exception crash, DevLog? log)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Wirebench {GameVersion.Text} crashed at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Process {Environment.ProcessId}, thread {Environment.CurrentManagedThreadId}");
        text.AppendLine();
        text.AppendLine(crash.ToString());
        if (log is null) return text.ToString();
        var entries = log.Entries;
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The last {Math.Min(LogLines, entries.Count)} lines of the log:");
        for (var i = Math.Max(0, entries.Count - LogLines); i < entries.Count; i++)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{entries[i].Level}: {entries[i].FullText}");
        }
        return text.ToString();
    }
}
