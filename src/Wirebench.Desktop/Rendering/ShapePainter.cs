using System.Numerics;
using Raylib_cs;
using Wirebench.Platform.Drawing;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Draws a ShapeRenderer's primitives wherever its placement puts them: world drawings through the
/// camera, canvas drawings (the schematic, panel parts) in canvas pixels. One drawer, so both look alike.
/// </summary>
public sealed class ShapePainter
{
    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private Vector2[] _points = new Vector2[64];

    public ShapePainter(FontSet fonts, TextDrawer text)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _text = text ?? throw new ArgumentNullException(nameof(text));
    }

    /// <summary>
    /// Draws the shapes; texts named in <paramref name="growth"/> are drawn that much larger,
    /// moved away from <paramref name="home"/> (window pixels, see <see cref="WorldLabelGrowth"/>).
    /// </summary>
    internal void Paint<TPlacement>(List<Shape> shapes, in TPlacement placement, float alpha = 1f, IReadOnlyDictionary<Shape, float>? growth = null, Vector2 home = default) where TPlacement : struct, IShapePlacement
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape is null) continue;
            var color = Palette.ToRaylib(alpha < 1f ? shape.color with { A = shape.color.A * alpha } : shape.color);
            if (color.A == 0) continue;
            var at = placement.Point(shape.at);
            var thickness = MathF.Max(placement.Length(shape.thickness), 1f);
            switch (shape.kind)
            {
                case ShapeKind.Rect:
                    var size = placement.Size(shape.size);
                    var rect = new Rectangle(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y);
                    if (shape.filled) Raylib.DrawRectangleRec(rect, color);
                    else Raylib.DrawRectangleLinesEx(rect, MathF.Min(thickness, MathF.Min(size.X, size.Y) * 0.5f), color);
                    break;
                case ShapeKind.Circle when shape.filled:
                    Primitives.Circle(at, placement.Length(shape.radius), color);
                    break;
                case ShapeKind.Circle:
                case ShapeKind.Ring:
                    var radius = placement.Length(shape.radius);
                    Primitives.Ring(at, radius - thickness * 0.5f, radius + thickness * 0.5f, color);
                    break;
                case ShapeKind.Line:
                case ShapeKind.Polyline:
                    var count = shape.kind == ShapeKind.Line ? Math.Min(shape.points.Count, 2) : shape.points.Count;
                    if (count == 0) break;
                    if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
                    for (var p = 0; p < count; p++) _points[p] = placement.Point(shape.points[p]);
                    Primitives.Polyline(_points.AsSpan(0, count), thickness, color);
                    break;
                case ShapeKind.Text:
                    var pixels = placement.TextPixels(shape.fontSize);
                    if (growth is not null && growth.TryGetValue(shape, out var factor) && factor > 1f)
                    {
                        var letters = TextBox(shape.text, at, pixels, shape.align);
                        (at, pixels) = WorldLabelGrowth.Place(at, pixels, home, letters.X, letters.X + letters.Width, factor);
                    }
                    if (pixels >= 2f && !string.IsNullOrEmpty(shape.text))
                    {
                        if (shape.halo.A > 0) Halo(shape, at, pixels, alpha);
                        _text.DrawAnchored(_fonts.Regular, shape.text, at, pixels, TextAlignNames.Parse(shape.align), color);
                    }
                    break;
            }
        }
    }

    /// <summary>The box a text's letters take, in window pixels, anchored as the text is drawn.</summary>
    public Rectangle TextBox(string text, Vector2 anchor, float pixels, string align)
    {
        var width = _text.Measure(_fonts.Regular, text, pixels).X;
        var left = TextAlignNames.Left(align, anchor.X, width);
        return new Rectangle(left, anchor.Y - pixels * 0.5f, width, pixels);
    }

    // A rounded backing a little wider than the letters and as tall as their line, under the text.
    private void Halo(Shape shape, Vector2 at, float pixels, float alpha)
    {
        var box = TextBox(shape.text, at, pixels, shape.align);
        var pad = pixels * HaloPadding;
        var backing = new Rectangle(box.X - pad, box.Y + pixels * 0.08f, box.Width + 2 * pad, pixels * 0.84f);
        Primitives.RoundedRect(backing, pixels * 0.2f, Palette.ToRaylib(shape.halo, alpha), default, 0);
    }

    /// <summary>How far a halo reaches past the letters on each side, as a share of the text size.</summary>
    public const float HaloPadding = 0.12f;
}
