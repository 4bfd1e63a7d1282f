/*
 * Draws a frame's canvas widgets in two passes over the same object list. The first collects the
 * box of each label that will draw, works out the room around it, fits each label alone and
 * derives a size cap from those results. The second paints each object's image, shapes, controls
 * and label, taking the label's box, room and cap from the shared lists by a running index. Both
 * passes must therefore accept the same labels in the same order. The focus ring is painted after
 * all the objects, so it lies on top.
 */
using System.Numerics;
using Raylib_cs;
using Wirebench.Platform.Ui;
using GameColor = Wirebench.Platform.Drawing.Color;
using UiImage = Wirebench.Platform.Ui.Image;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Draws the screen-space widgets in tree order on the 1280x720 reference canvas, scaled
/// uniformly into the window by the engine's canvas scale and offset. Buttons show whether they
/// can be used, are hovered or are held; labels on an unusable button are greyed with it.
/// </summary>
public sealed class CanvasRenderer
{
    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private readonly LabelLayout _labels;
    private readonly WidgetLooks _looks;
    private readonly ShapePainter _shapes;
    // This frame's label boxes in draw order and the room each may grow into; reused, no garbage.
    private readonly List<Rectangle> _labelBoxes = new(64);
    /// <summary>
    /// These lists run parallel to the label boxes: index i means the same label in each of them,
    /// for the current frame only.
    /// </summary>
    private readonly List<Rectangle> _labelRooms = new(64);
    private readonly List<TextLabel> _labelsDrawn = new(64);
    private readonly List<float> _labelGrown = new(64);
    private readonly List<float> _labelCaps = new(64);
    // Each label's size grown alone, before alike labels are evened out.
    private readonly LabelLayout _alone;
    /// <summary>
    /// Index of the next label to draw in the parallel lists; reset before the drawing pass and
    /// advanced once for each label drawn.
    /// </summary>
    private int _nextLabel;

    public CanvasRenderer(FontSet fonts, TextDrawer text)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _text = text ?? throw new ArgumentNullException(nameof(text));
        _labels = new LabelLayout(text);
        _alone = new LabelLayout(text);
        _looks = new WidgetLooks(fonts, text);
        _shapes = new ShapePainter(fonts, text);
    }

    public void Draw(Engine engine, List<SceneObject> canvasObjects)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(canvasObjects);
        var scale = engine.Pointer.CanvasScale;
        // Without a positive scale nothing could be seen, and label sizes would come out as zero
        // or negative.
        if (scale <= 0) return;
        var offset = engine.Pointer.CanvasOffset;
        GatherLabelBoxes(canvasObjects, scale, offset, _labelsDrawn, _labelBoxes);
        LabelRoom.Compute(_labelBoxes, _labelRooms);
        _labelGrown.Clear();
        for (var i = 0; i < _labelsDrawn.Count; i++)
        {
            var label = _labelsDrawn[i];
            // The font size goes in as window pixels, and only the resulting size is kept; the
            // line breaks are worked out again when the label is drawn under its cap.
            _labelGrown.Add(_alone.Fit(label, _fonts.Pick(label.bold), label.fontSize * scale, engine.UiScale, _labelBoxes[i], _labelRooms[i]).Size);
        }
        LabelGroups.Cap(_labelsDrawn, _labelBoxes, _labelGrown, scale, _labelCaps);
        _nextLabel = 0;
        // List order is paint order, so a later object covers an earlier one where they overlap.
        for (var i = 0; i < canvasObjects.Count; i++) DrawObject(engine, canvasObjects[i], scale, offset);
        FocusRing.Draw(engine, scale, offset);
        _labels.Prune();
        _alone.Prune();
    }

    private void DrawObject(Engine engine, SceneObject o, float scale, Vector2 offset)
    {
        var rect = o.GetComponent<CanvasRect>();
        if (rect is null) return;
        var r = rect.Rect;
        // Canvas to window: at scale 1.5 and offset (0, 60), a rect at (100, 40) of 200x50 lands
        // at (150, 120) as 300x75.
        var screen = new Rectangle(r.X * scale + offset.X, r.Y * scale + offset.Y, r.Width * scale, r.Height * scale);
        var button = o.GetComponent<Button>();
        var usable = OwningButtonUsable(o);

        if (o.GetComponent<UiImage>() is { Enabled: true } image)
        {
            // The tint applies to the fill only; the outline changes just when the button is
            // unusable.
            var fill = ButtonTint(engine, button, image.color, usable);
            var outline = usable ? image.outline : Palette.Greyed(image.outline);
            Primitives.RoundedRect(screen, image.cornerRadius * scale, Palette.ToRaylib(fill), Palette.ToRaylib(outline), MathF.Max(1f, 2f * scale));
            if (!string.IsNullOrEmpty(image.sprite))
            {
                // A usable picture takes its ink from the tinted fill, so it stays readable when
                // hovered or held; an unusable one greys the ink chosen for the untinted colour.
                SpriteIcons.Draw(image.sprite, screen, Palette.ToRaylib(usable ? Palette.InkOn(fill) : Palette.Greyed(Palette.InkOn(image.color))), engine.Log);
            }
        }
        if (o.GetComponent<Wirebench.Platform.Drawing.ShapeRenderer>() is { Enabled: true } shapes)
        {
            // The placement gets the rect's position in canvas units, since it applies scale and
            // offset itself; passing the window rect would scale twice.
            _shapes.Paint(shapes.shapes, new CanvasPlacement(r.Position, scale, offset), usable ? 1f : 0.5f);
        }
        if (o.GetComponent<Toggle>() is { Enabled: true } toggle) _looks.Toggle(toggle, screen);
        if (o.GetComponent<Scrollbar>() is { Enabled: true } scrollbar) _looks.Scrollbar(scrollbar, screen, scale);
        if (o.GetComponent<TextInput>() is { Enabled: true } input) _looks.TextInput(engine, input, screen, scale);
        // This test must match the one in GatherLabelBoxes. A label accepted by only one of them
        // would shift the index and give later labels another label's box and cap.
        if (o.GetComponent<TextLabel>() is { Enabled: true } label && Draws(label, scale))
        {
            var color = usable ? label.color : Palette.Greyed(label.color);
            DrawLabel(label, _labelBoxes[_nextLabel], _labelRooms[_nextLabel], _labelCaps[_nextLabel], scale, engine.UiScale, color);
            _nextLabel++;
        }
    }

    /// <summary>Every label that draws text, in draw order, with its box in window pixels.</summary>
    public static void GatherLabelBoxes(List<SceneObject> canvasObjects, float scale, Vector2 offset, List<TextLabel> labels, List<Rectangle> boxes)
    {
        ArgumentNullException.ThrowIfNull(canvasObjects);
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(boxes);
        labels.Clear();
        boxes.Clear();
        for (var i = 0; i < canvasObjects.Count; i++)
        {
            var o = canvasObjects[i];
            if (o.GetComponent<CanvasRect>() is not { } rect || o.GetComponent<TextLabel>() is not { Enabled: true } label || !Draws(label, scale)) continue;
            var r = rect.Rect;
            labels.Add(label);
            boxes.Add(LabelBox(o, new Rectangle(r.X * scale + offset.X, r.Y * scale + offset.Y, r.Width * scale, r.Height * scale), scale));
        }
    }

    /// <summary>
    /// Text under two window pixels is skipped: size 12 at scale 0.15 is 1.8 and is left out, size
    /// 14 is 2.1 and is drawn.
    /// </summary>
    private static bool Draws(TextLabel label, float scale) => label.fontSize * scale >= 2f && !string.IsNullOrEmpty(label.text) && label.color.A > 0;

    /// <summary>The box a label's lines must stand in, in window pixels: its rect, clear of its own panel's rounded edge.</summary>
    public static Rectangle LabelBox(SceneObject o, Rectangle screen, float scale)
    {
        ArgumentNullException.ThrowIfNull(o);
        // The inset is at least 6 canvas pixels, so a corner radius of 4 at scale 1.5 gives 9
        // window pixels on each side. A label without an enabled image keeps its full rect.
        return o.GetComponent<UiImage>() is { Enabled: true } panel ? Inset(screen, MathF.Max(panel.cornerRadius, 6f) * scale) : screen;
    }

    private void DrawLabel(TextLabel label, Rectangle box, Rectangle room, float largest, float scale, float uiScale, GameColor color)
    {
        var font = _fonts.Pick(label.bold);
        (var size, box, var lines) = _labels.Fit(label, font, label.fontSize * scale, uiScale, box, room, largest);
        var lineHeight = size * TextDrawer.LineHeight;
        // Negative when the lines are taller than the box; centred text then overflows equally
        // above and below. A 60 high box with two 20 high lines has 20 to spare, so the text
        // starts 10 down.
        var spare = box.Height - lines.Count * lineHeight;
        var top = label.verticalAlign switch
        {
            "top" => box.Y,
            "bottom" => box.Y + spare,
            _ => box.Y + spare * 0.5f,
        };
        var align = TextAlignNames.Parse(label.align);
        var x = align switch
        {
            TextAlign.Centre => box.X + box.Width * 0.5f,
            TextAlign.Right => box.X + box.Width,
            _ => box.X,
        };
        var ink = Palette.ToRaylib(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var (start, length) = lines[i];
            // The half step puts each anchor at the middle of its line's height.
            _text.DrawAnchored(font, label.text.AsSpan(start, length), new Vector2(x, top + lineHeight * (i + 0.5f)), size, align, ink);
        }
    }

    /// <summary>
    /// Narrows the sides only, by at most a quarter of the width each, so at least half remains: 12
    /// asked of a 40 wide box becomes 10 and leaves 20.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float by)
    {
        by = MathF.Min(by, r.Width * 0.25f);
        return new Rectangle(r.X + by, r.Y, r.Width - 2 * by, r.Height);
    }

    private static GameColor ButtonTint(Engine engine, Button? button, GameColor color, bool usable)
    {
        if (!usable) return Palette.Greyed(color);
        if (button is null) return color;
        // Held shows only while the pointer's press also belongs to this button; otherwise the
        // hover test decides.
        if (button.IsPressed && engine.Pointer.Pressed == button.SceneObject) return Palette.Darken(color, 0.22f);
        if (button.IsHovered) return Palette.Lighten(color, 0.14f);
        return color;
    }

    // A label or picture belongs to the nearest button at or above it; an unusable button greys all of them.
    private static bool OwningButtonUsable(SceneObject o)
    {
        // The object itself is checked first. The climb ends at the first button, or at an
        // ancestor without a canvas rect, and finding no button counts as usable.
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at.GetComponent<Button>() is { } button) return button.interactable;
            if (at.GetComponent<CanvasRect>() is null) break;
        }
        return true;
    }
}
