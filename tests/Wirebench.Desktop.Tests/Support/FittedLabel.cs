using Raylib_cs;
using Wirebench.Desktop.Rendering;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// A canvas label laid out the way the renderer draws it at a UI scale: the size its text is drawn
/// at, and the box the letters of its lines cover, measured with the desktop font.
/// </summary>
public sealed record FittedLabel(SceneObject Owner, TextLabel Label, Rectangle Rect, float Size, Box Text)
{
    /// <summary>Every label of the scene that draws text, in draw order, fitted at the engine's UI scale.</summary>
    public static List<FittedLabel> All(LaidOutScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var scale = engine.Pointer.CanvasScale;
        var offset = engine.Pointer.CanvasOffset;
        var drawn = new List<TextLabel>();
        var boxes = new List<Rectangle>();
        var rooms = new List<Rectangle>();
        var caps = new List<float>();
        var lines = new List<(int Start, int Length)>();
        CanvasRenderer.GatherLabelBoxes(scene.Walk.Canvas, scale, offset, drawn, boxes);
        LabelRoom.Compute(boxes, rooms);
        var alone = drawn.Select((l, i) => LabelFit.Fit(GlyphMetrics.Pick(l.bold), l.text, l.fontSize * scale, engine.UiScale, boxes[i], rooms[i], lines).Size).ToList();
        LabelGroups.Cap(drawn, boxes, alone, scale, caps);
        var fitted = new List<FittedLabel>();
        foreach (var o in scene.Walk.Canvas)
        {
            if (o.GetComponent<TextLabel>() is not { Enabled: true } label || string.IsNullOrEmpty(label.text) || label.color.A == 0 || label.fontSize * scale < 2f) continue;
            var index = fitted.Count;
            var measure = GlyphMetrics.Pick(label.bold);
            var (size, box) = LabelFit.Fit(measure, label.text, label.fontSize * scale, engine.UiScale, boxes[index], rooms[index], lines, caps[index]);
            var r = o.GetComponent<CanvasRect>()!.Rect;
            var rect = new Rectangle(r.X * scale + offset.X, r.Y * scale + offset.Y, r.Width * scale, r.Height * scale);
            fitted.Add(new FittedLabel(o, label, rect, size, TextBox(label, measure, size, box, lines)));
        }
        return fitted;
    }

    private static Box TextBox(TextLabel label, GlyphMetrics measure, float size, Rectangle box, List<(int Start, int Length)> lines)
    {
        var lineHeight = size * TextDrawer.LineHeight;
        var spare = box.Height - lines.Count * lineHeight;
        var top = label.verticalAlign switch
        {
            "top" => box.Y,
            "bottom" => box.Y + spare,
            _ => box.Y + spare * 0.5f,
        };
        var widest = lines.Count == 0 ? 0 : lines.Max(l => measure.Width(label.text.AsSpan(l.Start, l.Length), size));
        // Each line is drawn with its em box centred in its line height; the letters take the rows the font's glyphs cover.
        var firstInk = measure.Ink(label.text.Substring(lines[0].Start, lines[0].Length), size).Top;
        var lastInk = measure.Ink(label.text.Substring(lines[^1].Start, lines[^1].Length), size).Bottom;
        var inkTop = MathF.Round(top + lineHeight * 0.5f - size * 0.5f) + firstInk;
        var inkBottom = MathF.Round(top + lineHeight * (lines.Count - 0.5f) - size * 0.5f) + lastInk;
        var left = TextAlignNames.Parse(label.align) switch
        {
            TextAlign.Centre => box.X + (box.Width - widest) * 0.5f,
            TextAlign.Right => box.X + box.Width - widest,
            _ => box.X,
        };
        return new Box(left, inkTop, left + widest, inkBottom);
    }

    public bool TextInsideRect(float slack = 0.75f) =>
        Text.Left >= Rect.X - slack && Text.Right <= Rect.X + Rect.Width + slack
        && Text.Top >= Rect.Y - slack && Text.Bottom <= Rect.Y + Rect.Height + slack;

    public override string ToString() => $"{Owner.Name} \"{(Label.text.Length <= 30 ? Label.text : Label.text[..30] + "...")}\" at {Label.fontSize:0.#} -> {Size:0.#} px, text {Text} in rect ({Rect.X:0.#}, {Rect.Y:0.#}) {Rect.Width:0.#}x{Rect.Height:0.#}";
}
