using System.Numerics;

namespace Wirebench.Platform.Drawing;

/// <summary>
/// One primitive of a drawing, in its object's local units (world units for world objects):
/// a rect (at = centre, size), a circle or ring (at = centre, radius, thickness), a line or
/// polyline (points), or text (at = anchor point, text, fontSize, align "left" / "centre" / "right").
/// </summary>
public sealed class Shape
{
    [Authored] public ShapeKind kind;

    [Authored] public Vector2 at;

    [Authored] public Vector2 size;

    [Authored] public float radius;

    [Authored] public float thickness;

    [Authored] public bool filled = true;

    [Authored] public Color color = Color.White;

    [Authored] public List<Vector2> points = new();

    [Authored] public string text = "";

    [Authored] public float fontSize = 0.5f;

    [Authored] public string align = "centre";

    /// <summary>For text: a backing drawn behind the letters so lines that cross them never hide them; none when see-through.</summary>
    [Authored] public Color halo = new(0, 0, 0, 0);

    /// <summary>For text: grows with the trainee's UI scale as far as the drawing around it leaves room (the board's tags and terminal names).</summary>
    [Authored] public bool growsWithUi;
}
