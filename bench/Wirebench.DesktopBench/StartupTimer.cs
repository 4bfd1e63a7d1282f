/*
 * Runs the game once per call in its own temporary folder and takes the time from the JSON report
 * the game writes, not from a clock here, so launching and waiting in this process do not enter
 * the figure.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Wirebench.DesktopBench;

/// <summary>Starts the published game on a scene and reads, from its frame report, when its first frame was drawn.</summary>
public static class StartupTimer
{
    /// <summary>
    /// Null means no figure: a timeout after 60 seconds, no report, a scene error or no
    /// firstFrameMs in the report.
    /// </summary>
    public static double? FirstFrameMs(GameProgram game, int scene, bool embeddedBackend)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var report = Path.Combine(folder, "report.json");
            var info = game.StartInfo(Path.Combine(folder, "data"), "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "2", "--report", report);
            if (!embeddedBackend) info.ArgumentList.Add("--offline");
            using var process = Process.Start(info)!;
            // Both redirected streams are drained, or a full pipe could block the game before it
            // exits.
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
