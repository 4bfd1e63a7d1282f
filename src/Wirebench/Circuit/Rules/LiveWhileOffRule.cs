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
        var netlist = circuit.Netlist;
        for (var load = 0; load < circuit.LoadCount; load++)
        {
            if (circuit.LoadOn(load) || circuit.LoadVolts(load) >= CircuitSimulator.OffShare * Mains.PhaseVolts) continue;
            if (!AnyTerminalLive(circuit, load)) continue;
            var terminals = circuit.LoadTerminals(load);
            var live = terminals.Where(circuit.IsLive).ToArray();
            if (live.Length == 0) continue;
            // Point at the terminals tied straight to the line: the others are only live through the load.
            var onLine = live.Where(circuit.IsOnLine).ToArray();
            var named = (onLine.Length > 0 ? onLine : live).Select(t => netlist.TerminalAddresses[t]).ToArray();
            var tag = circuit.LoadTag(load);
            // Both ends tied to the line is no neutral switching: the load has no way back to N at all.
            var advice = onLine.Length == terminals.Count
                ? "both ends are on the line, one must go back to N"
                : "switch the line side, not the neutral";
            faults.Add(new CircuitFault(
                FaultKind.LiveWhileOff, tag, named,
                $"{tag} is off but {Words.List(named)} {(named.Length == 1 ? "is" : "are")} still live: {advice}"));
        }
    }

    // Read off the branches, so a sound state costs no list.
    private static bool AnyTerminalLive(CircuitSimulator circuit, int load)
    {
        var count = circuit.BranchesOfLoad(load, out var first);
        for (var b = first; b < first + count; b++)
        {
            var branch = circuit.Branches[b];
            if (circuit.IsLive(branch.TerminalA) || (branch.TerminalB >= 0 && circuit.IsLive(branch.TerminalB))) return true;
        }
        return false;
    }
}
