namespace Wirebench.Circuit;

/// <summary>
/// Lays a netlist's loads out as impedances between nodes. Loads are numbered lamps first, then
/// coils, then motors, each group in board order; a three-phase motor brings three windings and a
/// node of its own for their star point, numbered after the nets.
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
        var branches = new List<LoadBranch>();
        var first = new List<int>();
        var nodes = netlist.NetCount;
        foreach (var tag in netlist.Lamps.Concat(netlist.Coils).Concat(netlist.Motors))
        {
            first.Add(branches.Count);
            var kind = netlist.KindOf(tag);
            var rating = kind.Rating!;
            var admittance = 1 / rating.Impedance;
            var terminals = kind.LoadTerminals.Select(t => netlist.TerminalOf(tag, t)).ToArray();
            if (kind.ThreePhase)
            {
                var star = nodes++;
                foreach (var terminal in terminals)
                {
                    branches.Add(new LoadBranch(netlist.NetOfTerminal[terminal], star, admittance, rating.RatedVolts, terminal, -1));
                }
            }
            else
            {
                branches.Add(new LoadBranch(
                    netlist.NetOfTerminal[terminals[0]], netlist.NetOfTerminal[terminals[1]], admittance, rating.RatedVolts, terminals[0], terminals[1]));
            }
        }
        first.Add(branches.Count);
        AddDamage(netlist, branches, first);
        return new LoadBranches([.. branches], [.. first], nodes);
    }

    // An open winding keeps its branch (the load is still there to read its volts) with nothing flowing
    // through it, and a rating no voltage reaches, so it never lights, pulls in or runs; a resistance goes after the last load's range, so the solver stamps it and no load reads it.
    private static void AddDamage(Netlist netlist, List<LoadBranch> branches, List<int> first)
    {
        var damage = netlist.Damage;
        if (damage.IsNone) return;
        var loads = netlist.Lamps.Concat(netlist.Coils).Concat(netlist.Motors).ToArray();
        for (var load = 0; load < loads.Length; load++)
        {
            if (!damage.OpenLoads.Contains(loads[load], StringComparer.Ordinal)) continue;
            for (var b = first[load]; b < first[load + 1]; b++) branches[b] = branches[b] with { Admittance = 0, RatedVolts = double.MaxValue };
        }
        foreach (var resistance in damage.Resistances)
        {
            var a = netlist.TerminalIndex(resistance.A);
            var b = netlist.TerminalIndex(resistance.B);
            branches.Add(new LoadBranch(netlist.NetOfTerminal[a], netlist.NetOfTerminal[b], 1 / resistance.Ohms, 0, a, b));
        }
    }
}
