/*
 * Walks a board's operating test once, adding each unshorted state to a single deck and noting the
 * simulator's own voltages beside the probe names. ngspice then runs once for the whole deck, and
 * the two sets of voltages are compared by probe name. Disagreements are gathered so that one
 * failure shows them together.
 */
using System.Globalization;
using Wirebench.Circuit;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Circuit;

/// <summary>
/// The nodal model against ngspice on every board's answer, in every state its operating test
/// reaches: the same loads carry current, at the same voltage within 2 %.
/// </summary>
public sealed class NgspiceAgreementTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [NgspiceTheory]
    [MemberData(nameof(Boards))]
    public void Every_state_of_the_answer_agrees_with_ngspice(string file)
    {
        var board = ContentBoards.Circuit(file);
        var deck = new SpiceDeck();
        var expected = new List<(string State, string Load, string Probe, double Volts, double Rated)>();
        OperatingTestRunner.Visit(board.Build(), board.Steps, (state, _, simulator) =>
        {
            if (simulator.Shorted) return true;
            var probes = deck.Add(simulator);
            // The probe array runs parallel to the simulator's branches, so one index serves both.
            for (var b = 0; b < probes.Length; b++)
            {
                var load = LoadOfBranch(simulator, b);
                var what = load >= 0 ? simulator.LoadTag(load) : $"the fault or test resistor at {simulator.Netlist.TerminalAddresses[simulator.Branches[b].TerminalA]}";
                expected.Add((state, what, probes[b], simulator.BranchVolts(b), simulator.Branches[b].RatedVolts));
            }
            return true;
        });

        var spice = Ngspice.Run(deck.ToString());

        var disagreements = new List<string>();
        foreach (var (state, load, probe, volts, rated) in expected)
        {
            // Ngspice.Run stores names in lower case and compares them ordinally, so the probe
            // name must be lowered too.
            var theirs = spice[probe.ToLowerInvariant()];
            var carriesOurs = volts >= CircuitSimulator.OffShare * rated;
            var carriesTheirs = theirs >= CircuitSimulator.OffShare * rated;
            // At 230 V against 227 V the gap of 3 is within 2 % of the larger, 4.6. Near zero the
            // share is too strict, so a gap under 0.5 V also passes.
            var close = Math.Abs(theirs - volts) <= 0.02 * Math.Max(volts, theirs) || Math.Abs(theirs - volts) < 0.5;
            if (carriesOurs != carriesTheirs || !close)
            {
                disagreements.Add(string.Create(CultureInfo.InvariantCulture, $"{state}: {load} at {volts:0.0} V here, {theirs:0.0} V in ngspice"));
            }
        }
        // Without this, a board that gave no branches to compare would pass.
        Assert.True(expected.Count > 0);
        Assert.Empty(disagreements);
    }

    // The load a branch belongs to; -1 for an insulation fault or an RCD's test resistor, which come after the loads.
    internal static int LoadOfBranch(CircuitSimulator simulator, int branch)
    {
        // A load owns a run of consecutive branches: first 3 and count 3 means branches 3, 4 and
        // 5.
        for (var load = 0; load < simulator.LoadCount; load++)
        {
            var count = simulator.BranchesOfLoad(load, out var first);
            if (branch >= first && branch < first + count) return load;
        }
        return -1;
    }
}
