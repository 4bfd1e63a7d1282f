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
/// <item>every position of every switch in Gray-code order (each reached by flipping one switch),
/// each button pressed and let go in each, and the switches back to 0.</item>
/// </list>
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
        var switches = netlist.Switches;
        if (switches.Count == 0) yield break;
        var count = 1 << switches.Count;
        for (var g = 0; g <= count; g++)
        {
            var code = (g % count) ^ ((g % count) >> 1);
            var positions = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var s = 0; s < switches.Count; s++) positions[switches[s]] = (code >> s) & 1;
            yield return new OperatingStep { Restart = g == 0, Switches = positions };
            foreach (var a in buttons)
            {
                yield return new OperatingStep { Hold = [a] };
                yield return new OperatingStep();
            }
        }
        yield return new OperatingStep { Switches = switches.ToDictionary(s => s, _ => 0, StringComparer.Ordinal) };
    }
}
