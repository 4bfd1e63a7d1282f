using GameColor = Wirebench.Platform.Drawing.Color;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Text contrast as the accessibility guidelines measure it: relative luminance of the two
/// colours (sRGB made linear) and their ratio, from 1 (none) to 21 (black on white). Body text
/// needs at least <see cref="Minimum"/>.
/// </summary>
public static class Contrast
{
    public const float Minimum = 4.5f;

    private static readonly GameColor LightInk = new(0.96f, 0.97f, 0.98f);
    private static readonly GameColor DarkInk = new(0.10f, 0.11f, 0.13f);

    public static float Ratio(GameColor a, GameColor b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(GameColor c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>A colour drawn over another with its own opacity, as the screen shows it.</summary>
    public static GameColor Over(GameColor top, GameColor below)
    {
        var a = Math.Clamp(top.A, 0f, 1f);
        return new GameColor(top.R * a + below.R * (1 - a), top.G * a + below.G * (1 - a), top.B * a + below.B * (1 - a));
    }

    /// <summary>Near-white or near-black, whichever reads better on the background.</summary>
    public static GameColor InkOn(GameColor background) =>
        Ratio(LightInk, background) >= Ratio(DarkInk, background) ? LightInk : DarkInk;

    /// <summary>A quieter ink for hints (placeholders): part way from the background to the ink, still readable.</summary>
    public static GameColor HintOn(GameColor background)
    {
        var ink = InkOn(background);
        // Step back from full ink while the hint still passes, keeping it visibly softer than typed text.
        for (var share = 0.55f; share < 1f; share += 0.05f)
        {
            var hint = new GameColor(background.R + (ink.R - background.R) * share, background.G + (ink.G - background.G) * share, background.B + (ink.B - background.B) * share);
            if (Ratio(hint, background) >= Minimum + 0.2f) return hint;
        }
        return ink;
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
