/*
 * Starts the program as a separate process and judges it by what it leaves behind: exit code,
 * output, report, database and preference files. Two tests let the run end by itself after three
 * frames. The other two start the process directly, read its output up to the first-frame line,
 * pick the game's process id out of the lines before it, and end the game with SIGTERM. What they
 * then read from disk is complete only because they wait for the exit first.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>Starting and ending: the start scene, the embedded backend, and a clean end that keeps the player's data.</summary>
public sealed partial class LifecycleTests
{
    [SkippableFact]
    public void Ending_the_program_closes_cleanly_and_keeps_the_preferences()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new TestContent().Scene(0, Scenes.Showcase);
        using var run = new DesktopRun { ContentRoot = content.Root };
        Directory.CreateDirectory(run.DataDir);
        // The player's data must be on disk before the process starts. No save call follows the
        // two sets, so the test relies on each set being written by itself.
        var before = new FilePreferenceStore(run.DataDir, new DevLog());
        before.SetInt("ScoreTotal", 1234);
        before.SetString("userName", "Ada");

        using var process = run.Start(["--offline", "--data-dir", run.DataDir]);
        // Standard error is drained in the background while standard output is read line by line;
        // otherwise a full error pipe would block the game and this loop would wait with it.
        var errors = process.StandardError.ReadToEndAsync();
        int? gamePid = null;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        string? line;
        // Reading stops at the first-frame line, at the end of the output (null) if the game dies
        // early, or at the first check past the deadline.
        while (DateTime.UtcNow < deadline && (line = process.StandardOutput.ReadLine()) is not null)
        {
            // The signal has to reach the game itself, so its id comes from its own log line and
            // not from the process object started here.
            if (StartedLine().Match(line) is { Success: true } started) gamePid = int.Parse(started.Groups[1].Value, CultureInfo.InvariantCulture);
            if (line.Contains("First frame", StringComparison.Ordinal)) break;
        }
        Assert.NotNull(gamePid);
        Thread.Sleep(300);
        Signals.Terminate(gamePid.Value);
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "The game did not end after SIGTERM.");
        process.WaitForExit();

        Assert.Equal(0, process.ExitCode);
        Assert.DoesNotContain("error:", errors.Result);
        var log = new DevLog();
        // The PC's keys stay in preferences.json; the progress went to the guest profile on the first start.
        var after = new FilePreferenceStore(run.DataDir, log);
        var guest = new FilePreferenceStore(Path.Combine(run.DataDir, ProfiledPreferenceStore.ProfilesFolderName, "guest.json"), "Profile guest", log, null);
        Assert.Equal(1234, guest.GetInt("ScoreTotal"));
        Assert.Equal("Ada", after.GetString("userName"));
        // The scene's own write (the level list opens every quest) is kept too.
        Assert.Equal(49, guest.GetInt("QuestUnlocked"));
        // Both stores opened after the run write to this log, so a warning or error from reading
        // either file fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Information);
    }

    [SkippableFact]
    public void Without_a_server_flag_the_backend_runs_embedded_with_its_database_in_the_data_folder()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new TestContent().Scene(0, Scenes.Showcase);
        using var run = new DesktopRun { ContentRoot = content.Root };
        // Leaving out --offline is what lets the backend start; the other tests here pass it.
        var result = run.Run("--frames", "3");

        Assert.Equal(0, result.ExitCode);
        Assert.Matches(@"^embedded at http://127\.0\.0\.1:\d+/$", (string?)result.RequireReport()["backend"]);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "server", "wirebench.db")));
    }

    [SkippableFact]
    public void A_catalogue_without_a_title_starts_on_its_first_scene()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        // Scene 20 is added before 17, so expecting 17 shows that the lowest index is taken and
        // not the first one added.
        using var content = new TestContent().Scene(20, Scenes.Showcase).Scene(17, Scenes.Showcase);
        using var run = new DesktopRun { ContentRoot = content.Root };
        var result = run.Run("--offline", "--frames", "3");

        Assert.Equal(17, (int)result.RequireReport()["scene"]!);
        Assert.Null((string?)result.RequireReport()["sceneError"]);
    }

    [SkippableFact]
    public void A_still_title_left_alone_is_not_drawn_again_every_tick()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        var report = Path.Combine(run.Folder, "idle.json");
        using var process = run.Start(["--offline", "--data-dir", run.DataDir, "--report", report]);
        var errors = process.StandardError.ReadToEndAsync();
        int? gamePid = null;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (StartedLine().Match(line) is { Success: true } started) gamePid = int.Parse(started.Groups[1].Value, CultureInfo.InvariantCulture);
            if (line.Contains("First frame", StringComparison.Ordinal)) break;
        }
        Assert.NotNull(gamePid);
        // The loop above no longer reads, so the remaining output is drained here to keep the game
        // from blocking on a full pipe while it idles.
        _ = process.StandardOutput.ReadToEndAsync();
        Thread.Sleep(2000);
        Signals.Terminate(gamePid.Value);
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "The game did not end after SIGTERM.");
        process.WaitForExit();

        Assert.Equal(0, process.ExitCode);
        var facts = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!;
        var drawn = (long)facts["frames"]!;
        var skipped = (long)facts["framesSkipped"]!;
        // More than two ticks must be skipped for each frame drawn: 40 drawn frames need at least
        // 81 skipped.
        Assert.True(skipped > 2 * drawn, $"{drawn} frames drawn and {skipped} skipped in two seconds of a still title.\n{errors.Result}");
        Assert.Equal((int)facts["windowThread"]!, (int)facts["loopThread"]!);
    }

    /// <summary>
    /// Group 1 is the process id. The pattern is not anchored, so a prefix on the log line does no
    /// harm.
    /// </summary>
    [GeneratedRegex(@"Wirebench started \(process (\d+)\)")]
    private static partial Regex StartedLine();
}
