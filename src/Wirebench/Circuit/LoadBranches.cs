namespace Wirebench.Circuit;

/// <summary>
/// Lays a netlist's loads out as impedances between nodes. Loads are numbered lamps first, then
/// coils, then motors, each group in board order; a three-phase motor brings three windings and a
/// node of its own for their star point, numbered after the nets.
/// </summary>
internal sealed class LoadBranches
{
    internal LoadBranches(LoadBranch[] branches, int[] firstBranch, int nodeCount)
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
        return LoadDamage.Apply(netlist, new LoadBranches([.. branches], [.. first], nodes));
    }
}
