using System.Numerics;

namespace Wirebench.Schematic;

/// <summary>
/// Draws the usual ladder-diagram symbols, each centred in its slot with the wire running in
/// from the slot's left edge and out at its right edge.
/// </summary>
internal static class SchematicSymbols
{
    public static readonly string[] Known =
    {
        "no", "nc", "pb-no", "pb-nc", "coil", "lamp", "bulb", "motor", "ol-no", "ol-nc", "switch", "two-way", "breaker",
    };

    public static void Draw(ShapeWriter w, SchematicItem item, float left, float right, float y)
    {
        var cx = (left + right) * 0.5f;
        switch (item.Symbol)
        {
            case "no":
            case "pb-no":
            case "ol-no":
                Contact(w, left, right, cx, y, closed: false);
                break;
            case "nc":
            case "pb-nc":
            case "ol-nc":
                Contact(w, left, right, cx, y, closed: true);
                break;
            case "coil":
                Leads(w, left, right, cx, y, 16);
                w.Rect(new Vector2(cx, y), new Vector2(32, 18));
                break;
            case "lamp":
            case "bulb":
                Leads(w, left, right, cx, y, 12);
                w.Circle(new Vector2(cx, y), 12);
                w.Line(new Vector2(cx - 8, y - 8), new Vector2(cx + 8, y + 8));
                w.Line(new Vector2(cx - 8, y + 8), new Vector2(cx + 8, y - 8));
                break;
            case "motor":
                Leads(w, left, right, cx, y, 14);
                w.Circle(new Vector2(cx, y), 14);
                w.Text(new Vector2(cx, y), "M", 14);
                break;
            case "switch":
                w.Line(new Vector2(left, y), new Vector2(cx - 12, y));
                w.Line(new Vector2(cx - 12, y), new Vector2(cx + 10, y - 12));
                w.Line(new Vector2(cx + 12, y), new Vector2(right, y));
                w.Circle(new Vector2(cx - 12, y), 2.5f, filled: true);
                w.Circle(new Vector2(cx + 12, y), 2.5f, filled: true);
                break;
            case "breaker":
                Contact(w, left, right, cx, y, closed: false);
                w.Line(new Vector2(cx - 5, y - 14), new Vector2(cx + 5, y - 6));
                w.Line(new Vector2(cx - 5, y - 6), new Vector2(cx + 5, y - 14));
                break;
            case "two-way":
                TwoWay(w, item, left, right, y);
                return;
        }
        if (item.Symbol is "pb-no" or "pb-nc") PushActuator(w, cx, y);
        if (item.Symbol is "ol-no" or "ol-nc") ThermalActuator(w, cx, y);
        Labels(w, item, left, right, cx, y);
    }

    private static void Leads(ShapeWriter w, float left, float right, float cx, float y, float halfWidth)
    {
        w.Line(new Vector2(left, y), new Vector2(cx - halfWidth, y));
        w.Line(new Vector2(cx + halfWidth, y), new Vector2(right, y));
    }

    private static void Contact(ShapeWriter w, float left, float right, float cx, float y, bool closed)
    {
        Leads(w, left, right, cx, y, 7);
        w.Line(new Vector2(cx - 7, y - 10), new Vector2(cx - 7, y + 10));
        w.Line(new Vector2(cx + 7, y - 10), new Vector2(cx + 7, y + 10));
        if (closed) w.Line(new Vector2(cx - 12, y + 11), new Vector2(cx + 12, y - 11));
    }

    private static void PushActuator(ShapeWriter w, float cx, float y)
    {
        w.Dashed(new Vector2(cx, y - 4), new Vector2(cx, y - 20));
        w.Line(new Vector2(cx - 7, y - 20), new Vector2(cx + 7, y - 20));
    }

    private static void ThermalActuator(ShapeWriter w, float cx, float y)
    {
        w.Dashed(new Vector2(cx, y - 4), new Vector2(cx, y - 16));
        w.Rect(new Vector2(cx, y - 21), new Vector2(14, 8));
    }

    private static void Labels(ShapeWriter w, SchematicItem item, float left, float right, float cx, float y)
    {
        if (item.Tag is not null) w.Text(new Vector2(cx, y - 30), item.Tag, 13, color: ShapeWriter.Accent);
        if (item.From is not null) w.Text(new Vector2(cx - 14, y + 17), item.From, 10, "right");
        if (item.To is not null) w.Text(new Vector2(cx + 14, y + 17), item.To, 10, "left");
    }

    // Two three-way switches joined by their two travellers: the classic two-way lighting pair.
    private static void TwoWay(ShapeWriter w, SchematicItem item, float left, float right, float y)
    {
        var tags = (item.Tag ?? "S1 S2").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var width = right - left;
        var a = left + width * 0.22f;
        var b = right - width * 0.22f;
        var upper = y - 14;
        var lower = y + 14;
        w.Line(new Vector2(left, y), new Vector2(a - 12, y));
        w.Circle(new Vector2(a - 12, y), 2.5f, filled: true);
        w.Line(new Vector2(a - 12, y), new Vector2(a + 10, upper + 2));
        w.Line(new Vector2(a + 12, upper), new Vector2(b - 12, upper));
        w.Line(new Vector2(a + 12, lower), new Vector2(b - 12, lower));
        w.Line(new Vector2(b + 12, y), new Vector2(b - 10, upper + 2));
        w.Circle(new Vector2(b + 12, y), 2.5f, filled: true);
        w.Line(new Vector2(b + 12, y), new Vector2(right, y));
        foreach (var x in new[] { a + 12, b - 12 })
        {
            w.Circle(new Vector2(x, upper), 2.5f, filled: true);
            w.Circle(new Vector2(x, lower), 2.5f, filled: true);
        }
        w.Text(new Vector2(a, y - 32), tags.ElementAtOrDefault(0) ?? "S1", 13, color: ShapeWriter.Accent);
        w.Text(new Vector2(b, y - 32), tags.ElementAtOrDefault(1) ?? "S2", 13, color: ShapeWriter.Accent);
        w.Text(new Vector2(a - 14, y + 16), "C", 10, "right");
        w.Text(new Vector2(b + 14, y + 16), "C", 10, "left");
        w.Text(new Vector2((a + b) * 0.5f, upper - 9), "L1", 10);
        w.Text(new Vector2((a + b) * 0.5f, lower + 11), "L2", 10);
    }
}
