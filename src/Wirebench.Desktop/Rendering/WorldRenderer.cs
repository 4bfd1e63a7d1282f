using System.Numerics;
using Raylib_cs;
using Wirebench.Platform.Drawing;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Draws world renderers through the main camera: shapes in their object's local units (placed
/// by its world position and scale), lines in world units, text centred on its anchor and sized
/// in world units, so everything zooms together.
/// </summary>
public sealed class WorldRenderer
{
    /// <summary>A highlighted line's band, as a multiple of its width (plus a few pixels, so thin lines show it too).</summary>
    public const float GlowWidth = 2.2f;

    /// <summary>A patterned line's middle stripe, as a share of its width.</summary>
    public const float StripeWidth = 0.34f;

    private readonly ShapePainter _painter;
    private readonly WorldLabelGrowth _growth = new();
    private readonly TextDrawer _text;
    private readonly FontSet _fonts;
    private Vector2[] _points = new Vector2[64];

    public WorldRenderer(FontSet fonts, TextDrawer text)
    {
        _painter = new ShapePainter(fonts, text);
        _fonts = fonts;
        _text = text;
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
        var growth = _growth.Factors(items, engine.UiScale, new TextDrawer.FontWidth(_text, _fonts.Regular));
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Renderer is LineRenderer line) DrawLine(view, line);
            else if (item.Renderer is ShapeRenderer shapes) DrawShapes(view, shapes, item.Position, item.Scale, growth);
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
        if (points.Length == 1)
        {
            Primitives.Circle(screen[0], MathF.Max(width, 1f) * 0.5f, color);
            return;
        }
        var span = screen.AsSpan(0, points.Length);
        if (line.glow.A > 0) Primitives.Polyline(span, width * GlowWidth + 4f, Palette.ToRaylib(line.glow));
        Primitives.Polyline(span, width, color);
        if (line.stripe.A > 0) Primitives.Polyline(span, MathF.Max(1.5f, width * StripeWidth), Palette.ToRaylib(line.stripe));
    }

    private void DrawShapes(WorldView view, ShapeRenderer renderer, Vector3 position, Vector3 scale, IReadOnlyDictionary<Shape, float> growth)
    {
        var home = growth.Count > 0 ? view.ToScreen(new Vector3(WorldLabelGrowth.Home(renderer), 0f)) : default;
        _painter.Paint(renderer.shapes, new WorldPlacement(view, position, scale), growth: growth, home: home);
    }

    private Vector2[] Buffer(int count)
    {
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
        return _points;
    }
}
