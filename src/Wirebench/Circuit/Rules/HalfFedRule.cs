using System.Globalization;

namespace Wirebench.Circuit.Rules;

/// <summary>
/// A load neither off nor properly on: lamps or coils in series, a coil fed through another load.
/// It glows dim, hums or chatters, which no panel circuit is meant to do.
/// </summary>
internal static class HalfFedRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        for (var load = 0; load < circuit.LoadCount; load++)
        {
            var rated = circuit.LoadRatedVolts(load);
            var volts = circuit.LoadVolts(load);
            var share = volts / rated;
            if (share < CircuitSimulator.OffShare || share >= CircuitSimulator.OnShare) continue;
            var tag = circuit.LoadTag(load);
            faults.Add(new CircuitFault(
                FaultKind.HalfFed, tag, Words.Addresses(circuit.Netlist, circuit.LoadTerminals(load)),
                string.Create(CultureInfo.InvariantCulture, $"{tag} gets only {volts:0} V of its {rated:0} V: it is fed through something else")));
        }
    }
}
