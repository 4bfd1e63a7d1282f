namespace Wirebench.Circuit.Rules;

/// <summary>
/// A load that is off with a live terminal: it is switched in the neutral, or bypasses its
/// switch on one side. Touching it "because it is off" is how electricians get hurt.
/// </summary>
internal static class LiveWhileOffRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        if (circuit.Shorted) return;
        var branches = circuit.Branches;
        var netlist = circuit.Netlist;
        for (var load = 0; load < circuit.LoadCount; load++)
        {
            if (circuit.LoadOn(load) || circuit.LoadVolts(load) >= CircuitSimulator.OffShare * Mains.PhaseVolts) continue;
            var count = circuit.BranchesOfLoad(load, out var first);
            List<string>? live = null;
            for (var b = first; b < first + count; b++)
            {
                foreach (var terminal in (ReadOnlySpan<int>)[branches[b].TerminalA, branches[b].TerminalB])
                {
                    if (terminal < 0 || !circuit.IsLive(terminal)) continue;
                    live ??= [];
                    live.Add(netlist.TerminalAddresses[terminal]);
                }
            }
            if (live is null) continue;
            var tag = circuit.LoadTag(load);
            faults.Add(new CircuitFault(
                FaultKind.LiveWhileOff, tag, live,
                $"{tag} is off but {string.Join(" and ", live)} {(live.Count == 1 ? "is" : "are")} live: switch the line, not the neutral"));
        }
    }
}
