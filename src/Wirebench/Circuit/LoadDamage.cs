namespace Wirebench.Circuit;

/// <summary>
/// The netlist's <see cref="CircuitDamage"/> laid over its load branches. An open winding keeps its
/// branch (the load is still there to read its volts) with nothing flowing through it, and a rating no
/// voltage reaches, so it never lights, pulls in or runs. A resistance goes after the last load's range,
/// so the solver stamps it and no load reads it.
/// </summary>
internal static class LoadDamage
{
    public static LoadBranches Apply(Netlist netlist, LoadBranches loads)
    {
        var damage = netlist.Damage;
        if (damage.IsNone) return loads;
        var branches = new List<LoadBranch>(loads.Branches);
        var first = loads.FirstBranch;
        var tags = netlist.Lamps.Concat(netlist.Coils).Concat(netlist.Motors).ToArray();
        for (var load = 0; load < tags.Length; load++)
        {
            if (!damage.OpenLoads.Contains(tags[load], StringComparer.Ordinal)) continue;
            for (var b = first[load]; b < first[load + 1]; b++) branches[b] = branches[b] with { Admittance = 0, RatedVolts = double.MaxValue };
        }
        foreach (var resistance in damage.Resistances)
        {
            var a = netlist.TerminalIndex(resistance.A);
            var b = netlist.TerminalIndex(resistance.B);
            branches.Add(new LoadBranch(netlist.NetOfTerminal[a], netlist.NetOfTerminal[b], 1 / resistance.Ohms, 0, a, b));
        }
        return new LoadBranches([.. branches], first, loads.NodeCount);
    }
}
