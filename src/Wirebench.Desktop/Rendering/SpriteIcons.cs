using System.Numerics;
using Raylib_cs;
using Wirebench.Platform.Services;
using RlColor = Raylib_cs.Color;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// The pictures an Image can name, drawn from primitives in a square box: the board's mode
/// buttons (magnifier, pencil), the delete-mode pliers, undo, redo, cancel, start over, submit, zoom,
/// close, the schematic and a lock. Coordinates below are fractions of the box, y down. Content names
/// the picture; a name not known here is logged once and drawn as a crossed-out box, so it shows.
/// </summary>
public static class SpriteIcons
{
    private static readonly RlColor PlierAccent = new(214, 48, 49, 255);

    public static readonly IReadOnlyList<string> Names =
        ["mode-zoom", "mode-wiring", "plier-on", "plier-off", "undo", "redo", "cancel", "start-over", "submit", "zoom-in", "zoom-out", "close", "lock", "schematic"];

    // Drawing runs on the window's thread only.
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>Draws the named picture in the box; an empty name draws nothing. False for a name it does not know (logged once, drawn as a crossed box).</summary>
    public static bool Draw(string name, Rectangle box, RlColor ink, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var side = MathF.Min(box.Width, box.Height) * 0.72f;
        if (side < 4 || string.IsNullOrEmpty(name)) return false;
        var origin = new Vector2(box.X + (box.Width - side) * 0.5f, box.Y + (box.Height - side) * 0.5f);
        var icon = new Pen(origin, side, ink);
        switch (name)
        {
            case "mode-zoom": Magnifier(icon, 0); return true;
            case "zoom-in": Magnifier(icon, +1); return true;
            case "zoom-out": Magnifier(icon, -1); return true;
            case "mode-wiring": Pencil(icon); return true;
            case "plier-on": Pliers(icon, PlierAccent); return true;
            case "plier-off": Pliers(icon, Dim(ink)); return true;
            case "undo": CurvedArrow(icon); return true;
            case "redo": CurvedArrowForward(icon); return true;
            case "start-over": CircularArrow(icon); return true;
            case "cancel": Cancel(icon); return true;
            case "submit": icon.Path(0.10f, [new(0.16f, 0.54f), new(0.40f, 0.78f), new(0.86f, 0.24f)]); return true;
            case "close":
                icon.Line(0.2f, 0.2f, 0.8f, 0.8f, 0.12f);
                icon.Line(0.8f, 0.2f, 0.2f, 0.8f, 0.12f);
                return true;
            case "lock": Lock(icon); return true;
            case "schematic": Ladder(icon); return true;
            default:
                if (Reported.Add(name)) log.Warning($"Unknown icon '{name}': the known icons are {string.Join(", ", Names)}.");
                Unknown(icon);
                return false;
        }
    }

    public static bool Knows(string name) => Names.Contains(name);

    private static void Unknown(Pen icon)
    {
        icon.Line(0.15f, 0.15f, 0.85f, 0.15f, 0.06f);
        icon.Line(0.85f, 0.15f, 0.85f, 0.85f, 0.06f);
        icon.Line(0.85f, 0.85f, 0.15f, 0.85f, 0.06f);
        icon.Line(0.15f, 0.85f, 0.15f, 0.15f, 0.06f);
        icon.Line(0.15f, 0.15f, 0.85f, 0.85f, 0.06f);
        icon.Line(0.85f, 0.15f, 0.15f, 0.85f, 0.06f);
    }

    private static void Magnifier(Pen icon, int sign)
    {
        icon.Ring(0.42f, 0.42f, 0.28f, 0.08f);
        icon.Line(0.62f, 0.62f, 0.88f, 0.88f, 0.13f);
        if (sign == 0) return;
        icon.Line(0.30f, 0.42f, 0.54f, 0.42f, 0.07f);
        if (sign > 0) icon.Line(0.42f, 0.30f, 0.42f, 0.54f, 0.07f);
    }

    private static void Pencil(Pen icon)
    {
        icon.Line(0.78f, 0.22f, 0.36f, 0.64f, 0.20f);
        icon.Triangle(new(0.29f, 0.57f), new(0.43f, 0.71f), new(0.14f, 0.86f));
        icon.Line(0.84f, 0.16f, 0.76f, 0.24f, 0.20f, Dim(icon.Ink));
    }

    private static void Pliers(Pen icon, RlColor grips)
    {
        // Jaws above the pivot, handles below it, crossing at the pivot.
        icon.Path(0.09f, [new(0.40f, 0.08f), new(0.46f, 0.30f), new(0.56f, 0.46f)]);
        icon.Path(0.09f, [new(0.60f, 0.08f), new(0.54f, 0.30f), new(0.44f, 0.46f)]);
        icon.Path(0.13f, [new(0.56f, 0.46f), new(0.36f, 0.66f), new(0.26f, 0.92f)], grips);
        icon.Path(0.13f, [new(0.44f, 0.46f), new(0.64f, 0.66f), new(0.74f, 0.92f)], grips);
        icon.Disc(0.50f, 0.46f, 0.07f);
    }

    private static void CurvedArrow(Pen icon)
    {
        // An arc over the top, ending at the left in an arrow head pointing back.
        icon.Arc(0.52f, 0.56f, 0.28f, 0.08f, 180f, 360f);
        icon.Line(0.80f, 0.56f, 0.80f, 0.70f, 0.08f);
        icon.Triangle(new(0.10f, 0.50f), new(0.38f, 0.50f), new(0.24f, 0.72f));
    }

    // Undo's arrow seen in a mirror: it ends at the right, pointing on.
    private static void CurvedArrowForward(Pen icon)
    {
        icon.Arc(0.48f, 0.56f, 0.28f, 0.08f, 180f, 360f);
        icon.Line(0.20f, 0.56f, 0.20f, 0.70f, 0.08f);
        icon.Triangle(new(0.90f, 0.50f), new(0.76f, 0.72f), new(0.62f, 0.50f));
    }

    private static void CircularArrow(Pen icon)
    {
        icon.Arc(0.5f, 0.52f, 0.30f, 0.08f, 300f, 600f);
        icon.Triangle(new(0.62f, 0.08f), new(0.86f, 0.24f), new(0.60f, 0.36f));
    }

    private static void Cancel(Pen icon)
    {
        icon.Ring(0.5f, 0.5f, 0.36f, 0.09f);
        icon.Line(0.25f, 0.75f, 0.75f, 0.25f, 0.09f);
    }

    // Two rails and two rungs: a contact feeding a lamp, the way a ladder diagram reads.
    private static void Ladder(Pen icon)
    {
        icon.Line(0.14f, 0.14f, 0.14f, 0.86f, 0.07f);
        icon.Line(0.86f, 0.14f, 0.86f, 0.86f, 0.07f);
        icon.Line(0.14f, 0.34f, 0.36f, 0.34f, 0.05f);
        icon.Line(0.36f, 0.22f, 0.36f, 0.46f, 0.05f);
        icon.Line(0.46f, 0.22f, 0.46f, 0.46f, 0.05f);
        icon.Line(0.46f, 0.34f, 0.60f, 0.34f, 0.05f);
        icon.Ring(0.70f, 0.34f, 0.09f, 0.05f);
        icon.Line(0.79f, 0.34f, 0.86f, 0.34f, 0.05f);
        icon.Line(0.14f, 0.68f, 0.56f, 0.68f, 0.05f);
        icon.Rect(0.56f, 0.60f, 0.18f, 0.16f);
        icon.Line(0.74f, 0.68f, 0.86f, 0.68f, 0.05f);
    }

    private static void Lock(Pen icon)
    {
        icon.Arc(0.5f, 0.42f, 0.20f, 0.08f, 180f, 360f);
        icon.Line(0.30f, 0.42f, 0.30f, 0.50f, 0.08f);
        icon.Line(0.70f, 0.42f, 0.70f, 0.50f, 0.08f);
        icon.Rect(0.20f, 0.48f, 0.60f, 0.42f);
        icon.Disc(0.5f, 0.66f, 0.06f, Dim(icon.Ink));
    }

    private static RlColor Dim(RlColor c) => new((byte)(c.R * 0.6f + 50), (byte)(c.G * 0.6f + 50), (byte)(c.B * 0.6f + 50), c.A);

    /// <summary>Draws in the icon box's fractional coordinates.</summary>
    private readonly struct Pen(Vector2 origin, float side, RlColor ink)
    {
        public RlColor Ink => ink;

        private Vector2 At(float x, float y) => origin + new Vector2(x, y) * side;

        public void Line(float x1, float y1, float x2, float y2, float width, RlColor? color = null) =>
            Primitives.Line(At(x1, y1), At(x2, y2), width * side, color ?? ink);

        public void Path(float width, ReadOnlySpan<Vector2> points, RlColor? color = null)
        {
            Span<Vector2> screen = stackalloc Vector2[points.Length];
            for (var i = 0; i < points.Length; i++) screen[i] = At(points[i].X, points[i].Y);
            Primitives.Polyline(screen, width * side, color ?? ink);
        }

        public void Ring(float x, float y, float radius, float width) =>
            Primitives.Ring(At(x, y), (radius - width * 0.5f) * side, (radius + width * 0.5f) * side, ink);

        public void Arc(float x, float y, float radius, float width, float from, float to) =>
            Primitives.Ring(At(x, y), (radius - width * 0.5f) * side, (radius + width * 0.5f) * side, ink, from, to);

        public void Disc(float x, float y, float radius, RlColor? color = null) => Primitives.Circle(At(x, y), radius * side, color ?? ink);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c) => Primitives.Triangle(At(a.X, a.Y), At(b.X, b.Y), At(c.X, c.Y), ink);

        public void Rect(float x, float y, float w, float h) =>
            Primitives.RoundedRect(new Rectangle(At(x, y), new Vector2(w, h) * side), side * 0.06f, ink, default, 0);
    }
}
