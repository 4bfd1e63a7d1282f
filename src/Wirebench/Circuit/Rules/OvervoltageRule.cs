/*
 * Measures each load branch by branch against that branch's own rating, and adds at most one fault
 * per load to the caller's list.
 */
using System.Globalization;

namespace Wirebench.Circuit.Rules;

/// <summary>A load fed above 110 % of its rating burns out (a 230 V coil across two phases).</summary>
internal static class OvervoltageRule
{
    public const double LimitShare = 1.10;

    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        var branches = circuit.Branches;
        for (var load = 0; load < circuit.LoadCount; load++)
        {
            var count = circuit.BranchesOfLoad(load, out var first);
            for (var b = first; b < first + count; b++)
            {
                var volts = circuit.BranchVolts(b);
                var rated = branches[b].RatedVolts;
                // A 230 V branch passes up to about 253 V; 400 V across it is reported.
                if (volts <= LimitShare * rated) continue;
                var tag = circuit.LoadTag(load);
                var terminal = circuit.Netlist.TerminalAddresses[branches[b].TerminalA];
                // With three branches the tag alone would not tell which winding is over, so its
                // first terminal names it.
                var what = count == 3 ? $"the winding at {terminal}" : tag;
                var terminals = Words.Addresses(circuit.Netlist, circuit.LoadTerminals(load));
                faults.Add(new CircuitFault(
                    FaultKind.Overvoltage, tag, terminals,
                    string.Create(CultureInfo.InvariantCulture, $"{what} gets {volts:0} V, rated {rated:0} V: it would burn out")));
                // The fault already lists the load's terminals, so later branches over the limit
                // add nothing.
                break;
            }
        }
    }
}
