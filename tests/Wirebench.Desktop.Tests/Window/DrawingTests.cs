using Wirebench.Desktop.Tests.Support;
using static Wirebench.Desktop.Tests.Support.Scenes;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>What the showcase scene looks like in a real window: draw order, hidden objects, shapes, text and widgets.</summary>
public sealed class DrawingTests(ShowcaseRun showcase) : IClassFixture<ShowcaseRun>
{
    [SkippableTheory]
    [InlineData(-4, 2, "#00ff00")] // nearer wins at equal sorting order
    [InlineData(4, 2, "#ff8800")] // higher sorting order wins although farther
    [InlineData(0, 2, "#ffffff")] // same order and depth: the later in the scene is on top
    [InlineData(-4, -2, "#f4d03f")] // a disc scaled with its object
    [InlineData(6, -1, "#203040")] // the background, drawn first
    public void World_shapes_are_drawn_through_the_camera_in_sorting_then_depth_then_scene_order(float x, float y, string expected)
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var picture = showcase.Result.RequireScreenshot();
        var seen = picture.At(ScreenX(x), ScreenY(y));
        Assert.True(Picture.Close(seen, Picture.Hex(expected), 12), $"At world ({x}, {y}) expected {expected}, saw {seen.R},{seen.G},{seen.B}.");
    }

    [SkippableFact]
    public void An_inactive_object_and_its_children_are_not_drawn()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var picture = showcase.Result.RequireScreenshot();
        Assert.Equal(0, picture.Count(c => c.R > 200 && c.G < 60 && c.B > 200));
    }

    [SkippableFact]
    public void A_polyline_is_drawn_along_its_segments_and_world_text_at_its_anchor()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var picture = showcase.Result.RequireScreenshot();
        var green = Picture.Hex("#2ecc71");
        // The lamp object is scaled by 2: its polyline runs (-2,-2) -> (-1,-1) -> (0,-2) in the world.
        Assert.True(picture.HasNear((ScreenX(-2) + ScreenX(-1)) / 2, (ScreenY(-2) + ScreenY(-1)) / 2, green));
        Assert.True(picture.HasNear((ScreenX(-1) + ScreenX(0)) / 2, (ScreenY(-1) + ScreenY(-2)) / 2, green));
        // "PL1" is centred under the disc at (-4, -3), 0.4 units (29 px) high.
        var white = picture.Count(c => c.R > 200 && c.G > 200 && c.B > 200, (int)ScreenX(-4.5f), (int)ScreenY(-2.8f), (int)ScreenX(-3.5f), (int)ScreenY(-3.2f));
        Assert.InRange(white, 40, 2000);
    }

    [SkippableFact]
    public void Labels_and_fields_show_their_text_and_the_report_says_what_they_read()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var result = showcase.Result;
        var picture = result.RequireScreenshot();
        var message = result.Label("message");
        Assert.Equal("Passed!", (string?)message["text"]);
        Assert.True(picture.Count(c => Picture.Close(c, Picture.Hex("#22cc66"), 30), 440, 20, 840, 80) > 300, "The message label's green text is not on screen.");
        var password = result.RequireReport()["inputs"]!.AsArray().Single(i => (string?)i!["id"] == "password")!;
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022\u2022", (string?)password["display"]);
    }

    [SkippableFact]
    public void A_button_that_cannot_be_used_is_greyed()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var picture = showcase.Result.RequireScreenshot();
        // Left edge of each panel, clear of the icon in the middle.
        var usable = picture.At(1126, 660);
        var locked = picture.At(1006, 660);
        Assert.True(Picture.Close(usable, Picture.Hex("#3d6fb6"), 10));
        Assert.True(Saturation(locked) < Saturation(usable) / 2, $"The locked button looks usable: {locked.R},{locked.G},{locked.B}.");
    }

    [SkippableFact]
    public void The_window_is_not_blank_and_nothing_went_wrong()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var result = showcase.Result;
        Assert.Equal(0, result.ExitCode);
        Assert.True(result.RequireScreenshot().DistinctColors() > 20);
        Assert.DoesNotContain("error:", result.Errors);
        Assert.Equal(1280, (int)result.RequireReport()["window"]!["width"]!);
    }

    private static float Saturation(Raylib_cs.Color c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max == 0 ? 0 : (max - min) / (float)max;
    }
}
