/*
 * Solves relay circuits that have no state of rest and checks that Solve still returns, with
 * Unstable set and the switching coils named, and that both clear once the circuit can settle.
 */
namespace Wirebench.Tests.Circuit;

/// <summary>A circuit that cannot come to rest is reported, never solved forever.</summary>
public sealed class UnstableCircuitTests
{
    [Theory]
    [InlineData(nameof(Circuits.Buzzer), "K1")]
    [InlineData(nameof(Circuits.RelayRing), "K1 K2")]
    public void A_circuit_that_keeps_switching_is_unstable_and_names_its_coils(string circuit, string chattering)
    {
        var simulator = Circuits.ByName[circuit].Simulate();

        simulator.Solve();

        Assert.True(simulator.Unstable);
        Assert.False(simulator.Shorted);
        Assert.Equal(chattering.Split(' '), simulator.ChatteringTags());
    }

    [Fact]
    public void A_buzzer_fed_through_a_button_settles_again_once_the_button_is_released()
    {
        var simulator = new TestCircuit(
            "Q1 supply-1ph, PB1 pushbutton-no, K1 relay",
            "Q1.L PB1.13, PB1.14 K1.11, K1.12 K1.A1, K1.A2 Q1.N").Simulate();

        // While PB1 is down, K1's coil is fed through its own break contact 11-12: pulling in cuts
        // the feed and dropping out restores it, so neither state lasts.
        simulator.SetHeld("PB1", true);
        simulator.Solve();
        Assert.True(simulator.Unstable);

        simulator.SetHeld("PB1", false);
        simulator.Solve();
        Assert.False(simulator.Unstable);
        Assert.False(simulator.IsEnergised("K1"));
        Assert.Empty(simulator.ChatteringTags());
    }
}
