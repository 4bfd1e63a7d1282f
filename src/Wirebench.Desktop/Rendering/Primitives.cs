using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// The raylib calls every drawing goes through: thick lines with round joins, circles and rings
/// with enough segments for their size, triangles in either winding.
/// </summary>
public static class Primitives
{
    /// <summary>Segments for a circle of this radius in pixels: round at every size, cheap when small.</summary>
    public static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.9f) + 12, 16, 128);

    public static void Circle(Vector2 centre, float radius, RlColor color)
    {
        if (radius <= 0) return;
        Raylib.DrawCircleSector(centre, radius, 0, 360, Segments(radius), color);
    }

    public static void Ring(Vector2 centre, float innerRadius, float outerRadius, RlColor color, float startAngle = 0, float endAngle = 360)
    {
        if (outerRadius <= 0) return;
        Raylib.DrawRing(centre, MathF.Max(0, innerRadius), outerRadius, startAngle, endAngle, Segments(outerRadius), color);
    }

    /// <summary>
    /// A polyline of the given thickness in pixels. Opaque lines get round joins and ends, so bends
    /// have no notches; see-through ones skip them, which would show as darker dots.
    /// </summary>
    public static void Polyline(ReadOnlySpan<Vector2> points, float thickness, RlColor color)
    {
        if (points.Length == 0 || color.A == 0) return;
        thickness = MathF.Max(thickness, 1f);
        for (var i = 0; i + 1 < points.Length; i++) Raylib.DrawLineEx(points[i], points[i + 1], thickness, color);
        if (color.A < 255 && points.Length > 1) return;
        // Below about three pixels a joint dot is invisible and only costs triangles.
        if (thickness < 3f && points.Length > 1) return;
        var radius = thickness * 0.5f;
        var segments = Math.Clamp((int)radius + 8, 10, 32);
        for (var i = 0; i < points.Length; i++) Raylib.DrawCircleSector(points[i], radius, 0, 360, segments, color);
    }

    public static void Line(Vector2 a, Vector2 b, float thickness, RlColor color)
    {
        Span<Vector2> pair = [a, b];
        Polyline(pair, thickness, color);
    }

    /// <summary>A filled triangle whatever its winding (raylib draws only one winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>A rectangle with corners rounded by a radius in pixels, filled and/or outlined.</summary>
    public static void RoundedRect(Rectangle rect, float cornerRadius, RlColor fill, RlColor outline, float outlineThickness)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var shorter = MathF.Min(rect.Width, rect.Height);
        var roundness = cornerRadius <= 0 ? 0 : Math.Clamp(2f * cornerRadius / shorter, 0f, 1f);
        var segments = Math.Clamp((int)cornerRadius + 4, 4, 24);
        if (fill.A > 0)
        {
            if (roundness <= 0) Raylib.DrawRectangleRec(rect, fill);
            else Raylib.DrawRectangleRounded(rect, roundness, segments, fill);
        }
        if (outline.A > 0 && outlineThickness > 0)
        {
            if (roundness <= 0) Raylib.DrawRectangleLinesEx(rect, outlineThickness, outline);
            else Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, outlineThickness, outline);
        }
    }
}
