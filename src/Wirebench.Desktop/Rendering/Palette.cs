using RlColor = Raylib_cs.Color;
using GameColor = Wirebench.Platform.Drawing.Color;

namespace Wirebench.Desktop.Rendering;

/// <summary>Colour conversions and the few colour moves the widget looks need.</summary>
public static class Palette
{
    public static readonly RlColor Background = new(30, 34, 40, 255);

    public static GameColor FromRaylib(RlColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static RlColor ToRaylib(GameColor c, float alpha = 1f) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>Towards white by an amount from 0 to 1.</summary>
    public static GameColor Lighten(GameColor c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    public static GameColor Darken(GameColor c, float amount) =>
        new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);

    /// <summary>The look of a control that cannot be used: most of its colour gone, half see-through.</summary>
    public static GameColor Greyed(GameColor c)
    {
        var grey = Luminance(c) * 0.6f + 0.25f;
        return new GameColor(c.R * 0.2f + grey * 0.8f, c.G * 0.2f + grey * 0.8f, c.B * 0.2f + grey * 0.8f, c.A * 0.55f);
    }

    public static float Luminance(GameColor c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>A glyph colour that stands out on a panel of this colour.</summary>
    public static GameColor InkOn(GameColor panel) =>
        panel.A < 0.2f || Luminance(panel) < 0.55f ? new GameColor(0.96f, 0.97f, 0.98f) : new GameColor(0.12f, 0.14f, 0.17f);

    public static string Hex(GameColor c) => $"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}{Byte(c.A):x2}";

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
