/*
 * Collects drawing primitives as JSON objects in a single growing array, which a caller reads
 * through Shapes. Each drawing method appends at the end, so shapes keep the order they were
 * written in. Points and sizes pass through Point, which rounds them to two decimals. Scale
 * rewrites what is already in the array, so it belongs after the last shape; anything added later
 * keeps its full size.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Wirebench.Schematic;

/// <summary>Writes drawing primitives as scene data for a ShapeRenderer, in canvas pixels (y down).</summary>
internal sealed class ShapeWriter
{
    public const string Ink = "#1d2733";
    public const string Accent = "#b3261e";

    private readonly JsonArray _shapes = new();

    public JsonArray Shapes => _shapes;

    public void Line(Vector2 a, Vector2 b, float thickness = 2f, string color = Ink) =>
        _shapes.Add(new JsonObject
        {
            ["kind"] = "Line",
            ["points"] = new JsonArray(Point(a), Point(b)),
            ["thickness"] = thickness,
            ["color"] = color,
        });

    public void Dashed(Vector2 a, Vector2 b, float dash = 4f, string color = Ink)
    {
        var length = Vector2.Distance(a, b);
        // Coinciding points would make the division below yield NaN.
        if (length <= 0) return;
        var dir = (b - a) / length;
        // Each step covers one dash and one equal gap, and Min cuts the last dash off at b. With
        // length 10 and dash 4, the dashes run from 0 to 4 and from 8 to 10. The dash must be
        // above zero, or the loop never ends.
        for (var t = 0f; t < length; t += dash * 2) Line(a + dir * t, a + dir * MathF.Min(t + dash, length), 1.5f, color);
    }

    public void Rect(Vector2 centre, Vector2 size, bool filled = false, string color = Ink) =>
        _shapes.Add(new JsonObject
        {
            ["kind"] = "Rect",
            ["at"] = Point(centre),
            ["size"] = Point(size),
            ["filled"] = filled,
            ["thickness"] = 2f,
            ["color"] = color,
        });

    public void Circle(Vector2 centre, float radius, bool filled = false, string color = Ink) =>
        _shapes.Add(new JsonObject
        {
            ["kind"] = filled ? "Circle" : "Ring",
            ["at"] = Point(centre),
            ["radius"] = radius,
            ["thickness"] = 2f,
            ["filled"] = filled,
            ["color"] = color,
        });

    public void Text(Vector2 at, string text, float size = 13f, string align = "centre", string color = Ink) =>
        _shapes.Add(new JsonObject
        {
            ["kind"] = "Text",
            ["at"] = Point(at),
            ["text"] = text,
            ["fontSize"] = size,
            ["align"] = align,
            ["color"] = color,
        });

    /// <summary>Shrinks everything written so far by <paramref name="factor"/> about the top left, for a diagram taller than the room it has.</summary>
    public void Scale(float factor)
    {
        foreach (var shape in _shapes.OfType<JsonObject>())
        {
            foreach (var key in new[] { "at", "size" })
            {
                if (shape[key] is JsonArray pair) shape[key] = Point(new Vector2(pair[0]!.GetValue<float>(), pair[1]!.GetValue<float>()) * factor);
            }
            if (shape["points"] is JsonArray points)
            {
                shape["points"] = new JsonArray([.. points.OfType<JsonArray>().Select(p => (JsonNode)Point(new Vector2(p[0]!.GetValue<float>(), p[1]!.GetValue<float>()) * factor))]);
            }
            foreach (var key in new[] { "radius", "thickness", "fontSize" })
            {
                // A key the shape lacks reads as null and is skipped, as thickness is for a Text.
                if (shape[key] is JsonValue value) shape[key] = Round(value.GetValue<float>() * factor);
            }
        }
    }

    private static JsonArray Point(Vector2 p) => new(Round(p.X), Round(p.Y));

    /// <summary>
    /// Formatting and parsing back leaves two decimals, so 0.6667 is stored as 0.67; the invariant
    /// culture keeps a decimal comma out of the round trip.
    /// </summary>
    private static JsonValue Round(float v) => JsonValue.Create(float.Parse(v.ToString("0.##", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
}
