using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>The slips a trainee can make on an answer, and the sweep that holds a board's test against them.</summary>
public sealed class SlipTests
{
    private static readonly OperatingStep[] TapOnly = [new() { Tap = ["PB1"] }];

    [Fact]
    public void Every_slip_is_a_wiring_a_trainee_could_draw_and_each_is_listed_once()
    {
        var circuit = Circuits.LampOnNoButton;
        var netlist = circuit.Build();
        var answer = TestCircuit.ParseWires(circuit.Wires).ToArray();

        var slips = Slip.Of(answer, netlist.TerminalAddresses).ToArray();

        Assert.Equal(3, slips.Count(s => s.Description.StartsWith("drop", StringComparison.Ordinal)));
        // Six terminals: each of the six wire ends can go to the four terminals that are neither of its wire's ends.
        Assert.Equal(6 * 4, slips.Count(s => s.Description.StartsWith("move", StringComparison.Ordinal)));
        Assert.All(slips, s => Assert.DoesNotContain(s.Wires, w => w.A == w.B));
        Assert.Equal(slips.Length, slips.Select(s => s.Description).Distinct().Count());
    }

    [Fact]
    public void A_test_that_never_looks_while_the_button_is_down_lets_a_dropped_feed_through_and_the_sweep_says_where()
    {
        var circuit = Circuits.LampOnNoButton;

        var result = SlipSweep.Run(TestCircuit.ParseDevices(circuit.Devices).ToArray(), TestCircuit.ParseWires(circuit.Wires).ToArray(), TapOnly);

        Assert.Contains(
            "drop Q1.L-PB1.13 passes the test but at step 1 (tap PB1) while PB1 is down: PL1 dark instead of lit; PL1 with 0 live terminals instead of 1",
            result.Holes);
    }

    [Fact]
    public void Holding_the_button_closes_the_hole()
    {
        var circuit = Circuits.LampOnNoButton;
        OperatingStep[] test = [new(), new() { Hold = ["PB1"], Expect = new() { Lit = ["PL1"] } }, new()];

        var result = SlipSweep.Run(TestCircuit.ParseDevices(circuit.Devices).ToArray(), TestCircuit.ParseWires(circuit.Wires).ToArray(), test);

        Assert.Empty(result.Holes);
        Assert.True(result.Caught > 0);
    }
}
