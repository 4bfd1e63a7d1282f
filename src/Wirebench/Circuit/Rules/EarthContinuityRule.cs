namespace Wirebench.Circuit.Rules;

/// <summary>
/// PE continuity: a class I device (a motor frame, a metal-cased luminaire, a socket's appliance)
/// that is fed while its PE terminal is not joined to the supply's PE has nothing to carry a fault
/// current away: one insulation fault and its case is live.
/// </summary>
internal static class EarthContinuityRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        var netlist = circuit.Netlist;
        var devices = netlist.ClassOneDevices;
        for (var d = 0; d < devices.Count; d++)
        {
            var tag = devices[d];
            var kind = netlist.KindOf(tag);
            var frame = netlist.TerminalOf(tag, kind.EarthTerminal!);
            if ((circuit.PoleAt(frame) & Pole.PE) != 0 || !Fed(circuit, netlist, tag, kind)) continue;
            faults.Add(new CircuitFault(
                FaultKind.NoEarth, tag, [netlist.TerminalAddresses[frame]],
                $"{tag} has no earth: its {kind.EarthTerminal} terminal is not joined to the supply's PE, so one insulation fault would leave its frame live"));
        }
    }

    private static bool Fed(CircuitSimulator circuit, Netlist netlist, string tag, DeviceKind kind)
    {
        foreach (var terminal in kind.LoadTerminals)
        {
            if (circuit.IsLive(netlist.TerminalOf(tag, terminal))) return true;
        }
        return false;
    }
}
