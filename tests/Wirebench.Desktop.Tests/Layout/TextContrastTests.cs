/*
 * Computes, for each text a scene shows, the colour behind it by replaying the draw order, and
 * compares the two with Contrast.Ratio. CanvasTexts handles labels, input fields and text in
 * canvas drawings; WorldTexts handles text on the board seen through the camera. Both start from
 * the window colour and blend on what was drawn earlier at the text's position, using Behind and
 * FilledUnder for the canvas and Covers for the world. Check gathers the failures as lines of
 * text, so one run reports them together. Two further tests cover colours that appear only during
 * play or depend on a field's fill.
 */
using System.Numerics;
using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Data;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;
using GameColor = Wirebench.Platform.Drawing.Color;
using UiImage = Wirebench.Platform.Ui.Image;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>
/// Every scene of the game as it opens: each text the renderer would draw, in the colour it draws
/// it, against what is drawn behind it there (panels, field fills, filled shapes, halos, the
/// window's own colour), reaches 4.5:1. Controls that cannot be used are greyed on purpose and
/// left out, as the guidelines allow.
/// </summary>
public sealed class TextContrastTests
{
    [Fact]
    public void All_text_on_every_scene_reaches_4_5_to_1_against_what_is_behind_it()
    {
        var poor = new List<string>();
        var scenes = 0;
        foreach (var index in SceneCatalog.Read(TestContent.GameContent).Indices)
        {
            using var scene = new LaidOutScene(index);
            scenes++;
            Check(scene, index, "", poor);
            // The panels a board opens on demand are checked open, one at a time.
            foreach (var panel in new[] { "schematic", "helpPanel", "leavePanel", "panel" })
            {
                // Scenes differ in which panels they have; a missing one is simply passed over.
                if (scene.Host.Find(panel) is not { } hidden) continue;
                hidden.SetActive(true);
                // The draw list has to be gathered again, or the texts of the panel just opened
                // would not be in it. Closing the panel needs no such call, because the next one
                // opened gathers anew.
                scene.Walk.Gather(scene.Engine);
                Check(scene, index, $" ({panel} open)", poor);
                hidden.SetActive(false);
            }
        }
        // Guards against a catalogue that reads as nearly empty, with which the test would pass
        // without checking anything.
        Assert.True(scenes > 100, $"Only {scenes} scenes were checked.");
        Assert.True(poor.Count == 0, poor.Count + " texts below 4.5:1:\n" + string.Join("\n", poor.Distinct().Take(2000)));
    }

    private static void Check(LaidOutScene scene, int index, string state, List<string> poor)
    {
        foreach (var (what, ink, behind) in CanvasTexts(scene).Concat(WorldTexts(scene)))
        {
            var ratio = Contrast.Ratio(ink, behind);
            if (ratio < Contrast.Minimum) poor.Add($"scene {index}{state}: {what} {Palette.Hex(ink)} on {Palette.Hex(behind)} is {ratio:0.00}:1");
        }
    }

    [Fact]
    public void The_board_texts_that_change_with_play_read_on_their_panels()
    {
        using var scene = new LaidOutScene(17);
        var panel = scene.Host.Find("sidePanel")!.GetComponent<UiImage>()!.color;
        var bar = scene.Host.Find("controlBar")!.GetComponent<UiImage>()!.color;
        // These texts are not on show when the board opens, so their colours are paired by hand
        // with the panel each appears on.
        foreach (var (what, ink, behind) in new[]
        {
            ("pliers on", GameColor.Red, bar),
            ("pliers off", GameColor.Green, bar),
            ("Passed!", Wirebench.Board.BoardResult.PassedColour, panel),
            ("Failed", Wirebench.Board.BoardResult.FailedColour, panel),
            ("wrong count", Wirebench.Board.BoardResult.CountColour, panel),
        })
        {
            Assert.True(Contrast.Ratio(ink, behind) >= Contrast.Minimum, $"{what}: {Contrast.Ratio(ink, behind):0.00}:1");
        }
    }

    [Fact]
    public void Typed_text_and_placeholders_read_on_dark_and_white_fields()
    {
        using var scene = new LaidOutScene(5);
        var inputs = scene.Walk.Canvas.Select(o => o.GetComponent<TextInput>()).OfType<TextInput>().ToList();
        Assert.NotEmpty(inputs);
        foreach (var input in inputs)
        {
            var (field, text, hint) = WidgetLooks.TextInputColours(input, Palette.FromRaylib(Palette.Background));
            // Typed text is held to 7:1, stricter than the general minimum.
            Assert.True(Contrast.Ratio(text, field) >= 7f, $"Typed text in {input.SceneObject.Name} is {Contrast.Ratio(text, field):0.0}:1.");
            // The placeholder must be readable yet no stronger than typed text, so that the two
            // can be told apart.
            Assert.InRange(Contrast.Ratio(hint, field), Contrast.Minimum, Contrast.Ratio(text, field));
        }
    }

    private static IEnumerable<(string What, GameColor Ink, GameColor Behind)> CanvasTexts(LaidOutScene scene)
    {
        var canvas = scene.Walk.Canvas;
        var window = Palette.FromRaylib(Palette.Background);
        for (var i = 0; i < canvas.Count; i++)
        {
            var o = canvas[i];
            var rect = o.GetComponent<CanvasRect>()!.Rect;
            var middle = rect.Position + rect.Size * 0.5f;
            // Empty, fully transparent and greyed labels are left out, as they have no ink to
            // judge or are exempt.
            if (o.GetComponent<TextLabel>() is { Enabled: true } label && label.text.Trim().Length > 0 && label.color.A > 0 && Usable(o))
            {
                // Index i is included because the label's own object may also have an image, which
                // lies beneath its text.
                var behind = Behind(canvas, i, middle, window);
                yield return ($"label {o.Name} \"{Short(label.text)}\"", Contrast.Over(label.color, behind), behind);
            }
            if (o.GetComponent<TextInput>() is { Enabled: true } input)
            {
                // Stops at i - 1, since TextInputColours works out this field's own fill from what
                // lies below it. For i = 0 that leaves just the window colour.
                var behind = Behind(canvas, i - 1, middle, window);
                var (field, text, hint) = WidgetLooks.TextInputColours(input, behind);
                yield return ($"typed text of {o.Name}", text, field);
                yield return ($"placeholder of {o.Name}", hint, field);
            }
            if (o.GetComponent<ShapeRenderer>() is { Enabled: true } shapes)
            {
                foreach (var shape in shapes.shapes.Where(s => s.kind == ShapeKind.Text && s.text.Trim().Length > 0))
                {
                    // A shape's position counts from the rect's corner: a rect at (100, 50) with a
                    // text at (20, 10) is probed at (120, 60).
                    var at = rect.Position + shape.at;
                    var behind = Behind(canvas, i, at, window);
                    // Filled shapes earlier in the same drawing lie over the panels and under this
                    // text, so they are blended on next, and the halo comes last.
                    behind = FilledUnder(shapes.shapes, shape, at - rect.Position, behind);
                    if (shape.halo.A > 0) behind = Contrast.Over(shape.halo, behind);
                    yield return ($"drawing text \"{Short(shape.text)}\" of {o.Name}", Contrast.Over(shape.color, behind), behind);
                }
            }
        }
    }

    private static IEnumerable<(string What, GameColor Ink, GameColor Behind)> WorldTexts(LaidOutScene scene)
    {
        // Without a camera there is no world view to project through, so nothing is yielded.
        if (scene.Engine.MainCamera is null) yield break;
        var window = Palette.FromRaylib(Palette.Background);
        var texts = scene.Texts().ToList();
        var items = scene.Walk.World;
        foreach (var text in texts)
        {
            var centre = new Vector2((text.Box.Left + text.Box.Right) * 0.5f, (text.Box.Top + text.Box.Bottom) * 0.5f);
            var behind = window;
            // Everything drawn before the text, in draw order, that covers its middle.
            foreach (var item in items)
            {
                if (item.Renderer is not ShapeRenderer renderer) continue;
                var own = ReferenceEquals(item.Renderer, text.Item.Renderer);
                foreach (var shape in renderer.shapes)
                {
                    // Within the text's own renderer, shapes from the text onwards are drawn later
                    // and cannot be behind it.
                    if (own && ReferenceEquals(shape, text.Shape)) break;
                    if (shape.filled && Covers(shape, item, scene.View, centre)) behind = Contrast.Over(shape.color, behind);
                }
                // Items after the text's own are drawn over it, so the walk ends here.
                if (own) break;
            }
            if (text.Shape.halo.A > 0) behind = Contrast.Over(text.Shape.halo, behind);
            yield return ($"world text {text}", Contrast.Over(text.Shape.color, behind), behind);
        }
    }

    /// <summary>
    /// Tells whether a rect or circle, placed by its item's position and scale, lies over a screen
    /// point. Other shape kinds count as not covering, so they never change the colour behind a
    /// text.
    /// </summary>
    private static bool Covers(Shape shape, WorldItem item, WorldView view, Vector2 screen)
    {
        var at = view.ToScreen(item.Position.X + item.Scale.X * shape.at.X, item.Position.Y + item.Scale.Y * shape.at.Y);
        switch (shape.kind)
        {
            case ShapeKind.Rect:
                // A mirrored item has a negative scale, hence the absolute value: a width of 2 at
                // scale -1.5 gives 3 world units, turned into pixels and halved to measure from
                // the centre.
                var half = new Vector2(view.Pixels(shape.size.X * MathF.Abs(item.Scale.X)), view.Pixels(shape.size.Y * MathF.Abs(item.Scale.Y))) * 0.5f;
                return MathF.Abs(screen.X - at.X) <= half.X && MathF.Abs(screen.Y - at.Y) <= half.Y;
            case ShapeKind.Circle:
                return Vector2.Distance(screen, at) <= view.Pixels(shape.radius * MathF.Abs(item.Scale.Y));
            default:
                return false;
        }
    }

    // Canvas panels and fields under a canvas point, from the window up to (and with) object `upTo`.
    private static GameColor Behind(List<SceneObject> canvas, int upTo, Vector2 point, GameColor window)
    {
        // Later objects are blended over earlier ones, so the loop must run in draw order.
        var colour = window;
        for (var j = 0; j <= upTo && j < canvas.Count; j++)
        {
            var o = canvas[j];
            if (!o.GetComponent<CanvasRect>()!.Rect.Contains(point)) continue;
            // Images of controls that cannot be used are drawn greyed, and the text is judged
            // against that colour.
            if (o.GetComponent<UiImage>() is { Enabled: true } image) colour = Contrast.Over(Usable(o) ? image.color : Palette.Greyed(image.color), colour);
            if (o.GetComponent<TextInput>() is { Enabled: true } input && j < upTo) colour = WidgetLooks.TextInputColours(input, colour).Field;
            // The drawing of object upTo itself is left out; CanvasTexts adds its shapes only as
            // far as the text in question.
            if (j < upTo && o.GetComponent<ShapeRenderer>() is { Enabled: true } shapes)
            {
                // Passing null takes in the whole drawing, and the point is moved into the
                // drawing's own coordinates first.
                colour = FilledUnder(shapes.shapes, null, point - o.GetComponent<CanvasRect>()!.Rect.Position, colour);
            }
        }
        return colour;
    }

    // Filled rects and discs of a canvas drawing (in its own pixels) under a point, up to a given shape.
    private static GameColor FilledUnder(List<Shape> shapes, Shape? upTo, Vector2 local, GameColor colour)
    {
        foreach (var s in shapes)
        {
            if (ReferenceEquals(s, upTo)) break;
            if (!s.filled) continue;
            // A shape's position is its centre: a rect at (50, 20) sized 40 by 10 covers x from 30
            // to 70 and y from 15 to 25, edges included.
            var inside = s.kind switch
            {
                ShapeKind.Rect => MathF.Abs(local.X - s.at.X) <= s.size.X * 0.5f && MathF.Abs(local.Y - s.at.Y) <= s.size.Y * 0.5f,
                ShapeKind.Circle => Vector2.Distance(local, s.at) <= s.radius,
                _ => false,
            };
            if (inside) colour = Contrast.Over(s.color, colour);
        }
        return colour;
    }

    // The renderer greys everything under a button that cannot be pressed.
    private static bool Usable(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            // The nearest button on the way up decides, starting with the object itself; buttons
            // further out are not asked.
            if (at.GetComponent<Button>() is { } button) return button.interactable;
            // The climb ends at the first object without a CanvasRect, and with no button found
            // the object counts as usable.
            if (at.GetComponent<CanvasRect>() is null) break;
        }
        return true;
    }

    private static string Short(string text) => text.Length <= 30 ? text : text[..30] + "...";
}
