using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Wirebench.DesktopBench;

/// <summary>Starts the desktop program on the first board and reads, from its frame report, when its first frame was drawn.</summary>
public static class StartupTimer
{
    public static double? FirstFrameMs(bool embeddedBackend)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var report = Path.Combine(folder, "report.json");
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Wirebench.Desktop.dll"), "--scene", "17", "--frames", "2",
                         "--data-dir", Path.Combine(folder, "data"), "--report", report })
            {
                info.ArgumentList.Add(a);
            }
            if (!embeddedBackend) info.ArgumentList.Add("--offline");
            using var process = Process.Start(info)!;
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            if (!File.Exists(report)) return null;
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            return (string?)json["sceneError"] is null ? (double?)json["firstFrameMs"] : null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
