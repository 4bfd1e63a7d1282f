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
        var slot = (RightRail - LeftRail) / devices.Sum(d => d.Symbol == "reversing" ? 2 : 1);
        var reversing = false;
        for (var p = 0; p < 3; p++)
        {
            var y = first + p * PhaseGap;
            w.Text(new Vector2(LeftRail - 24, y), phases[p], 11, color: ShapeWriter.Accent);
        }
        var left = LeftRail;
        for (var i = 0; i < devices.Count; i++)
        {
            var device = devices[i];
            var right = left + slot * (device.Symbol == "reversing" ? 2 : 1);
            var cx = (left + right) * 0.5f;
            if (device.Symbol == "reversing")
            {
                DrawReversing(w, device.Tag!.Split(' '), left, right, first);
                reversing = true;
                left = right;
                continue;
            }
            w.Text(new Vector2(cx, first - 22), device.Tag ?? "", 13, color: ShapeWriter.Accent);
            if (device.Symbol == "motor")
            {
                var centre = new Vector2(cx, first + PhaseGap);
                for (var p = 0; p < 3; p++) w.Line(new Vector2(left, first + p * PhaseGap), centre + new Vector2(-20, (p - 1) * 10));
                w.Circle(centre, 20);
                w.Text(centre - new Vector2(0, 5), "M", 14);
                w.Text(centre + new Vector2(0, 9), "3~", 10);
                left = right;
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
                else DrawPowerContact(w, left, right, cx, y);
            }
            w.Dashed(new Vector2(cx, first - 10), new Vector2(cx, first + 2 * PhaseGap));
            left = right;
        }
        return first + (reversing ? 6 : 3) * PhaseGap + 30;
    }

    private static void DrawPowerContact(ShapeWriter w, float left, float right, float cx, float y)
    {
        w.Line(new Vector2(left, y), new Vector2(cx - 7, y));
        w.Line(new Vector2(cx - 7, y - 7), new Vector2(cx + 7, y + 3));
        w.Line(new Vector2(cx + 7, y), new Vector2(right, y));
    }

    // A reversing pair: the forward contactor on the lines, the reverse one in parallel below them
    // with L1 and L3 crossed on its way back, so the motor sees the phases swapped.
    private static void DrawReversing(ShapeWriter w, string[] tags, float left, float right, float first)
    {
        var cx = (left + right) * 0.5f;
        var below = first + 3 * PhaseGap + 6;
        w.Text(new Vector2(cx, first - 22), tags[0], 13, color: ShapeWriter.Accent);
        w.Text(new Vector2(cx - 34, below + PhaseGap), tags[1], 13, color: ShapeWriter.Accent);
        for (var p = 0; p < 3; p++)
        {
            var y = first + p * PhaseGap;
            var lowY = below + p * PhaseGap;
            var drop = left + 8 + p * 6;
            var rise = right - 8 - (2 - p) * 6;
            var back = first + (2 - p) * PhaseGap;
            DrawPowerContact(w, left, right, cx, y);
            w.Line(new Vector2(drop, y), new Vector2(drop, lowY));
            w.Circle(new Vector2(drop, y), 2.5f, filled: true);
            DrawPowerContact(w, drop, rise, cx, lowY);
            w.Line(new Vector2(rise, lowY), new Vector2(rise, back));
            w.Circle(new Vector2(rise, back), 2.5f, filled: true);
        }
        w.Dashed(new Vector2(cx, first - 10), new Vector2(cx, first + 2 * PhaseGap));
        w.Dashed(new Vector2(cx, below - 10), new Vector2(cx, below + 2 * PhaseGap));
    }
}
