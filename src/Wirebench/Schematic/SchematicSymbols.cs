/*
 * Draws one rung symbol at a time through a ShapeWriter, as lines, boxes, circles and text offset
 * from the slot's centre and the wire's height y, which grows downwards. It also holds the symbol
 * names a board file may use: SchematicSceneBuilder checks what it reads against these lists and
 * refuses other names. Draw then picks the shape by the item's symbol. Symbols of one device go on
 * from there to share the actuator and label steps, while the two-way pair and the intermediate
 * chain return early because they label their own switches. No call leaves state behind for the
 * next one.
 */
using System.Numerics;

namespace Wirebench.Schematic;

/// <summary>
/// Draws the usual ladder-diagram symbols, each centred in its slot with the wire running in
/// from the slot's left edge and out at its right edge.
/// </summary>
internal static class SchematicSymbols
{
    /// <summary>
    /// ReadSeries refuses a rung symbol that is missing here, matching case exactly. Draw has no
    /// default case, so a name added here also needs a case there, or only its labels would appear.
    /// SchematicNets joins a symbol it has no special branch for straight from its first terminal
    /// to its second.
    /// </summary>
    public static readonly string[] Known =
    {
        "no", "nc", "pb-no", "pb-nc", "coil", "lamp", "bulb", "motor", "ol-no", "ol-nc", "switch", "two-way", "breaker",
        "timer-coil", "off-timer-coil", "timer-no", "timer-nc", "off-timer-no", "off-timer-nc", "estop", "selector-no", "selector-nc",
        "limit-no", "limit-nc", "float-no", "float-nc", "pressure-no", "pressure-nc", "intermediate",
        "luminaire", "socket", "fan", "rcd",
    };

    /// <summary>The symbols of the power section, drawn by <see cref="PowerLayout"/>.</summary>
    public static readonly string[] KnownInPower =
    {
        "breaker", "contacts", "heater", "motor", "reversing", "star-delta", "motor-6t", "rcd", "pe",
        "luminaire", "socket", "fan",
    };

    /// <summary>
    /// The left and right edges may span several slots: a two-way pair counts as three and an
    /// intermediate chain as one more than its tags. The wire has to reach both edges at height y,
    /// or the rung would show a gap next to the neighbouring symbol.
    /// </summary>
    public static void Draw(ShapeWriter w, SchematicItem item, float left, float right, float y)
    {
        var cx = (left + right) * 0.5f;
        switch (item.Symbol)
        {
            // These share one open contact; what tells a push button or an overload contact from a
            // plain one is added after the switch.
            case "no" or "pb-no" or "ol-no" or "timer-no" or "off-timer-no" or "selector-no" or "limit-no" or "float-no" or "pressure-no":
                Contact(w, left, right, cx, y, closed: false);
                break;
            case "nc" or "pb-nc" or "ol-nc" or "timer-nc" or "off-timer-nc" or "estop" or "selector-nc" or "limit-nc" or "float-nc" or "pressure-nc":
                Contact(w, left, right, cx, y, closed: true);
                break;
            case "coil":
                // The last argument is half the body's width, here 16 for the 32-wide box, so the
                // leads stop at its sides. Change the two together.
                Leads(w, left, right, cx, y, 16);
                w.Rect(new Vector2(cx, y), new Vector2(32, 18));
                break;
            case "timer-coil":
            case "off-timer-coil":
                TimerCoil(w, left, right, cx, y, offDelay: item.Symbol == "off-timer-coil");
                break;
            case "luminaire":
                Leads(w, left, right, cx, y, 12);
                w.Rect(new Vector2(cx, y), new Vector2(30, 30));
                w.Circle(new Vector2(cx, y), 11);
                w.Line(new Vector2(cx - 8, y - 8), new Vector2(cx + 8, y + 8));
                w.Line(new Vector2(cx - 8, y + 8), new Vector2(cx + 8, y - 8));
                break;
            case "socket":
                Socket(w, left, right, cx, y);
                break;
            case "fan":
                Leads(w, left, right, cx, y, 13);
                w.Circle(new Vector2(cx, y), 13);
                // Two half-turn blades: this one runs from 200 to 380 degrees, past 270, so it
                // bulges downwards, and the next bulges upwards. Their centres lie 5 from the
                // middle, so with radius 6 they reach 11 and stay inside the circle of 13.
                Arc(w, new Vector2(cx - 4, y - 3), 6, 200, 380);
                Arc(w, new Vector2(cx + 4, y + 3), 6, 20, 200);
                break;
            case "rcd":
                Rcd(w, left, right, cx, y);
                break;
            case "intermediate":
                IntermediateChain(w, item, left, right, y);
                // Returns before the shared labels, which would print the space-separated tags as
                // one text over the middle of the chain.
                return;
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
                // The blade rises from the left dot and stops above the right one, so the switch
                // is shown open.
                w.Line(new Vector2(cx - 12, y), new Vector2(cx + 10, y - 12));
                w.Line(new Vector2(cx + 12, y), new Vector2(right, y));
                w.Circle(new Vector2(cx - 12, y), 2.5f, filled: true);
                w.Circle(new Vector2(cx + 12, y), 2.5f, filled: true);
                break;
            case "breaker":
                Contact(w, left, right, cx, y, closed: false);
                // The cross is centred 10 above the wire and is 10 wide, so it fits between the
                // contact's two bars, which stand 14 apart.
                w.Line(new Vector2(cx - 5, y - 14), new Vector2(cx + 5, y - 6));
                w.Line(new Vector2(cx - 5, y - 6), new Vector2(cx + 5, y - 14));
                break;
            case "two-way":
                TwoWay(w, item, left, right, y);
                return;
        }
        if (item.Symbol is "pb-no" or "pb-nc") PushActuator(w, cx, y);
        if (item.Symbol is "ol-no" or "ol-nc") ThermalActuator(w, cx, y);
        ContactActuators.Draw(w, item.Symbol, cx, y);
        Labels(w, item, left, right, cx, y);
    }

    /// <summary>
    /// The slot must be wider than twice halfWidth. In a slot from 0 to 20 with halfWidth 16 the
    /// left lead would end at -6, outside the slot.
    /// </summary>
    public static void Leads(ShapeWriter w, float left, float right, float cx, float y, float halfWidth)
    {
        w.Line(new Vector2(left, y), new Vector2(cx - halfWidth, y));
        w.Line(new Vector2(cx + halfWidth, y), new Vector2(right, y));
    }

    /// <summary>
    /// Two upright bars 14 apart with the wire broken between them; a closed contact is the same
    /// drawing with a slanting stroke across both bars.
    /// </summary>
    private static void Contact(ShapeWriter w, float left, float right, float cx, float y, bool closed)
    {
        Leads(w, left, right, cx, y, 7);
        w.Line(new Vector2(cx - 7, y - 10), new Vector2(cx - 7, y + 10));
        w.Line(new Vector2(cx + 7, y - 10), new Vector2(cx + 7, y + 10));
        if (closed) w.Line(new Vector2(cx - 12, y + 11), new Vector2(cx + 12, y - 11));
    }

    // A coil with its delay box beside it: crossed for on-delay (slow to operate), filled for off-delay (slow to release).
    private static void TimerCoil(ShapeWriter w, float left, float right, float cx, float y, bool offDelay)
    {
        // The coil box spans cx - 20 to cx + 8 and the delay box cx + 8 to cx + 20, so they share
        // an edge and the leads meet the outer sides at 20 either way.
        w.Line(new Vector2(left, y), new Vector2(cx - 20, y));
        w.Line(new Vector2(cx + 20, y), new Vector2(right, y));
        w.Rect(new Vector2(cx - 6, y), new Vector2(28, 18));
        w.Rect(new Vector2(cx + 14, y), new Vector2(12, 18), filled: offDelay);
        // The cross would not suit the filled box, so only the on-delay coil goes on to it.
        if (offDelay) return;
        w.Line(new Vector2(cx + 8, y - 9), new Vector2(cx + 20, y + 9));
        w.Line(new Vector2(cx + 8, y + 9), new Vector2(cx + 20, y - 9));
    }

    // A socket outlet: the cup of the plug's pins with the earthing contact's bar across it.
    private static void Socket(ShapeWriter w, float left, float right, float cx, float y)
    {
        w.Line(new Vector2(left, y), new Vector2(cx - 12, y));
        w.Line(new Vector2(cx + 12, y), new Vector2(right, y));
        // From 0 to 180 degrees the arc passes over the top, reaching y - 16 at its highest.
        Arc(w, new Vector2(cx, y - 4), 12, 0, 180);
        w.Line(new Vector2(cx, y - 4), new Vector2(cx, y + 12));
        w.Line(new Vector2(cx - 8, y - 14), new Vector2(cx + 8, y - 14));
    }

    // An RCD on the line: a breaking contact, the toroid the line passes through and its T test button.
    private static void Rcd(ShapeWriter w, float left, float right, float cx, float y)
    {
        // The contact takes up cx - 10 to cx + 6. The right lead then runs on through the toroid
        // box at cx + 10 to cx + 16, which shows the line passing through it.
        w.Line(new Vector2(left, y), new Vector2(cx - 10, y));
        w.Line(new Vector2(cx - 10, y), new Vector2(cx + 4, y - 12));
        w.Line(new Vector2(cx + 6, y), new Vector2(right, y));
        w.Circle(new Vector2(cx - 10, y), 2.5f, filled: true);
        w.Rect(new Vector2(cx + 13, y), new Vector2(6, 18));
        w.Rect(new Vector2(cx + 26, y - 12), new Vector2(11, 10));
        w.Text(new Vector2(cx + 26, y - 12), "T", 8);
        w.Text(new Vector2(cx + 26, y - 24), "30 mA", 8);
    }

    /// <summary>An arc of a circle as short lines, angles in degrees clockwise on the canvas from the right (y down).</summary>
    public static void Arc(ShapeWriter w, Vector2 centre, float radius, float from, float to, int steps = 8)
    {
        // Each chord starts where the last one ended, so the arc has no gaps. The end angle may
        // pass 360: 200 to 380 in 8 steps turns 22.5 degrees at a time and ends at the same
        // direction as 20.
        var previous = centre + radius * Direction(from);
        for (var i = 1; i <= steps; i++)
        {
            var next = centre + radius * Direction(from + (to - from) * i / steps);
            w.Line(previous, next, 1.5f);
            previous = next;
        }
    }

    /// <summary>
    /// The sine is negated because y grows downwards: 90 degrees gives (0, -1), which points up the
    /// canvas, and 270 points down.
    /// </summary>
    private static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), -MathF.Sin(degrees * MathF.PI / 180f));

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

    /// <summary>
    /// Terminal numbers are null when the file gives no list of exactly two, and are then left out.
    /// </summary>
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
        // 0.22 of a pair's three slots is 0.66 of one slot, the same inset IntermediateChain uses,
        // so the end switches stand equally far in for both.
        TwoWayEnds(w, tags, left, right, left + width * 0.22f, right - width * 0.22f, y);
    }

    // A two-way switch at each end, the travellers between them drawn straight from one end's L1 and L2 to the other's.
    private static void TwoWayEnds(ShapeWriter w, string[] tags, float left, float right, float a, float b, float y, bool travellers = true)
    {
        var upper = y - 14;
        var lower = y + 14;
        w.Line(new Vector2(left, y), new Vector2(a - 12, y));
        w.Circle(new Vector2(a - 12, y), 2.5f, filled: true);
        // Both blades, this one and the right-hand one, lean to the upper contact, so the pair is
        // drawn with each switch on L1.
        w.Line(new Vector2(a - 12, y), new Vector2(a + 10, upper + 2));
        if (travellers)
        {
            w.Line(new Vector2(a + 12, upper), new Vector2(b - 12, upper));
            w.Line(new Vector2(a + 12, lower), new Vector2(b - 12, lower));
        }
        w.Line(new Vector2(b + 12, y), new Vector2(b - 10, upper + 2));
        w.Circle(new Vector2(b + 12, y), 2.5f, filled: true);
        w.Line(new Vector2(b + 12, y), new Vector2(right, y));
        foreach (var x in new[] { a + 12, b - 12 })
        {
            w.Circle(new Vector2(x, upper), 2.5f, filled: true);
            w.Circle(new Vector2(x, lower), 2.5f, filled: true);
        }
        w.Text(new Vector2(a, y - 32), tags.ElementAtOrDefault(0) ?? "S1", 13, color: ShapeWriter.Accent);
        // The last tag names the right end. With no tags the index is -1, which ElementAtOrDefault
        // answers with null, so the fallback name is used.
        w.Text(new Vector2(b, y - 32), tags.ElementAtOrDefault(tags.Length - 1) ?? "S2", 13, color: ShapeWriter.Accent);
        w.Text(new Vector2(a - 14, y + 16), "C", 10, "right");
        w.Text(new Vector2(b + 14, y + 16), "C", 10, "left");
        // Between the ends of a pair; next to the first switch where intermediates stand between.
        var travellerLabel = travellers ? (a + b) * 0.5f : a + 24;
        w.Text(new Vector2(travellerLabel, upper - 9), "L1", 10);
        w.Text(new Vector2(travellerLabel, lower + 11), "L2", 10);
    }

    // Three-place (and more) switching: a two-way switch at each end and an intermediate switch in
    // each slot between, its travellers in at 1 and 3 and out at 2 and 4, drawn straight (position 0)
    // with the crossed position dashed.
    private static void IntermediateChain(ShapeWriter w, SchematicItem item, float left, float right, float y)
    {
        // Needs at least one tag, or tags[0] throws; ReadTag lets through only chains of 3 to 8.
        var tags = item.Tags;
        // Three tags make 4 slots. Over a width of 400 from 0, a slot is 100, the ends stand at 66
        // and 334, and the intermediate switch is centred at 150 with its contacts at 138 and 162.
        var slot = (right - left) / item.Slots;
        var a = left + slot * 0.66f;
        var b = right - slot * 0.66f;
        TwoWayEnds(w, [tags[0], tags[^1]], left, right, a, b, y, travellers: false);
        var upper = y - 14;
        var lower = y + 14;
        // The x the travellers have reached so far, starting at the first switch's contacts. Each
        // intermediate switch draws up to its own inputs and moves this on to its outputs.
        var from = a + 12;
        for (var i = 1; i < tags.Length - 1; i++)
        {
            var cx = left + slot * (i + 0.5f);
            var (inX, outX) = (cx - 12, cx + 12);
            w.Line(new Vector2(from, upper), new Vector2(inX, upper));
            w.Line(new Vector2(from, lower), new Vector2(inX, lower));
            foreach (var x in new[] { inX, outX })
            {
                w.Circle(new Vector2(x, upper), 2.5f, filled: true);
                w.Circle(new Vector2(x, lower), 2.5f, filled: true);
            }
            w.Line(new Vector2(inX, upper), new Vector2(outX, upper));
            w.Line(new Vector2(inX, lower), new Vector2(outX, lower));
            w.Dashed(new Vector2(inX, upper), new Vector2(outX, lower), 3f);
            w.Dashed(new Vector2(inX, lower), new Vector2(outX, upper), 3f);
            w.Text(new Vector2(cx, y - 32), tags[i], 13, color: ShapeWriter.Accent);
            w.Text(new Vector2(inX - 3, upper - 9), "1", 9, "right");
            w.Text(new Vector2(outX + 3, upper - 9), "2", 9, "left");
            w.Text(new Vector2(inX - 3, lower + 10), "3", 9, "right");
            w.Text(new Vector2(outX + 3, lower + 10), "4", 9, "left");
            from = outX;
        }
        // Closes the last gap, from the final intermediate switch to the right end's contacts: 162
        // to 322 in the example of 400. TwoWayEnds was told to leave the travellers out, so
        // without these two lines the chain would stop short.
        w.Line(new Vector2(from, upper), new Vector2(b - 12, upper));
        w.Line(new Vector2(from, lower), new Vector2(b - 12, lower));
    }
}
