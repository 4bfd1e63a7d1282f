using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// The keyboard focus drawn over every widget: a bright ring a few pixels outside the focused
/// control, in a yellow that stands out on every panel and button colour the game uses.
/// </summary>
public static class FocusRing
{
    public static readonly Color Colour = new(255, 214, 10, 255);

    /// <summary>The ring's width and its gap outside the control, in canvas pixels.</summary>
    public const float Width = 3f;

    public const float Gap = 3f;

    public static void Draw(Engine engine, float scale, System.Numerics.Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Focus.Ring is not { } r) return;
        var grow = (Gap + Width) * scale;
        var screen = new Rectangle(r.X * scale + offset.X - grow, r.Y * scale + offset.Y - grow, r.Width * scale + 2 * grow, r.Height * scale + 2 * grow);
        Primitives.RoundedRect(screen, 8f * scale, default, Colour, MathF.Max(2f, Width * scale));
    }
}
