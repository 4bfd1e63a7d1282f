/*
 * Feeds timed script lines to the running program and checks the outcome in its frame report, exit
 * code and error output. The first two tests play a showcase scene from a temporary content
 * folder, which must outlive the run that reads it. The last one expects the script to be refused
 * before anything is drawn.
 */
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>Scripts drive the real window's input path: typing, keys, widget taps, and the game's own quit.</summary>
public sealed class ReplayTests
{
    [SkippableFact]
    public void Typed_text_and_backspace_reach_a_focused_field()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new TestContent().Scene(0, Scenes.Showcase);
        using var run = new DesktopRun { ContentRoot = content.Root };
        var script = run.WriteScript("at 0.10 tap-widget password", "at 0.20 type abc", "at 0.30 key backspace");
        var result = run.Run("--offline", "--script", script, "--frames", "30");

        var field = result.RequireReport()["inputs"]!.AsArray().Single(i => (string?)i!["id"] == "password")!;
        // The field already holds "secret": typing abc makes "secretabc", and backspace leaves
        // "secretab", whose eight characters give the eight bullets below.
        Assert.Equal("secretab", (string?)field["text"]);
        Assert.Equal(new string('\u2022', 8), (string?)field["display"]);
        Assert.True((bool)field["focused"]!);
    }

    [SkippableFact]
    public void The_games_own_quit_closes_the_window()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new TestContent().Scene(0, Scenes.Showcase);
        using var run = new DesktopRun { ContentRoot = content.Root };
        var script = run.WriteScript("at 0.20 tap-widget quit");
        // The 600 frames are only an upper limit; a quit that did nothing would run on to it and
        // fail the range check below.
        var result = run.Run("--offline", "--script", script, "--frames", "600");

        Assert.Equal(0, result.ExitCode);
        // The press lands on frame 12 and the release, which clicks, on frame 13; the loop ends there.
        Assert.InRange((int)result.RequireReport()["frames"]!, 12, 20);
    }

    [SkippableTheory]
    [InlineData("at 0.1 jump 3 4", 2, "unknown command 'jump'")]
    [InlineData("at soon tap 3 4", 2, "is not a time")]
    [InlineData("at 0.5 tap 10", 2, "tap needs two numbers")]
    public void A_malformed_line_is_named_and_the_replay_does_not_start(string bad, int line, string why)
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        var script = run.WriteScript("# a good line first", bad, "at 0.9 tap 1 1");
        var result = run.Run("--offline", "--script", script, "--frames", "5");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"line {line}: ", result.Errors);
        Assert.Contains(why, result.Errors);
        Assert.Null(result.ScreenshotPath);
    }
}
