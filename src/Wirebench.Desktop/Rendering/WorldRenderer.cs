using System.Numerics;
using Raylib_cs;
using Wirebench.Platform.Drawing;
using RlColor = Raylib_cs.Color;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Draws world renderers through the main camera: shapes in their object's local units (placed
/// by its world position and scale), lines in world units, text centred on its anchor and sized
/// in world units, so everything zooms together.
/// </summary>
public sealed class WorldRenderer
{
    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private Vector2[] _points = new Vector2[64];

    public WorldRenderer(FontSet fonts, TextDrawer text)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _text = text ?? throw new ArgumentNullException(nameof(text));
    }

    /// <summary>Draws the gathered items in their order; nothing when the scene has no usable camera.</summary>
    public void Draw(Engine engine, List<WorldItem> items)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(items);
        var camera = engine.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return;
        var view = new WorldView(camera);
        if (!view.IsUsable) return;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Renderer is LineRenderer line) DrawLine(view, line);
            else if (item.Renderer is ShapeRenderer shapes) DrawShapes(view, shapes, item.Position, item.Scale);
        }
    }

    private void DrawLine(WorldView view, LineRenderer line)
    {
        var points = line.Points;
        if (points.Length == 0) return;
        var screen = Buffer(points.Length);
        for (var i = 0; i < points.Length; i++) screen[i] = view.ToScreen(points[i]);
        var width = view.Pixels(line.width);
        var color = Palette.ToRaylib(line.color);
        if (points.Length == 1) Primitives.Circle(screen[0], MathF.Max(width, 1f) * 0.5f, color);
        else Primitives.Polyline(screen.AsSpan(0, points.Length), width, color);
    }

    private void DrawShapes(WorldView view, ShapeRenderer renderer, Vector3 position, Vector3 scale)
    {
        var shapes = renderer.shapes;
        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        var uniform = (sx + sy) * 0.5f;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape is null) continue;
            var color = Palette.ToRaylib(shape.color);
            if (color.A == 0) continue;
            var at = view.ToScreen(position.X + scale.X * shape.at.X, position.Y + scale.Y * shape.at.Y);
            var thickness = MathF.Max(view.Pixels(shape.thickness * uniform), 1f);
            switch (shape.kind)
            {
                case ShapeKind.Rect:
                    var size = new Vector2(view.Pixels(shape.size.X * sx), view.Pixels(shape.size.Y * sy));
                    var rect = new Rectangle(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y);
                    if (shape.filled) Raylib.DrawRectangleRec(rect, color);
                    else Raylib.DrawRectangleLinesEx(rect, MathF.Min(thickness, MathF.Min(size.X, size.Y) * 0.5f), color);
                    break;
                case ShapeKind.Circle:
                    var radius = view.Pixels(shape.radius * uniform);
                    if (shape.filled) Primitives.Circle(at, radius, color);
                    else Primitives.Ring(at, radius - thickness * 0.5f, radius + thickness * 0.5f, color);
                    break;
                case ShapeKind.Ring:
                    var ringRadius = view.Pixels(shape.radius * uniform);
                    Primitives.Ring(at, ringRadius - thickness * 0.5f, ringRadius + thickness * 0.5f, color);
                    break;
                case ShapeKind.Line:
                case ShapeKind.Polyline:
                    DrawPath(view, shape, position, scale, thickness, color);
                    break;
                case ShapeKind.Text:
                    var pixels = view.Pixels(shape.fontSize * sy);
                    if (pixels >= 2f && !string.IsNullOrEmpty(shape.text))
                    {
                        _text.DrawAnchored(_fonts.Regular, shape.text, at, pixels, TextAlignNames.Parse(shape.align), color);
                    }
                    break;
            }
        }
    }

    private void DrawPath(WorldView view, Shape shape, Vector3 position, Vector3 scale, float thickness, RlColor color)
    {
        var count = shape.kind == ShapeKind.Line ? Math.Min(shape.points.Count, 2) : shape.points.Count;
        if (count == 0) return;
        var screen = Buffer(count);
        for (var p = 0; p < count; p++)
        {
            var local = shape.points[p];
            screen[p] = view.ToScreen(position.X + scale.X * local.X, position.Y + scale.Y * local.Y);
        }
        Primitives.Polyline(screen.AsSpan(0, count), thickness, color);
    }

    private Vector2[] Buffer(int count)
    {
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
        return _points;
    }
}
