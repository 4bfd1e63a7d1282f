using System.Text.Json.Nodes;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>The canvas scales uniformly into any window, so the widgets stay on screen; the world keeps its camera.</summary>
public sealed class WindowSizeTests
{
    [SkippableFact]
    public void A_resize_during_play_keeps_every_widget_inside_the_window()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new TestContent().Scene(0, Scenes.Showcase);
        using var run = new DesktopRun { ContentRoot = content.Root };
        var script = run.WriteScript("at 0.05 resize 800 600");
        var result = run.Run("--offline", "--script", script, "--frames", "30");

        var report = result.RequireReport();
        Assert.Equal(800, (int)report["window"]!["width"]!);
        Assert.Equal(600, (int)report["window"]!["height"]!);
        Assert.Equal(0.625, (double)report["canvas"]!["scale"]!, 3);
        foreach (var rect in Rects(report))
        {
            Assert.InRange(rect[0], -0.5, 800);
            Assert.InRange(rect[1], -0.5, 600);
            Assert.InRange(rect[0] + rect[2], 0, 800.5);
            Assert.InRange(rect[1] + rect[3], 0, 600.5);
        }
        var picture = result.RequireScreenshot();
        Assert.Equal((800, 600), (picture.Width, picture.Height));
        // The message label (440, 20)-(840, 80) on the canvas, now scaled by 0.625; the canvas keeps to the
        // top of the taller window, so the spare 150 pixels lie below it.
        Assert.True(picture.Count(c => Picture.Close(c, Picture.Hex("#22cc66"), 30), 275, 12, 525, 50) > 100, "The message label is not where the scaled canvas puts it.");
    }

    [SkippableFact]
    public void A_wide_window_centres_the_canvas_and_widens_the_world_view()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new TestContent().Scene(0, Scenes.Showcase);
        using var run = new DesktopRun { ContentRoot = content.Root };
        var result = run.Run("--offline", "--window", "1600x720", "--frames", "4");

        var report = result.RequireReport();
        Assert.Equal(160, (double)report["canvas"]!["offsetX"]!, 3);
        var message = result.Label("message")["rect"]!.AsArray();
        Assert.Equal(600, (double)message[0]!, 1);
        var picture = result.RequireScreenshot();
        // The camera keeps its height; the near green square at world (-4, 2) is now 800 - 288 px from the left.
        Assert.True(Picture.Close(picture.At(512, 216), Picture.Hex("#00ff00"), 12));
    }

    private static IEnumerable<double[]> Rects(JsonObject report) =>
        report["labels"]!.AsArray().Concat(report["buttons"]!.AsArray()).Concat(report["inputs"]!.AsArray())
            .Select(w => w!["rect"]!.AsArray().Select(v => (double)v!).ToArray());
}
