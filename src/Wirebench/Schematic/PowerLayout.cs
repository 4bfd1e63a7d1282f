using System.Numerics;

namespace Wirebench.Schematic;

/// <summary>
/// Draws the power circuit under the ladder: the supply's lines (three phases, or line and neutral)
/// run left to right through each device to the motor; a reversing pair and a star-delta starter
/// take their branches below the lines; the earth runs under everything, green-yellow, with a drop
/// to each device it joins.
/// </summary>
internal static class PowerLayout
{
    public const string EarthGreen = "#1a7431";
    public const string EarthYellow = "#d9a400";
    private const float PhaseGap = 26f;
    private const float Left = LadderLayout.LeftRail;
    private const float Right = LadderLayout.RightRail;

    /// <summary>Draws the section from <paramref name="top"/> and returns the height the whole drawing then needs.</summary>
    public static float Draw(ShapeWriter w, IReadOnlyList<SchematicItem> items, IReadOnlyList<string> lines, float top)
    {
        w.Text(new Vector2(LadderLayout.Width * 0.5f, top), "Power circuit", 14);
        var first = top + 40;
        var onLines = items.Where(i => i.Symbol != "pe").ToList();
        var earth = items.Where(i => i.Symbol == "pe").ToList();
        var bottom = first;
        if (onLines.Count > 0) bottom = DrawLines(w, onLines, lines, first);
        foreach (var item in earth) bottom = DrawEarth(w, item, bottom + 14);
        return bottom;
    }

    private static int SlotsOf(List<SchematicItem> items, int i) => items[i].Symbol switch
    {
        "reversing" => 2,
        "motor-6t" when StarDeltaBefore(items, i) is not null => 3,
        _ => 1,
    };

    /// <summary>The star-delta trio a six-terminal motor is started by: the nearest one before it.</summary>
    public static SchematicItem? StarDeltaBefore(IReadOnlyList<SchematicItem> items, int index)
    {
        for (var i = index - 1; i >= 0; i--)
        {
            if (items[i].Symbol == "star-delta") return items[i];
        }
        return null;
    }

    private static float DrawLines(ShapeWriter w, List<SchematicItem> items, IReadOnlyList<string> lines, float first)
    {
        var n = lines.Count;
        var slot = (Right - Left) / Enumerable.Range(0, items.Count).Sum(i => SlotsOf(items, i));
        var below = false;
        for (var p = 0; p < n; p++) w.Text(new Vector2(Left - 24, first + p * PhaseGap), lines[p], 11, color: ShapeWriter.Accent);
        var left = Left;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var right = left + slot * SlotsOf(items, i);
            var cx = (left + right) * 0.5f;
            switch (item.Symbol)
            {
                case "reversing":
                    DrawReversing(w, item.Tags, left, right, first);
                    below = true;
                    break;
                case "motor":
                case "motor-6t" when StarDeltaBefore(items, i) is null:
                    Label(w, item.Tag, cx, first);
                    DrawMotor(w, left, cx, first, n, item.Symbol == "motor-6t" ? "6t" : null);
                    break;
                case "motor-6t":
                    DrawStarDelta(w, item.Tag ?? "", StarDeltaBefore(items, i)!.Tags, left, right, first);
                    below = true;
                    break;
                case "heater":
                    Label(w, item.Tag, cx, first);
                    for (var p = 0; p < n; p++)
                    {
                        var y = first + p * PhaseGap;
                        w.Line(new Vector2(left, y), new Vector2(cx - 10, y));
                        w.Rect(new Vector2(cx, y), new Vector2(20, 10));
                        w.Line(new Vector2(cx + 10, y), new Vector2(right, y));
                    }
                    Linkage(w, cx, first, n);
                    break;
                case "rcd":
                    Label(w, item.Tag, cx, first);
                    for (var p = 0; p < n; p++) DrawPowerContact(w, left, right, cx, first + p * PhaseGap);
                    Linkage(w, cx, first, n);
                    // The toroid round every line, and the rated residual current.
                    w.Rect(new Vector2(cx + 16, first + (n - 1) * PhaseGap * 0.5f), new Vector2(8, (n - 1) * PhaseGap + 14));
                    w.Text(new Vector2(cx, first + (n - 1) * PhaseGap + 16), "30 mA", 9);
                    break;
                case "luminaire" or "socket" or "fan":
                    Label(w, item.Tag, cx, first);
                    DrawLoad(w, item.Symbol!, left, right, cx, first, n);
                    break;
                default:
                    // A breaker, a contactor's main contacts, or a star-delta starter's main contactor.
                    Label(w, item.Symbol == "star-delta" ? item.Tags[0] : item.Tag, cx, first);
                    for (var p = 0; p < n; p++) DrawPowerContact(w, left, right, cx, first + p * PhaseGap);
                    Linkage(w, cx, first, n);
                    break;
            }
            left = right;
        }
        return first + (below ? 6 : n) * PhaseGap + 30;
    }

    private static void Label(ShapeWriter w, string? tag, float cx, float first) =>
        w.Text(new Vector2(cx, first - 22), tag ?? "", 13, color: ShapeWriter.Accent);

    private static void Linkage(ShapeWriter w, float cx, float first, int n) =>
        w.Dashed(new Vector2(cx, first - 10), new Vector2(cx, first + (n - 1) * PhaseGap));

    private static void DrawMotor(ShapeWriter w, float left, float cx, float first, int n, string? note)
    {
        var centre = new Vector2(cx, first + (n - 1) * PhaseGap * 0.5f);
        for (var p = 0; p < n; p++) w.Line(new Vector2(left, first + p * PhaseGap), centre + new Vector2(-20, (p - (n - 1) * 0.5f) * 10));
        w.Circle(centre, 20);
        w.Text(centre - new Vector2(0, 5), "M", 14);
        w.Text(centre + new Vector2(0, 9), n == 3 ? "3~" : "1~", 10);
        if (note is not null) w.Text(centre + new Vector2(0, 30), note, 9);
    }

    // A load between the line and the neutral; the lines run on past it to the loads beside it.
    private static void DrawLoad(ShapeWriter w, string symbol, float left, float right, float cx, float first, int n)
    {
        var (top, bottom) = (first, first + (n - 1) * PhaseGap);
        var mid = (top + bottom) * 0.5f;
        for (var p = 0; p < n; p++) w.Line(new Vector2(left, first + p * PhaseGap), new Vector2(right, first + p * PhaseGap));
        w.Line(new Vector2(cx, top), new Vector2(cx, mid - 9));
        w.Line(new Vector2(cx, mid + 9), new Vector2(cx, bottom));
        w.Circle(new Vector2(cx, top), 2.5f, filled: true);
        w.Circle(new Vector2(cx, bottom), 2.5f, filled: true);
        w.Circle(new Vector2(cx, mid), 9);
        switch (symbol)
        {
            case "fan":
                w.Text(new Vector2(cx, mid), "M", 10);
                break;
            case "socket":
                SchematicSymbols.Arc(w, new Vector2(cx, mid + 1), 5, 180, 360, 6);
                break;
            default:
                w.Line(new Vector2(cx - 6, mid - 6), new Vector2(cx + 6, mid + 6));
                w.Line(new Vector2(cx - 6, mid + 6), new Vector2(cx + 6, mid - 6));
                break;
        }
        if (symbol == "luminaire") w.Rect(new Vector2(cx, mid), new Vector2(22, 22));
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

    // A six-terminal motor on its star-delta starter: the lines feed U1 V1 W1; the star contactor
    // joins U2 V2 W2 into the star point; the delta contactor, below, takes each line on to the far
    // end of the next winding (L1 to W2, L2 to U2, L3 to V2), so delta keeps the phase order of star.
    private static void DrawStarDelta(ShapeWriter w, string motor, string[] tags, float left, float right, float first)
    {
        var width = right - left;
        var centre = new Vector2(left + width * 0.3f, first + PhaseGap);
        // The lines run straight to where the delta contactor takes them off, then into the motor.
        var tap = left + 26;
        var star = left + width * 0.68f;
        var delta = left + width * 0.4f;
        var below = first + 3 * PhaseGap + 6;
        string[] firstEnds = ["U1", "V1", "W1"];
        string[] farEnds = ["U2", "V2", "W2"];
        // The delta contactor's pole from line p goes to the far end of winding (p + 2) mod 3.
        int[] deltaTo = [2, 0, 1];
        w.Text(new Vector2(centre.X, first - 22), motor, 13, color: ShapeWriter.Accent);
        w.Circle(centre, 20);
        w.Text(centre - new Vector2(0, 5), "M", 14);
        w.Text(centre + new Vector2(0, 9), "3~", 10);
        var exit = centre.X + 34;
        for (var p = 0; p < 3; p++)
        {
            var y = first + p * PhaseGap;
            var offset = (p - 1) * 10;
            w.Line(new Vector2(left, y), new Vector2(tap, y));
            w.Line(new Vector2(tap, y), centre + new Vector2(-20, offset));
            w.Text(new Vector2(centre.X - 24, y - 7), firstEnds[p], 8, "right");
            w.Line(centre + new Vector2(20, offset), new Vector2(exit, y));
            w.Text(new Vector2(exit + 2, y - 7), farEnds[p], 8, "right");
            DrawPowerContact(w, exit, star + 14, star, y);
        }
        w.Line(new Vector2(star + 14, first), new Vector2(star + 14, first + 2 * PhaseGap));
        w.Circle(new Vector2(star + 14, first + PhaseGap), 2.5f, filled: true);
        w.Text(new Vector2(star, first - 22), tags[1], 13, color: ShapeWriter.Accent);
        w.Text(new Vector2(star + 30, first + PhaseGap), "star", 9, "left");
        w.Dashed(new Vector2(star, first - 10), new Vector2(star, first + 2 * PhaseGap));
        for (var p = 0; p < 3; p++)
        {
            var y = first + p * PhaseGap;
            var lowY = below + p * PhaseGap;
            var drop = left + 6 + p * 7;
            var rise = exit + 16 + p * 7;
            var back = first + deltaTo[p] * PhaseGap;
            w.Line(new Vector2(drop, y), new Vector2(drop, lowY));
            w.Circle(new Vector2(drop, y), 2.5f, filled: true);
            DrawPowerContact(w, drop, rise, delta, lowY);
            w.Line(new Vector2(rise, lowY), new Vector2(rise, back));
            w.Circle(new Vector2(rise, back), 2.5f, filled: true);
        }
        w.Text(new Vector2(delta, below + 3 * PhaseGap - 4), tags[2], 13, color: ShapeWriter.Accent);
        w.Text(new Vector2(delta + 24, below + 3 * PhaseGap - 4), "delta", 9, "left");
        w.Dashed(new Vector2(delta, below - 10), new Vector2(delta, below + 2 * PhaseGap));
    }

    // The protective earth: a green-yellow line from the supply's PE under the circuit, through the
    // PE bar when there is one, with a drop and the earth symbol to each device it joins.
    private static float DrawEarth(ShapeWriter w, SchematicItem item, float y)
    {
        w.Text(new Vector2(Left - 24, y), "PE", 11, color: EarthGreen);
        w.Line(new Vector2(Left, y), new Vector2(Right, y), 3, EarthGreen);
        for (var x = Left + 6; x < Right; x += 18) w.Line(new Vector2(x, y), new Vector2(x + 7, y), 3, EarthYellow);
        var joins = item.Joins ?? [];
        var count = joins.Count + (item.Tag is null ? 0 : 1);
        var step = (Right - Left) / (count + 1);
        var at = Left + step;
        if (item.Tag is not null)
        {
            w.Rect(new Vector2(at, y), new Vector2(34, 9), filled: true, color: EarthGreen);
            w.Text(new Vector2(at, y - 16), item.Tag, 13, color: ShapeWriter.Accent);
            at += step;
        }
        foreach (var tag in joins)
        {
            w.Circle(new Vector2(at, y), 2.5f, filled: true, color: EarthGreen);
            w.Line(new Vector2(at, y), new Vector2(at, y + 14), 2, EarthGreen);
            w.Line(new Vector2(at - 9, y + 14), new Vector2(at + 9, y + 14), 2, EarthGreen);
            w.Line(new Vector2(at - 6, y + 18), new Vector2(at + 6, y + 18), 2, EarthGreen);
            w.Line(new Vector2(at - 3, y + 22), new Vector2(at + 3, y + 22), 2, EarthGreen);
            w.Text(new Vector2(at, y + 34), tag, 13, color: ShapeWriter.Accent);
            at += step;
        }
        return y + 50;
    }
}
