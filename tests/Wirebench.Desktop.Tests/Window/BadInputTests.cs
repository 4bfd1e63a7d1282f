/*
 * Runs the desktop program without a font folder, with a scene it cannot load and with bad flags,
 * and checks the exit code together with what reached the error output, the report or the
 * screenshot. The first two tests build their own content folder, point a DesktopRun at it and
 * expect exit code 0. The flag test sets no content root and expects 2. Each test skips when no
 * screen can be had.
 */
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>Missing assets and broken scenes are logged or shown, and the game goes on.</summary>
public sealed class BadInputTests
{
    [SkippableFact]
    public void Missing_fonts_are_logged_with_their_path_and_text_is_still_drawn()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new TestContent(fonts: false).Scene(0, Scenes.Showcase);
        using var run = new DesktopRun { ContentRoot = content.Root };
        var result = run.Run("--offline", "--frames", "4");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"Font file missing: {Path.Combine(content.Root, "fonts", "DejaVuSans.ttf")}", result.Errors);
        Assert.Contains("raylib's built-in font", result.Errors);
        Assert.True((bool)result.RequireReport()["fontFallback"]!);
        var picture = result.RequireScreenshot();
        // The area is the message label's rectangle in the showcase scene, 400 by 60 at (440, 20),
        // so pixels near its text colour there show that the fallback font really drew the words.
        Assert.True(picture.Count(c => Picture.Close(c, Picture.Hex("#22cc66"), 30), 440, 20, 840, 80) > 100);
    }

    [SkippableFact]
    public void A_scene_that_cannot_load_is_shown_in_a_banner()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new TestContent().Scene(0, Scenes.Showcase).Scene(5, """{ "objects": [ { "components": [ { "type": "NoSuchThing" } ] } ] }""");
        using var run = new DesktopRun { ContentRoot = content.Root };
        var result = run.Run("--offline", "--scene", "5", "--frames", "4");

        Assert.Equal(0, result.ExitCode);
        var error = (string?)result.RequireReport()["sceneError"];
        Assert.NotNull(error);
        Assert.Contains("NoSuchThing", error);
        var picture = result.RequireScreenshot();
        // The strip holds 1280 x 40 = 51200 pixels, so roughly two fifths of it must be red; a few
        // red letters would not be enough.
        Assert.True(picture.Count(c => c.R > 140 && c.G < 60 && c.B < 70, 0, 0, 1280, 40) > 20000, "No red banner across the top.");
    }

    [SkippableTheory]
    [InlineData("--scene", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--server", "ftp://example")]
    [InlineData("--bogus", "1")]
    public void A_bad_flag_ends_with_exit_code_2_and_the_usage(string flag, string value)
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        var result = run.Run(flag, value);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Errors);
    }
}
