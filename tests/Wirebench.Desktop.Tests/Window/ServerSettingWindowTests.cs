/*
 * Works the server setting on the main menu through scripted taps and typing, then checks both the
 * saved file in the run's data folder and the labels in the frame report. A DesktopRun keeps one
 * data folder for as long as it lives, so a file written by one start, or by the test beforehand,
 * is there for the next. Starts that must show which backend was chosen leave out --offline.
 */
using Wirebench.Desktop.Tests.Support;
using Wirebench.Online;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>The main menu's game-server setting, used with the pointer and keys in a real window on the real content.</summary>
public sealed class ServerSettingWindowTests
{
    private const int MainMenu = 1;

    [SkippableFact]
    public void A_confirmed_address_is_kept_for_this_pc_and_the_next_start_uses_it()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        var script = run.WriteScript(
            "at 0.20 tap-widget server-change",
            "at 0.40 tap-widget server-address",
            "at 0.50 type 127.0.0.1:9",
            "at 0.70 tap-widget server-use",
            "at 0.90 tap-widget server-yes");
        // The last tap is at 0.90, about frame 54, so 80 frames leave time for the choice to be
        // saved and the label to change.
        var set = run.Run("--scene", "1", "--offline", "--script", script, "--frames", "80");

        Assert.Equal(0, set.ExitCode);
        Assert.Contains("127.0.0.1:9", File.ReadAllText(Path.Combine(run.DataDir, ServerChoiceFile.FileName)));
        // The address was typed without a scheme or final slash; the label shows it with both,
        // followed by the note about the next start.
        Assert.Contains("http://127.0.0.1:9/" + ServerSetting.NextStartNote, (string?)set.Label("server-setting")["text"]);
        Assert.False((bool)set.Label("server-confirm-text")["visible"]!);

        // The same run is started again without a script, so the address can only come from the
        // saved file.
        var next = run.Run("--scene", "1", "--frames", "5");
        Assert.Equal("http://127.0.0.1:9/", (string?)next.RequireReport()["backend"]);
        Assert.Equal(ServerSetting.Caption + "http://127.0.0.1:9/", (string?)next.Label("server-setting")["text"]);
    }

    [SkippableFact]
    public void Nothing_is_saved_without_the_confirmation_nor_from_an_unusable_address()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        var script = run.WriteScript(
            "at 0.20 tap-widget server-change",
            "at 0.40 tap-widget server-address",
            "at 0.50 type ftp://lab",
            "at 0.70 tap-widget server-use",
            "at 0.90 key backspace",
            "at 1.00 key backspace",
            "at 1.10 key backspace",
            "at 1.20 key backspace",
            "at 1.30 key backspace",
            "at 1.40 key backspace",
            "at 1.50 type http://lab",
            "at 1.70 tap-widget server-use",
            "at 1.90 tap-widget server-no",
            "at 2.10 tap-widget server-cancel");
        var result = run.Run("--scene", "1", "--offline", "--script", script, "--frames", "150");

        Assert.Equal(0, result.ExitCode);
        Assert.False(File.Exists(Path.Combine(run.DataDir, ServerChoiceFile.FileName)));
        // The report still gives the text of labels that are not visible, so the refusal can be
        // read after the panel has closed.
        Assert.Contains("must start with http:// or https://", (string?)result.Label("server-message")["text"]);
        Assert.False((bool)result.Label("server-title")["visible"]!);
    }

    [SkippableFact]
    public void An_unusable_saved_address_is_one_log_line_and_a_notice_and_the_game_plays_on()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        // The program has not run yet, so the test makes the data folder itself; the file must be
        // there before the start that reads it.
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllText(Path.Combine(run.DataDir, ServerChoiceFile.FileName), """{ "server": "gopher://lab" }""");
        var result = run.Run("--scene", "1", "--frames", "5");

        Assert.Equal(0, result.ExitCode);
        // Exactly one line may match: silence fails, and so does a repeated warning.
        Assert.Single(result.AllOutput.Split('\n'), l => l.Contains("Server setting not used"));
        var notice = result.Label("server-problem");
        Assert.True((bool)notice["visible"]!);
        Assert.Contains("gopher://lab", (string?)notice["text"]);
        // With the saved address refused, the start falls back to the embedded backend.
        Assert.StartsWith("embedded at ", (string?)result.RequireReport()["backend"]);
    }
}
