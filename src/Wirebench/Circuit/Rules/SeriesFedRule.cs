using System.Globalization;

namespace Wirebench.Circuit.Rules;

/// <summary>
/// A load that works only because another load feeds it: two 230 V lamps in series across two
/// phases each light on 200 V, but the first to fail leaves the other dark, and one shorted puts
/// 400 V across the other. Every load goes from the supply to the supply.
/// </summary>
internal static class SeriesFedRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        var branches = circuit.Branches;
        for (var load = 0; load < circuit.LoadCount; load++)
        {
            if (!circuit.LoadOn(load) || circuit.IsThreePhaseMotor(load)) continue;
            circuit.BranchesOfLoad(load, out var first);
            var branch = branches[first];
            var floating = circuit.PoleAt(branch.TerminalA) == Pole.None ? branch.TerminalA
                : circuit.PoleAt(branch.TerminalB) == Pole.None ? branch.TerminalB
                : -1;
            if (floating < 0) continue;
            var tag = circuit.LoadTag(load);
            var address = circuit.Netlist.TerminalAddresses[floating];
            // A figure is told only where the load has one: a coil held in by another load's current can read next to nothing.
            var volts = circuit.LoadVolts(load);
            var share = volts >= 1
                ? string.Create(CultureInfo.InvariantCulture, $"in series it gets {volts:0} V, and more when the other fails")
                : "in series it gets what the other load leaves it, and more when the other fails";
            faults.Add(new CircuitFault(
                FaultKind.SeriesFed, tag, [address],
                $"{tag} is fed at {address} through another load, not from the supply: {share}"));
        }
    }
}
