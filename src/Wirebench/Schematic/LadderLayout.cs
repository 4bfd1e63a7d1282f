using System.Numerics;

namespace Wirebench.Schematic;

/// <summary>
/// Lays out a ladder diagram: the supply rail on the left, the return rail on the right, one
/// rung per current path, parallel branches stacked under their rung, and below them the
/// three-phase power circuit when the board has one.
/// </summary>
internal static class LadderLayout
{
    public const float Width = 600f;
    public const float RowHeight = 64f;
    private const float LeftRail = 56f;
    private const float RightRail = Width - 40f;
    private const float FirstRung = 96f;
    private const float PhaseGap = 26f;

    /// <summary>Draws everything and returns the height the drawing needs.</summary>
    public static float Draw(ShapeWriter w, string title, IReadOnlyList<IReadOnlyList<SchematicItem>> rungs, (string Top, string Bottom) rails, IReadOnlyList<SchematicItem>? power)
    {
        w.Text(new Vector2(Width * 0.5f, 26), title, 16);
        var y = FirstRung;
        var lastRung = y;
        for (var i = 0; i < rungs.Count; i++)
        {
            var rung = rungs[i];
            var rows = rung.Count == 0 ? 1 : rung.Max(item => item.Rows);
            w.Text(new Vector2(20, y), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 11);
            DrawSeries(w, rung, LeftRail, RightRail, y);
            w.Circle(new Vector2(LeftRail, y), 3, filled: true);
            w.Circle(new Vector2(RightRail, y), 3, filled: true);
            lastRung = y;
            y += rows * RowHeight;
        }
        var railBottom = lastRung + 20;
        w.Line(new Vector2(LeftRail, FirstRung - 36), new Vector2(LeftRail, railBottom), 3);
        w.Line(new Vector2(RightRail, FirstRung - 36), new Vector2(RightRail, railBottom), 3);
        w.Text(new Vector2(LeftRail, FirstRung - 46), rails.Top, 14, color: ShapeWriter.Accent);
        w.Text(new Vector2(RightRail, FirstRung - 46), rails.Bottom, 14, color: ShapeWriter.Accent);
        // The last rung's parallel branches hang below its own row.
        var height = MathF.Max(railBottom, y - RowHeight + 24) + 30;
        if (power is { Count: > 0 }) height = DrawPower(w, power, height + 20);
        return height;
    }

    private static void DrawSeries(ShapeWriter w, IReadOnlyList<SchematicItem> items, float left, float right, float y)
    {
        if (items.Count == 0)
        {
            w.Line(new Vector2(left, y), new Vector2(right, y));
            return;
        }
        var total = items.Sum(i => i.Slots);
        var x = left;
        foreach (var item in items)
        {
            var width = (right - left) * item.Slots / total;
            if (item.IsParallel) DrawParallel(w, item, x, x + width, y);
            else SchematicSymbols.Draw(w, item, x, x + width, y);
            x += width;
        }
    }

    private static void DrawParallel(ShapeWriter w, SchematicItem item, float left, float right, float y)
    {
        var rowY = y;
        var lastY = y;
        foreach (var branch in item.Branches!)
        {
            DrawSeries(w, branch, left + 6, right - 6, rowY);
            w.Line(new Vector2(left, rowY), new Vector2(left + 6, rowY));
            w.Line(new Vector2(right - 6, rowY), new Vector2(right, rowY));
            lastY = rowY;
            rowY += (branch.Count == 0 ? 1 : branch.Max(i => i.Rows)) * RowHeight;
        }
        w.Line(new Vector2(left, y), new Vector2(left, lastY));
        w.Line(new Vector2(right, y), new Vector2(right, lastY));
        w.Circle(new Vector2(left, y), 2.5f, filled: true);
        w.Circle(new Vector2(right, y), 2.5f, filled: true);
    }

    // The main circuit: three phase lines from the supply through each device to the motor.
    private static float DrawPower(ShapeWriter w, IReadOnlyList<SchematicItem> devices, float top)
    {
        w.Text(new Vector2(Width * 0.5f, top), "Power circuit", 14);
        var first = top + 40;
        var phases = new[] { "L1", "L2", "L3" };
        var slot = (RightRail - LeftRail) / devices.Count;
        for (var p = 0; p < 3; p++)
        {
            var y = first + p * PhaseGap;
            w.Text(new Vector2(LeftRail - 24, y), phases[p], 11, color: ShapeWriter.Accent);
        }
        for (var i = 0; i < devices.Count; i++)
        {
            var device = devices[i];
            var left = LeftRail + slot * i;
            var right = left + slot;
            var cx = (left + right) * 0.5f;
            w.Text(new Vector2(cx, first - 22), device.Tag ?? "", 13, color: ShapeWriter.Accent);
            if (device.Symbol == "motor")
            {
                var centre = new Vector2(cx, first + PhaseGap);
                for (var p = 0; p < 3; p++) w.Line(new Vector2(left, first + p * PhaseGap), centre + new Vector2(-20, (p - 1) * 10));
                w.Circle(centre, 20);
                w.Text(centre - new Vector2(0, 5), "M", 14);
                w.Text(centre + new Vector2(0, 9), "3~", 10);
                continue;
            }
            for (var p = 0; p < 3; p++)
            {
                var y = first + p * PhaseGap;
                if (device.Symbol == "heater")
                {
                    w.Line(new Vector2(left, y), new Vector2(cx - 10, y));
                    w.Rect(new Vector2(cx, y), new Vector2(20, 10));
                    w.Line(new Vector2(cx + 10, y), new Vector2(right, y));
                }
                else
                {
                    w.Line(new Vector2(left, y), new Vector2(cx - 7, y));
                    w.Line(new Vector2(cx - 7, y - 7), new Vector2(cx + 7, y + 3));
                    w.Line(new Vector2(cx + 7, y), new Vector2(right, y));
                }
            }
            w.Dashed(new Vector2(cx, first - 10), new Vector2(cx, first + 2 * PhaseGap));
        }
        return first + 3 * PhaseGap + 30;
    }
}
