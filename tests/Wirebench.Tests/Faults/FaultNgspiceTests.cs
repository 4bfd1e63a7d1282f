/*
 * Checks the simulator's terminal voltages on faulted boards against ngspice. The first fault of
 * each type is built into a netlist and walked through the operating test, and each unshorted
 * state goes into one shared deck while the simulator's own figure is stored beside its probe
 * name. ngspice then runs once over the whole deck, and the two results are matched by probe name.
 */
using System.Globalization;
using Wirebench.Circuit;
using Wirebench.Tests.Circuit;

namespace Wirebench.Tests.Faults;

/// <summary>
/// The meter's volts on faulted boards against ngspice: one fault of each kind on a sample of boards
/// (lighting, control, reversing and star-delta motors), every terminal against the neutral in every
/// state the operating test reaches.
/// </summary>
public sealed class FaultNgspiceTests
{
    [NgspiceTheory]
    [InlineData("ac03.json")]
    [InlineData("d05.json")]
    [InlineData("d12.json")]
    [InlineData("c10.json")]
    [InlineData("b06.json")]
    public void Terminal_volts_of_faulted_boards_agree_with_ngspice(string file)
    {
        var faults = ContentFaults.For(file);
        var sample = faults.Faults.GroupBy(f => f.Type).Select(g => g.First()).ToArray();
        var deck = new SpiceDeck();
        var expected = new List<(string Where, string Probe, double Volts)>();
        foreach (var fault in sample)
        {
            var netlist = faults.Board.Build(fault.Wiring);
            OperatingTestRunner.Visit(netlist, faults.Board.Steps, (state, _, simulator) =>
            {
                if (simulator.Shorted) return true;
                var probes = deck.AddWithTerminals(simulator);
                // Probes run parallel to TerminalAddresses, so t indexes both; an empty name has
                // nothing to look up in the results.
                for (var t = 0; t < probes.Length; t++)
                {
                    if (probes[t].Length == 0) continue;
                    expected.Add(($"{fault.Id}, {state}, {netlist.TerminalAddresses[t]}", probes[t], simulator.TerminalVoltage(t).Magnitude));
                }
                return true;
            });
        }

        var spice = Ngspice.Run(deck.ToString());

        // The tolerance is 2 % with a floor of 0.5 V: 4.6 V at 230 V, while below 25 V the floor
        // decides.
        var disagreements = expected
            .Where(e => Math.Abs(spice[e.Probe.ToLowerInvariant()] - e.Volts) > Math.Max(0.5, 0.02 * e.Volts))
            .Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Where}: {e.Volts:0.0} V here, {spice[e.Probe.ToLowerInvariant()]:0.0} V in ngspice"))
            .ToArray();
        Assert.True(sample.Length >= 5, $"{file} has only {sample.Length} kinds of fault");
        Assert.NotEmpty(expected);
        Assert.Empty(disagreements);
    }
}
