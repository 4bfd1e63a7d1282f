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
            faults.Add(new CircuitFault(
                FaultKind.SeriesFed, tag, [address],
                string.Create(CultureInfo.InvariantCulture,
                    $"{tag} is fed at {address} through another load, not from the supply: in series they share {circuit.LoadVolts(load):0} V and more when the other fails")));
        }
    }
}
