/*
 * Solves a circuit in one of five states, writes the solved state out as a SPICE deck, runs
 * ngspice on it and compares the two sets of figures. The deck is written after the last Solve, so
 * ngspice gets the contacts as the simulator left them. Differences are gathered in a list, so one
 * failure shows every branch and RCD that disagrees.
 */
using System.Globalization;
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>
/// The RCD's poles, its test resistor, insulation faults and the six-terminal motor's windings against
/// ngspice: every branch's volts within 2 %, and each RCD's residual current within 2 % or 0.1 mA.
/// </summary>
public sealed class EarthNgspiceTests
{
    private static readonly TestCircuit Protected = new(
        "Q1 supply-1ph-pe, F1 rcd, F2 rcd, E1 luminaire, X1 socket-outlet, E2 luminaire",
        "Q1.L F1.1, Q1.N F1.N1, F1.2 E1.L, E1.N F1.N2, F1.2 X1.L, X1.N F1.N2, Q1.PE E1.PE, Q1.PE X1.PE, "
        + "Q1.L F2.1, Q1.N F2.N1, F2.2 E2.L, E2.N F2.N2, Q1.PE E2.PE");

    private static readonly TestCircuit StarDelta = new(
        "Q1 supply-3ph-pe, S2 switch-1way, S3 switch-1way, KM1 contactor, KM2 contactor, KM3 contactor, M1 motor-3ph-6t",
        Circuits.StarDeltaPower + ", Q1.L1 KM1.A1, Q1.L1 S2.1, S2.2 KM2.A1, Q1.L1 S3.1, S3.2 KM3.A1, KM1.A2 Q1.N, KM2.A2 Q1.N, KM3.A2 Q1.N");

    [NgspiceTheory]
    [InlineData("healthy")]
    [InlineData("leaking")]
    [InlineData("shared neutral")]
    [InlineData("star")]
    [InlineData("delta")]
    public void The_model_agrees_with_ngspice(string state)
    {
        // A leak of 10 kΩ to PE (23 mA) stays under the trip, so its residual current can be compared.
        var leak = new CircuitDamage { Resistances = [new SeriesResistance("E1.L", "E1.PE", 10_000)] };
        var simulator = state switch
        {
            "healthy" => new CircuitSimulator(Protected.Build()),
            "leaking" => new CircuitSimulator(Netlist.Build(TestCircuit.ParseDevices(Protected.Devices), TestCircuit.ParseWires(Protected.Wires), leak)),
            "shared neutral" => new CircuitSimulator(Protected.With("E2.N F1.N2").Build()),
            _ => StarDelta.Simulate(),
        };
        // KM1 is fed straight from L1 and pulls in by itself. S2 adds KM2 for star and S3 adds KM3
        // for delta, one of them at a time.
        if (state == "star") simulator.SetSwitch("S2", 1);
        if (state == "delta") simulator.SetSwitch("S3", 1);
        simulator.Solve();
        // 230 V across 10 kΩ is 0.023 A. Checking this figure here, and again on the ngspice side,
        // shows that the leak is really in both models before they are compared.
        if (state == "leaking") Assert.Equal(0.023, simulator.ResidualCurrent("F1"), 3);

        var deck = new SpiceDeck();
        var residuals = deck.AddWithResiduals(simulator);
        var spice = Ngspice.Run(deck.ToString());
        if (state == "leaking") Assert.Equal(0.023, spice[residuals[0]!], 3);

        var disagreements = new List<string>();
        for (var b = 0; b < simulator.Branches.Length; b++)
        {
            var ours = simulator.BranchVolts(b);
            // ngspice gives names back in lower case, so the probe name must be lowered to be
            // found.
            var theirs = spice[deck.Probes[b].ToLowerInvariant()];
            // Volts disagree when they are more than 2 % apart and also at least 0.5 V apart. So
            // 0.3 V against 0 V passes, though it is far off in per cent.
            if (Math.Abs(theirs - ours) > 0.02 * Math.Max(ours, theirs) && Math.Abs(theirs - ours) >= 0.5)
            {
                disagreements.Add(string.Create(CultureInfo.InvariantCulture, $"branch {b}: {ours:0.0} V here, {theirs:0.0} V in ngspice"));
            }
        }
        for (var rcd = 0; rcd < residuals.Length; rcd++)
        {
            // An RCD without a probe has no ngspice figure to compare, so it is passed over.
            if (residuals[rcd] is not { } probe) continue;
            var ours = simulator.ResidualCurrent(rcd);
            var theirs = spice[probe];
            // The larger allowance counts: at 23 mA it is 2 %, or 0.46 mA, while near zero it is
            // 0.1 mA.
            if (Math.Abs(theirs - ours) > Math.Max(0.02 * Math.Max(ours, theirs), 1e-4))
            {
                disagreements.Add(string.Create(CultureInfo.InvariantCulture, $"{simulator.Netlist.Rcds[rcd]}: {ours * 1000:0.00} mA here, {theirs * 1000:0.00} mA in ngspice"));
            }
        }
        Assert.Empty(disagreements);
    }
}
