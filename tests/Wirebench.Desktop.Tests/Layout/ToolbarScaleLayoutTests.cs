/*
 * Opens boards in a LaidOutScene at a chosen UI scale and compares rectangles, so a toolbar change
 * that cuts, overlaps or misplaces a caption fails with its numbers. Tests take the bar from Bar
 * and its buttons from Controls, which skips inactive ones, so a test that needs Submit calls
 * ShowSubmit before it measures. Two spaces are in play: CanvasRect.Rect is in canvas units, while
 * caption boxes, the camera's view area and the window height are compared in screen pixels.
 * Pixels and CanvasToScreen lead from the first to the second.
 */
using Wirebench.Board;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>
/// The board's control bar at the trainee's UI scale, measured with the desktop font: at 200 % on
/// every board every caption is drawn at twice its size, inside its rect and clear of every other
/// caption and control, and the board still fits below the bar; at 100 % the bar is one row as before.
/// </summary>
public sealed class ToolbarScaleLayoutTests
{
    /// <summary>
    /// In canvas units, like the row height below, and so compared with Rect directly whatever the
    /// window size.
    /// </summary>
    private const float SideColumnLeft = 940f;
    private const float OneRowHeight = 86f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void At_200_percent_every_caption_is_drawn_twice_as_large_and_none_is_cut_or_overlaps(int width, int height)
    {
        // Faults are gathered over all boards and asserted once after the loop, so one run shows
        // every board that breaks; the message lists the first 60.
        var faults = new List<string>();
        foreach (var (board, index) in LaidOutScene.Boards())
        {
            using var scene = new LaidOutScene(index, width, height, uiScalePercent: 200);
            var bar = Bar(scene);
            ShowSubmit(scene);
            var pixels = scene.Engine.Pointer.CanvasScale;
            var captions = FittedLabel.All(scene).Where(l => l.Owner.Name == "Caption" && In(l.Owner, bar.SceneObject)).ToList();
            var controls = Controls(bar).ToList();
            // The loop below starts from captions, so a button without one would go unmeasured;
            // the count catches it.
            if (captions.Count != controls.Count) faults.Add($"{board}: {captions.Count} captions for {controls.Count} controls");
            foreach (var caption in captions)
            {
                // Font size is in canvas units and caption.Size in pixels: a size of 20 at a
                // canvas scale of 0.8 must be drawn at 20 * 0.8 * 2 = 32 px.
                var wanted = caption.Label.fontSize * pixels * 2f;
                if (caption.Size < wanted - 0.01f) faults.Add($"{board}: {caption} is drawn at {caption.Size:0.#} px, not {wanted:0.#}");
                if (!caption.TextInsideRect()) faults.Add($"{board}: {caption} is cut by its rect");
                foreach (var other in captions.Where(o => o != caption && o.Text.Overlaps(caption.Text))) faults.Add($"{board}: {caption} runs into {other}");
                // The caption's parent is its own button, which it is meant to lie on, so that one
                // is left out.
                foreach (var control in controls.Where(c => c != caption.Owner.Parent && Pixels(scene, c.GetComponent<CanvasRect>()!.Rect).Overlaps(caption.Text)))
                {
                    faults.Add($"{board}: {caption} runs into the button {control.Name}");
                }
            }
            var barRect = bar.Rect;
            if ((barRect.X + barRect.Width) > SideColumnLeft + 0.5f) faults.Add($"{board}: the bar runs into the side column");
            foreach (var control in controls)
            {
                var r = control.GetComponent<CanvasRect>()!.Rect;
                if (r.X < barRect.X || r.X + r.Width > (barRect.X + barRect.Width) || r.Y < barRect.Y || r.Y + r.Height > (barRect.Y + barRect.Height)) faults.Add($"{board}: {control.Name} leaves the bar");
            }
            // The whole board, fitted, lies below the bar and left of the side column.
            var camera = scene.Host.Find(BoardSceneExpander.ManagerId)!.GetComponent<BoardCamera>()!;
            // Without Fit the corners projected below would belong to whatever view the board
            // opened with, not to the whole grid.
            camera.Fit();
            var area = camera.ViewArea();
            var barBottom = scene.Engine.Pointer.CanvasToScreen(new(0, (barRect.Y + barRect.Height))).Y;
            if (area.Y < barBottom) faults.Add($"{board}: the board area starts at {area.Y:0} px, under the bar that ends at {barBottom:0}");
            var grid = camera.GridWorld();
            var view = scene.View;
            // World y rises upwards and screen y downwards, so the top-left corner on screen is
            // the grid's lowest x with its highest y.
            var topLeft = view.ToScreen(grid.X, grid.Y + grid.Height);
            var bottomRight = view.ToScreen(grid.X + grid.Width, grid.Y);
            // The bottom edge is held to the window height and the right edge to the view area,
            // which ends before the side column; half a pixel is allowed for rounding.
            if (topLeft.Y < barBottom - 0.5f || bottomRight.Y > height + 0.5f || topLeft.X < -0.5f || bottomRight.X > area.X + area.Width + 0.5f)
            {
                faults.Add($"{board}: the fitted grid ({topLeft.X:0}, {topLeft.Y:0})-({bottomRight.X:0}, {bottomRight.Y:0}) leaves the board area");
            }
        }
        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults.Take(60)));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    public void Below_150_percent_the_bar_is_one_row_as_laid_out(int percent)
    {
        using var scene = new LaidOutScene(LaidOutScene.Boards().Single(b => b.Board == "d18").Index, uiScalePercent: percent);
        var bar = Bar(scene);
        ShowSubmit(scene);

        Assert.Equal(OneRowHeight, bar.Rect.Height);
        var controls = Controls(bar).Select(c => c.GetComponent<CanvasRect>()!.Rect).ToList();
        Assert.All(controls, r => Assert.Equal(8f, r.Y));
        // Proves that child order is left-to-right order, which the first and last index below
        // rely on.
        Assert.Equal(controls.OrderBy(r => r.X), controls);
        // Close first at the bar's left edge, Submit last at its right, as they always were.
        Assert.Equal((12f, SideColumnLeft - 104f), (controls[0].X, controls[^1].X));
    }

    [Fact]
    public void At_200_percent_the_bar_takes_two_rows_and_the_schematic_opens_below_it()
    {
        using var scene = new LaidOutScene(LaidOutScene.Boards().Single(b => b.Board == "d18").Index, uiScalePercent: 200);
        var bar = Bar(scene);
        // Rows are counted as distinct top edges, compared exactly: a button a fraction out of
        // line would count as a row of its own.
        var rows = Controls(bar).Select(c => c.GetComponent<CanvasRect>()!.Rect.Y).Distinct().Order().ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(rows[0], scene.Host.Find("btnClose")!.GetComponent<CanvasRect>()!.Rect.Y);
        Assert.Equal(rows[1], scene.Host.Find("btnZoomIn")!.GetComponent<CanvasRect>()!.Rect.Y);

        var schematic = scene.Host.Find("schematic")!;
        schematic.SetActive(true);
        Assert.True(schematic.GetComponent<CanvasRect>()!.Rect.Y >= bar.Rect.Y + bar.Rect.Height, "the open schematic covers the bar's second row");
    }

    private static CanvasRect Bar(LaidOutScene scene) => scene.Host.Find("controlBar")!.GetComponent<CanvasRect>()!;

    // Practice shows Submit when the board starts; it is laid out all the same.
    private static void ShowSubmit(LaidOutScene scene)
    {
        // Gather has to follow SetActive, so that the walk is collected with the button in it.
        scene.Host.Find("btnSubmit")!.SetActive(true);
        scene.Walk.Gather(scene.Engine);
    }

    /// <summary>
    /// Looks at direct children only; a button nested deeper in the bar would not be counted.
    /// </summary>
    private static IEnumerable<SceneObject> Controls(CanvasRect bar) =>
        bar.SceneObject.Children.Where(c => c.ActiveSelf && c.GetComponent<Button>() is not null);

    /// <summary>
    /// Climbs the parents from o, so any depth counts, as with a caption inside a button inside the
    /// bar; an object is not in itself.
    /// </summary>
    private static bool In(SceneObject o, SceneObject parent)
    {
        for (var at = o.Parent; at is not null; at = at.Parent)
        {
            if (at == parent) return true;
        }
        return false;
    }

    /// <summary>
    /// Maps both corners instead of the size, because CanvasToScreen converts points and any offset
    /// in it would spoil a converted width. Box takes the four edges, not a width and height.
    /// </summary>
    private static Box Pixels(LaidOutScene scene, RectangleF r)
    {
        var a = scene.Engine.Pointer.CanvasToScreen(r.Position);
        var b = scene.Engine.Pointer.CanvasToScreen(new(r.X + r.Width, r.Y + r.Height));
        return new Box(a.X, a.Y, b.X, b.Y);
    }
}
