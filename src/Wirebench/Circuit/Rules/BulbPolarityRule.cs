namespace Wirebench.Circuit.Rules;

/// <summary>
/// A lamp holder fed on its N terminal: the lamp lights, but its screw shell is at line voltage
/// and stays so when the switch is off, where fingers meet it when the lamp is changed.
/// </summary>
internal static class BulbPolarityRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        var netlist = circuit.Netlist;
        for (var lamp = 0; lamp < netlist.Lamps.Count; lamp++)
        {
            var tag = netlist.Lamps[lamp];
            var kind = netlist.KindOf(tag);
            if (!kind.HasTerminal("N") || !kind.HasTerminal("L")) continue;
            var neutral = netlist.TerminalOf(tag, "N");
            var line = netlist.TerminalOf(tag, "L");
            if (!circuit.IsLive(neutral) || circuit.TerminalVoltage(neutral).Magnitude <= circuit.TerminalVoltage(line).Magnitude) continue;
            var address = netlist.TerminalAddresses[neutral];
            faults.Add(new CircuitFault(
                FaultKind.BulbPolarity, tag, [address],
                $"{tag} is fed on {address}: its shell is live; the switched line goes to L, the neutral to N"));
        }
    }
}
