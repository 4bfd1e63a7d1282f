/*
 * Paints a renderer's shapes in list order, so later ones cover earlier ones. Each position goes
 * from rect-relative canvas pixels to window pixels through one helper, while sizes, radii and
 * thicknesses are only scaled. Polyline points pass through a buffer reused between calls.
 */
using System.Numerics;
using Raylib_cs;
using Wirebench.Platform.Drawing;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Draws a ShapeRenderer that sits on the canvas (a diagram, a panel device's moving part):
/// its shapes are in canvas pixels from the rect's top-left corner, y down.
/// </summary>
public sealed class CanvasShapes
{
    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    /// <summary>
    /// Grows when needed and never shrinks; entries beyond the current count are left over from
    /// earlier shapes.
    /// </summary>
    private Vector2[] _points = new Vector2[16];

    public CanvasShapes(FontSet fonts, TextDrawer text)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public void Draw(ShapeRenderer renderer, Vector2 topLeft, float scale, Vector2 offset, float alpha)
    {
        var shapes = renderer.shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape is null) continue;
            // The caller's alpha multiplies the shape's own: 0.8 drawn at 0.5 becomes 0.4.
            var color = Palette.ToRaylib(alpha < 1f ? shape.color with { A = shape.color.A * alpha } : shape.color);
            if (color.A == 0) continue;
            var at = Screen(topLeft + shape.at, scale, offset);
            // Keeps strokes at least one window pixel wide, however small the scale.
            var thickness = MathF.Max(shape.thickness * scale, 1f);
            switch (shape.kind)
            {
                case ShapeKind.Rect:
                    var size = shape.size * scale;
                    // The shape's position is its centre, hence the half size taken off.
                    var rect = new Rectangle(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y);
                    // An outline is held to half the shorter side so opposite edges cannot cross:
                    // thickness 3 on a 10x4 rect becomes 2.
                    if (shape.filled) Raylib.DrawRectangleRec(rect, color);
                    else Raylib.DrawRectangleLinesEx(rect, MathF.Min(thickness, MathF.Min(size.X, size.Y) * 0.5f), color);
                    break;
                case ShapeKind.Circle when shape.filled:
                    Primitives.Circle(at, shape.radius * scale, color);
                    break;
                case ShapeKind.Circle:
                case ShapeKind.Ring:
                    var radius = shape.radius * scale;
                    // The stroke straddles the radius: radius 10 with thickness 4 covers 8 to 12.
                    Primitives.Ring(at, radius - thickness * 0.5f, radius + thickness * 0.5f, color);
                    break;
                case ShapeKind.Line:
                case ShapeKind.Polyline:
                    // A line uses its first two points at most and ignores the rest.
                    var count = shape.kind == ShapeKind.Line ? Math.Min(shape.points.Count, 2) : shape.points.Count;
                    if (count == 0) break;
                    // The old contents need no copying, as the loop below refills every entry
                    // used. Needing 17 gives 32, needing 40 gives 40.
                    if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
                    // These points are measured from the rect's corner; the shape's own position
                    // is not added.
                    for (var p = 0; p < count; p++) _points[p] = Screen(topLeft + shape.points[p], scale, offset);
                    Primitives.Polyline(_points.AsSpan(0, count), thickness, color);
                    break;
                case ShapeKind.Text:
                    var pixels = shape.fontSize * scale;
                    if (pixels >= 2f && !string.IsNullOrEmpty(shape.text))
                    {
                        _text.DrawAnchored(_fonts.Regular, shape.text, at, pixels, TextAlignNames.Parse(shape.align), color);
                    }
                    break;
            }
        }
    }

    private static Vector2 Screen(Vector2 canvas, float scale, Vector2 offset) => canvas * scale + offset;
}
