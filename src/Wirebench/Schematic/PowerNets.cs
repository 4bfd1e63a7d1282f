using Wirebench.Circuit;

namespace Wirebench.Schematic;

/// <summary>
/// The terminals a power section joins, as drawn: each supply line from the breaker's (the supply's)
/// terminal through each device's poles in turn (an overload's heaters join their two ends), a contactor's, an overload's and a star-delta
/// starter's main contactor in at 1 3 5 and out at 2 4 6, an RCD's line in at 1 and out at 2 and its
/// neutral N1 to N2, to the motor's U1 V1 W1 (U1 U2 single-phase); luminaires, sockets and fans of a
/// single-phase circuit stand side by side between its line and neutral. A reversing pair's second
/// contactor joins the first one's inputs and feeds its outputs with the first and last lines
/// crossed (6 to the first, 2 to the last). On a star-delta motor the delta contactor's 1 3 5
/// join U1 V1 W1 and its 2 4 6 go to W2 U2 V2; the star contactor's 1 3 5 join U2 V2 W2 and its
/// 2 4 6 are bridged. The earth joins the supply's PE, the PE bar and each device's PE.
/// </summary>
internal static class PowerNets
{
    private static readonly string[] MainIn = ["1", "3", "5"];
    private static readonly string[] MainOut = ["2", "4", "6"];
    // Where the delta contactor takes each line: to the far end of the next winding.
    private static readonly string[] DeltaEnds = ["W2", "U2", "V2"];

    public static void Join(IReadOnlyList<SchematicItem> items, PlacedDevice[] devices, (string? Supply, string[] Lines) supply, Action<string, string> join)
    {
        var kinds = devices.ToDictionary(d => d.Tag, d => DeviceKinds.Get(d.Kind), StringComparer.Ordinal);
        var lines = supply.Lines.Length;
        // Where each line has got to; null until the breaker (or the first device) starts it.
        var at = new string?[lines];
        if (supply.Supply is { } tag)
        {
            for (var p = 0; p < lines; p++) at[p] = $"{tag}.{supply.Lines[p]}";
        }
        void Through(string[] ins, string[] outs, string device)
        {
            for (var p = 0; p < lines; p++)
            {
                if (at[p] is { } here) join(here, $"{device}.{ins[p]}");
                at[p] = $"{device}.{outs[p]}";
            }
        }
        string? starDelta = null;
        foreach (var item in items)
        {
            switch (item.Symbol)
            {
                case "breaker":
                    break;
                case "contacts":
                    RequireLines(item, lines, MainIn.Length);
                    Through(MainIn, MainOut, item.Tag!);
                    break;
                case "heater":
                    // An overload's heaters are links: its 1 and 2 are one net, as in the answer.
                    RequireLines(item, lines, MainIn.Length);
                    Through(MainIn, MainOut, item.Tag!);
                    for (var p = 0; p < lines; p++) join($"{item.Tag}.{MainIn[p]}", $"{item.Tag}.{MainOut[p]}");
                    break;
                case "star-delta":
                    Through(MainIn, MainOut, item.Tags[0]);
                    starDelta = item.Tag;
                    break;
                case "rcd":
                    if (lines != 2) throw new CircuitDefinitionException($"the RCD {item.Tag} breaks a line and a neutral: it belongs in a single-phase power circuit");
                    Through(["1", "N1"], ["2", "N2"], item.Tag!);
                    break;
                case "reversing":
                    var (forward, reverse) = (item.Tags[0], item.Tags[1]);
                    Through(MainIn, MainOut, forward);
                    for (var p = 0; p < lines; p++)
                    {
                        join($"{forward}.{MainIn[p]}", $"{reverse}.{MainIn[p]}");
                        join($"{forward}.{MainOut[p]}", $"{reverse}.{MainOut[lines - 1 - p]}");
                    }
                    break;
                case "motor" or "motor-6t":
                    var terminals = kinds[item.Tag!].Terminals;
                    for (var p = 0; p < lines; p++)
                    {
                        if (at[p] is { } here) join(here, $"{item.Tag}.{terminals[p]}");
                        at[p] = null;
                    }
                    if (item.Symbol == "motor-6t" && starDelta is not null) JoinStarDelta(starDelta.Split(' '), item.Tag!, join);
                    break;
                case "pe":
                    JoinEarth(item, devices, kinds, join);
                    break;
                case "luminaire" or "socket" or "fan":
                    // Loads side by side between the line and the neutral: the lines go on past each.
                    if (lines != 2) throw new CircuitDefinitionException($"{item.Tag} is fed between a line and the neutral: it belongs in a single-phase power circuit");
                    var load = kinds[item.Tag!].LoadTerminals;
                    for (var p = 0; p < 2; p++)
                    {
                        if (at[p] is { } here) join(here, $"{item.Tag}.{load[p]}");
                    }
                    break;
            }
        }
    }

    private static void RequireLines(SchematicItem item, int lines, int poles)
    {
        if (lines > poles) throw new CircuitDefinitionException($"{item.Tag} has {poles} poles for {lines} lines");
    }

    private static void JoinStarDelta(string[] tags, string motor, Action<string, string> join)
    {
        var (star, delta) = (tags[1], tags[2]);
        string[] firstEnds = ["U1", "V1", "W1"];
        string[] secondEnds = ["U2", "V2", "W2"];
        for (var p = 0; p < 3; p++)
        {
            join($"{delta}.{MainIn[p]}", $"{motor}.{firstEnds[p]}");
            join($"{delta}.{MainOut[p]}", $"{motor}.{DeltaEnds[p]}");
            join($"{star}.{MainIn[p]}", $"{motor}.{secondEnds[p]}");
            join($"{star}.{MainOut[p]}", $"{star}.{MainOut[0]}");
        }
    }

    private static void JoinEarth(SchematicItem item, PlacedDevice[] devices, Dictionary<string, DeviceKind> kinds, Action<string, string> join)
    {
        var source = devices.FirstOrDefault(d => kinds[d.Tag].Role == DeviceRole.Supply && kinds[d.Tag].HasTerminal("PE"))
            ?? throw new CircuitDefinitionException("the schematic's earth needs a supply with a PE terminal");
        var earth = $"{source.Tag}.PE";
        if (item.Tag is { } bar) join(earth, $"{bar}.{kinds[bar].Terminals[0]}");
        foreach (var tag in item.Joins ?? [])
        {
            if (!kinds[tag].HasTerminal("PE")) throw new CircuitDefinitionException($"the schematic's earth joins {tag}, which has no PE terminal");
            join(earth, $"{tag}.PE");
        }
    }
}
