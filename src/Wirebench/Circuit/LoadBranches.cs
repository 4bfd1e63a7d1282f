namespace Wirebench.Circuit;

/// <summary>
/// Lays a netlist's loads out as impedances between nodes. Loads are numbered lamps first, then
/// coils, then motors, each group in board order; a three-phase motor brings three windings and a
/// node of its own for their star point, numbered after the nets (a six-terminal motor's windings
/// run between its own terminals). After the loads come the switched resistances a fault or a test
/// button puts in: an insulation fault from each class I device's live terminal to its PE terminal,
/// then each RCD's test resistor from its load-side line to its supply-side neutral.
/// </summary>
internal sealed class LoadBranches
{
    private LoadBranches(LoadBranch[] branches, int[] firstBranch, int nodeCount)
    {
        Branches = branches;
        FirstBranch = firstBranch;
        NodeCount = nodeCount;
    }

    public LoadBranch[] Branches { get; }

    /// <summary>Per load, its first branch; one extra entry closes the last load's range.</summary>
    public int[] FirstBranch { get; }

    public int NodeCount { get; }

    public static LoadBranches Build(Netlist netlist)
    {
        // Counted first, so the arrays are made once at their size: the live bench builds this at every power on.
        var loads = netlist.Lamps.Count + netlist.Coils.Count + netlist.Motors.Count;
        var branchCount = 0;
        for (var load = 0; load < loads; load++) branchCount += KindOfLoad(netlist, load).ThreePhase ? 3 : 1;
        var switched = netlist.ClassOneDevices.Count + netlist.Rcds.Count;
        var branches = new LoadBranch[branchCount + switched + netlist.Damage.Resistances.Count];
        var first = new int[loads + 1];
        var nodes = netlist.NetCount;
        var next = 0;
        for (var load = 0; load < loads; load++)
        {
            first[load] = next;
            var tag = TagOfLoad(netlist, load);
            var kind = netlist.KindOf(tag);
            var rating = kind.Rating!;
            var admittance = 1 / rating.Impedance;
            var terminals = kind.LoadTerminals;
            if (kind.Windings.Count > 0)
            {
                foreach (var (endA, endB) in kind.Windings)
                {
                    var a = netlist.TerminalOf(tag, endA);
                    var b = netlist.TerminalOf(tag, endB);
                    branches[next++] = new LoadBranch(netlist.NetOfTerminal[a], netlist.NetOfTerminal[b], admittance, rating.RatedVolts, a, b);
                }
            }
            else if (kind.ThreePhase)
            {
                var star = nodes++;
                for (var i = 0; i < terminals.Count; i++)
                {
                    var terminal = netlist.TerminalOf(tag, terminals[i]);
                    branches[next++] = new LoadBranch(netlist.NetOfTerminal[terminal], star, admittance, rating.RatedVolts, terminal, -1);
                }
            }
            else
            {
                var a = netlist.TerminalOf(tag, terminals[0]);
                var b = netlist.TerminalOf(tag, terminals[1]);
                var isCoil = kind.Role == DeviceRole.Coil;
                var coilSignal = isCoil ? netlist.SignalOffset(DeviceRole.Coil) + netlist.CoilIndex(tag) : -1;
                var pullIn = 1 / (rating.PullInImpedance ?? rating.Impedance);
                branches[next++] = new LoadBranch(netlist.NetOfTerminal[a], netlist.NetOfTerminal[b], admittance, rating.RatedVolts, a, b, coilSignal, pullIn);
            }
        }
        first[loads] = next;
        next = AddSwitchedResistances(netlist, branches, next);
        AddDamage(netlist, branches, first, next);
        return new LoadBranches(branches, first, nodes);
    }

    /// <summary>An insulation fault: 1 kΩ from the live conductor to the frame, 230 mA at 230 V.</summary>
    public const double InsulationFaultOhms = 1000;

    /// <summary>An RCD's test resistor: about 70 mA at 230 V, well above its 30 mA.</summary>
    public const double RcdTestOhms = 3300;

    private static int AddSwitchedResistances(Netlist netlist, LoadBranch[] branches, int next)
    {
        for (var i = 0; i < netlist.ClassOneDevices.Count; i++)
        {
            var tag = netlist.ClassOneDevices[i];
            var kind = netlist.KindOf(tag);
            var live = netlist.TerminalOf(tag, kind.LoadTerminals[0]);
            var frame = netlist.TerminalOf(tag, kind.EarthTerminal!);
            branches[next++] = new LoadBranch(
                netlist.NetOfTerminal[live], netlist.NetOfTerminal[frame], 1 / InsulationFaultOhms, 0, live, frame, netlist.InsulationFaultOffset + i);
        }
        for (var i = 0; i < netlist.Rcds.Count; i++)
        {
            var tag = netlist.Rcds[i];
            var line = netlist.TerminalOf(tag, "2");
            var neutral = netlist.TerminalOf(tag, "N1");
            branches[next++] = new LoadBranch(
                netlist.NetOfTerminal[line], netlist.NetOfTerminal[neutral], 1 / RcdTestOhms, 0, line, neutral, netlist.RcdTestOffset + i);
        }
        return next;
    }

    // An open winding keeps its branch (the load is still there to read its volts) with nothing flowing
    // through it, and a rating no voltage reaches, so it never lights, pulls in or runs; a resistance goes
    // after the last load's range, so the solver stamps it and no load reads it.
    private static void AddDamage(Netlist netlist, LoadBranch[] branches, int[] first, int next)
    {
        var damage = netlist.Damage;
        if (damage.IsNone) return;
        for (var load = 0; load < first.Length - 1; load++)
        {
            if (!damage.OpenLoads.Contains(TagOfLoad(netlist, load), StringComparer.Ordinal)) continue;
            for (var b = first[load]; b < first[load + 1]; b++) branches[b] = branches[b] with { Admittance = 0, PullInAdmittance = 0, RatedVolts = double.MaxValue };
        }
        foreach (var resistance in damage.Resistances)
        {
            var a = netlist.TerminalIndex(resistance.A);
            var b = netlist.TerminalIndex(resistance.B);
            branches[next++] = new LoadBranch(netlist.NetOfTerminal[a], netlist.NetOfTerminal[b], 1 / resistance.Ohms, 0, a, b);
        }
    }

    // Loads are numbered lamps, then coils, then motors.
    private static string TagOfLoad(Netlist netlist, int load)
    {
        if (load < netlist.Lamps.Count) return netlist.Lamps[load];
        load -= netlist.Lamps.Count;
        return load < netlist.Coils.Count ? netlist.Coils[load] : netlist.Motors[load - netlist.Coils.Count];
    }

    private static DeviceKind KindOfLoad(Netlist netlist, int load) => netlist.KindOf(TagOfLoad(netlist, load));
}
