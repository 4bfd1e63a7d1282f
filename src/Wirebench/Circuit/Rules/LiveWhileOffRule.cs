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
            if (OnlyProtectionOpen(circuit, load)) continue;
            var terminals = circuit.LoadTerminals(load);
            var live = terminals.Where(circuit.IsLive).ToArray();
            if (live.Length == 0) continue;
            // Point at the terminals tied straight to the line: the others are only live through the load.
            var onLine = live.Where(circuit.IsOnLine).ToArray();
            var named = Words.Addresses(netlist, onLine.Length > 0 ? onLine : live);
            var tag = circuit.LoadTag(load);
            // Both ends tied to the line is no neutral switching: the load has no way back to N at all.
            var advice = onLine.Length == terminals.Count ? "both ends are on the line, one must go back to N"
                : NoWayToNeutral(circuit, terminals, onLine) ? "it goes from phase to phase, one end must go back to N"
                : "switch the line side, not the neutral";
            faults.Add(new CircuitFault(
                FaultKind.LiveWhileOff, tag, named,
                $"{tag} is off but {Words.List(named)} {(named.Length == 1 ? "is" : "are")} still live: {advice}"));
        }
    }

    // A tripped overload's contact between a coil and N is allowed, as the machinery standard allows:
    // the coil is off because its protection opened, not because it is switched in the neutral.
    private static bool OnlyProtectionOpen(CircuitSimulator circuit, int load)
    {
        if (circuit.Netlist.Overloads.Count == 0 || circuit.IsThreePhaseMotor(load)) return false;
        circuit.BranchesOfLoad(load, out var first);
        var branch = circuit.Branches[first];
        var paths = circuit.FeedPaths;
        paths.JoinUntripped(circuit);
        var aOnLine = circuit.IsOnLine(branch.TerminalA);
        var other = aOnLine ? branch.TerminalB : branch.TerminalA;
        if (!aOnLine && !circuit.IsOnLine(branch.TerminalB)) return false;
        return paths.ReachesSupply(other, Pole.N);
    }

    // A load tied to one phase whose other end could only ever reach another phase is not switched in
    // the neutral: it has no neutral at all (a 230 V coil across two phases).
    private static bool NoWayToNeutral(CircuitSimulator circuit, IReadOnlyList<int> terminals, int[] onLine)
    {
        if (onLine.Length == 0) return false;
        var paths = circuit.FeedPaths;
        paths.JoinEveryContact();
        foreach (var terminal in terminals)
        {
            if (!onLine.Contains(terminal) && paths.ReachesSupply(terminal, Pole.N)) return false;
        }
        return true;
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
