using Wirebench.Platform.Drawing;

namespace Wirebench.Live;

/// <summary>The colours of the powered board: what a wire carries, contacts made and broken, faults.</summary>
internal static class LivePalette
{
    public static readonly Color LiveWire = new(1f, 0.3f, 0.18f);
    public static readonly Color NeutralWire = new(0.3f, 0.62f, 1f);
    public static readonly Color DeadWire = new(0.42f, 0.47f, 0.52f);
    public static readonly Color ShortFlash = new(1f, 0.95f, 0.6f);
    public static readonly Color Closed = new(0.36f, 0.9f, 0.36f);
    public static readonly Color Open = new(0.88f, 0.28f, 0.24f);
    // Words in red must still read on the dark board (at least 4.5:1); the contact red does not.
    public static readonly Color FaultText = new(1f, 0.45f, 0.4f);
    public static readonly Color LampOff = new(0.14f, 0.19f, 0.24f);
    public static readonly Color CoilIn = new(1f, 0.62f, 0.15f);
    public static readonly Color Caution = new(1f, 0.82f, 0.25f);
    public static readonly Color Burned = new(0.05f, 0.06f, 0.07f);
    public static readonly Color Cross = new(0.95f, 0.2f, 0.2f);
    public static readonly Color Held = new(0.5f, 0.82f, 1f);
    public static readonly Color Text = new(0.92f, 0.95f, 0.98f);
    public static readonly Color PowerOn = new(0.18f, 0.55f, 0.22f);
    public static readonly Color Highlight = new(1f, 0.85f, 0.2f);
    public static readonly Color ShortMark = new(1f, 0.25f, 0.2f);

    public static Color Lerp(Color from, Color to, float t) =>
        new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

    public static Color WithAlpha(Color color, float alpha) => color with { A = alpha };
}
