namespace Wirebench.Circuit;

/// <summary>
/// The drills every board's operating test ends with, after the board's own steps: the inputs that
/// catch the classic slips. Their expectations are what the board's answer does, written into the
/// board file beside them, so a reader sees each drill's outcome.
/// <list type="bullet">
/// <item>each button held from rest, then let go;</item>
/// <item>each button tapped, then each other button held and let go (each start while the other side
/// runs, a stop after a start);</item>
/// <item>each button tapped, then held together with each other (a stop against a held start, two
/// starts at once), then alone, then let go;</item>
/// <item>each overload tripped after each start, the start pressed while tripped, the trip reset and
/// the start tapped again;</item>
/// <item>every position of every switch in Gray-code order (each reached by moving one switch one
/// position; a hand-off-auto selector goes 0, 1, 2 and back), each button pressed and let go in each,
/// and the switches back to 0.</item>
/// </list>
/// A board with timers or a moving part also waits, after each start and in each switch position, long
/// enough for every delay to run out and the part to travel from end to end; a board with an emergency
/// stop has it pressed in after each start, a start tried while it is in and released; a board with
/// an RCD has it tested after each start, switched back on and started again. A board without any of
/// these gets exactly the drills it always had.
/// </summary>
public static class OperatingDrills
{
    public static IEnumerable<OperatingStep> For(Netlist netlist)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        var buttons = netlist.Buttons;
        foreach (var a in buttons)
        {
            yield return new OperatingStep { Restart = true, Hold = [a] };
            yield return new OperatingStep();
        }
        foreach (var a in buttons)
        {
            foreach (var b in buttons.Where(b => b != a))
            {
                yield return new OperatingStep { Restart = true, Tap = [a] };
                yield return new OperatingStep { Hold = [b] };
                yield return new OperatingStep();
                yield return new OperatingStep { Restart = true, Tap = [a] };
                yield return new OperatingStep { Hold = [a, b] };
                yield return new OperatingStep { Hold = [a] };
                yield return new OperatingStep();
            }
        }
        foreach (var overload in netlist.Overloads)
        {
            foreach (var a in buttons)
            {
                yield return new OperatingStep { Restart = true, Tap = [a] };
                yield return new OperatingStep { Tripped = [overload] };
                yield return new OperatingStep { Tripped = [overload], Hold = [a] };
                yield return new OperatingStep();
                yield return new OperatingStep { Tap = [a] };
            }
        }
        var wait = LongestWait(netlist);
        foreach (var step in TimedAndProtectedDrills(netlist, wait)) yield return step;
        var switches = netlist.Switches;
        if (switches.Count == 0) yield break;
        var radix = Enumerable.Range(0, switches.Count).Select(netlist.SwitchPositions).ToArray();
        var count = radix.Aggregate(1, (product, r) => product * r);
        for (var g = 0; g <= count; g++)
        {
            var code = GrayDigits(g % count, radix);
            var positions = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var s = 0; s < switches.Count; s++) positions[switches[s]] = code[s];
            yield return new OperatingStep { Restart = g == 0, Switches = positions };
            if (wait > 0) yield return new OperatingStep { Wait = wait };
            foreach (var a in buttons)
            {
                yield return new OperatingStep { Hold = [a] };
                yield return new OperatingStep();
                if (wait > 0) yield return new OperatingStep { Wait = wait };
            }
        }
        yield return new OperatingStep { Switches = switches.ToDictionary(s => s, _ => 0, StringComparer.Ordinal) };
    }

    /// <summary>Seconds enough for every delay to run out one after another and the moving part to cross; 0 without either.</summary>
    public static double LongestWait(Netlist netlist)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        var seconds = netlist.Timers.Select((_, t) => netlist.TimerSeconds(t)).Sum() + (netlist.Mover?.Seconds ?? 0);
        return seconds > 0 ? Math.Ceiling(seconds) + 1 : 0;
    }

    private static IEnumerable<OperatingStep> TimedAndProtectedDrills(Netlist netlist, double wait)
    {
        var buttons = netlist.Buttons;
        var emergencyStops = netlist.Switches.Where(tag => netlist.KindOf(tag).Name == "emergency-stop").ToArray();
        foreach (var a in buttons)
        {
            if (wait > 0)
            {
                yield return new OperatingStep { Restart = true, Tap = [a] };
                yield return new OperatingStep { Wait = wait };
                yield return new OperatingStep { Wait = wait };
            }
            foreach (var stop in emergencyStops)
            {
                yield return new OperatingStep { Restart = true, Tap = [a] };
                yield return new OperatingStep { Switches = new Dictionary<string, int>(StringComparer.Ordinal) { [stop] = 1 } };
                yield return new OperatingStep { Hold = [a] };
                yield return new OperatingStep { Switches = new Dictionary<string, int>(StringComparer.Ordinal) { [stop] = 0 } };
                yield return new OperatingStep { Tap = [a] };
            }
            foreach (var rcd in netlist.Rcds)
            {
                yield return new OperatingStep { Restart = true, Tap = [a] };
                yield return new OperatingStep { Test = [rcd] };
                yield return new OperatingStep { Hold = [a] };
                yield return new OperatingStep { Reset = [rcd] };
                yield return new OperatingStep { Tap = [a] };
            }
        }
        if (buttons.Count > 0) yield break;
        foreach (var rcd in netlist.Rcds)
        {
            yield return new OperatingStep { Restart = true, Test = [rcd] };
            yield return new OperatingStep { Reset = [rcd] };
        }
    }

    // The reflected Gray code in mixed radix: one switch moves one position from each code to the next.
    // For switches of two positions alone it is the binary Gray code, g ^ (g >> 1).
    private static int[] GrayDigits(int g, int[] radix)
    {
        var digits = new int[radix.Length];
        var higher = g;
        for (var s = 0; s < radix.Length; s++)
        {
            var digit = higher % radix[s];
            higher /= radix[s];
            digits[s] = (higher & 1) == 0 ? digit : radix[s] - 1 - digit;
        }
        return digits;
    }
}
