/*
 * Joins supply poles by a wire, a button or a contactor and checks that Solve sets Shorted and
 * leaves loads and coils off. Shorted follows the latest solve: it clears once the cause is gone,
 * but a contactor that dropped in the trip stays out until it is started again. The last two tests
 * mark out what counts as the same pole when a board has several supplies.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>Two poles in one net trip the supply's breaker: nothing is powered, and the solve says so.</summary>
public sealed class ShortCircuitTests
{
    [Fact]
    public void Line_wired_to_neutral_trips_the_breaker_and_nothing_lights()
    {
        var simulator = Circuits.LampOnNoButton.With("Q1.L Q1.N").Simulate();
        // PB1 is held so that the lamp would be lit without the short; dark then means the trip,
        // not an open button.
        simulator.SetHeld("PB1", true);

        simulator.Solve();

        Assert.True(simulator.Shorted);
        Assert.Empty(simulator.LitTags());
    }

    /// <summary>
    /// Four poles make six pairs, 4 times 3 over 2, and the rows cover them.
    /// </summary>
    [Theory]
    [InlineData("L1", "L2")]
    [InlineData("L1", "L3")]
    [InlineData("L2", "L3")]
    [InlineData("L1", "N")]
    [InlineData("L2", "N")]
    [InlineData("L3", "N")]
    public void Any_two_poles_of_a_three_phase_supply_joined_are_a_short(string a, string b)
    {
        var simulator = Circuits.ThreePhaseLamps.With($"Q1.{a} Q1.{b}").Simulate();

        simulator.Solve();

        Assert.True(simulator.Shorted);
        Assert.Empty(simulator.LitTags());
    }

    [Fact]
    public void A_button_across_the_supply_shorts_only_while_held()
    {
        var simulator = new TestCircuit(
            "Q1 supply-1ph, PB1 pushbutton-no, PL1 pilot-lamp",
            "Q1.L PL1.X1, PL1.X2 Q1.N, Q1.L PB1.13, PB1.14 Q1.N").Simulate();

        // PL1 sits straight across the supply, so it shows whether there is power: lit, dark while
        // PB1 is held, lit again.
        var states = new List<(bool Shorted, bool Lit)>();
        foreach (var held in new[] { false, true, false })
        {
            simulator.SetHeld("PB1", held);
            simulator.Solve();
            states.Add((simulator.Shorted, simulator.IsLit("PL1")));
        }

        Assert.Equal([(false, true), (true, false), (false, true)], states);
    }

    [Fact]
    public void A_short_through_a_contactor_shows_once_the_contactor_pulls_in()
    {
        var simulator = new TestCircuit(
            "Q1 supply-1ph, PB1 pushbutton-no, KM1 contactor",
            "Q1.L PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N, Q1.L KM1.1, KM1.2 Q1.N").Simulate();

        simulator.Solve();
        Assert.False(simulator.Shorted);

        // The short needs the coil first: PB1 feeds KM1, KM1.1-2 closes and joins L to N. The trip
        // then takes the coil's supply, so the solve ends shorted with no coil energised.
        simulator.SetHeld("PB1", true);
        simulator.Solve();
        Assert.True(simulator.Shorted);
        Assert.Empty(simulator.EnergisedTags());
    }

    [Fact]
    public void A_trip_drops_a_sealed_in_contactor_for_good()
    {
        var withFaultButton = new TestCircuit(
            Circuits.SealIn.Devices + ", PB9 pushbutton-no",
            Circuits.SealIn.Wires + ", Q1.L PB9.13, PB9.14 Q1.N");
        var simulator = withFaultButton.Simulate();
        simulator.SetHeld("PB1", true);
        simulator.Solve();
        // PB1 is released before the fault button is solved, so KM1 depends on its seal alone when
        // the supply goes.
        simulator.SetHeld("PB1", false);
        simulator.SetHeld("PB9", true);
        simulator.Solve();
        Assert.True(simulator.Shorted);

        // With the fault gone the supply is back, but the seal contact is open and nobody presses
        // start, so PL2 lights instead.
        simulator.SetHeld("PB9", false);
        simulator.Solve();

        Assert.False(simulator.Shorted);
        Assert.False(simulator.IsEnergised("KM1"));
        Assert.Equal(["PL2"], simulator.LitTags());
    }

    [Fact]
    public void Supplies_on_one_board_share_their_neutral_and_named_lines()
    {
        // Joining L to L and N to N across supplies is no short. PL1 is fed from Q1 and returns
        // through Q3.N, so it lights only if the neutrals are one.
        var simulator = new TestCircuit(
            "Q1 supply-1ph, Q2 supply-1ph, Q3 supply-3ph, PL1 pilot-lamp",
            "Q1.N Q2.N, Q2.N Q3.N, Q1.L Q2.L, Q1.L PL1.X1, PL1.X2 Q3.N").Simulate();

        simulator.Solve();

        Assert.False(simulator.Shorted);
        Assert.True(simulator.IsLit("PL1"));
    }

    [Fact]
    public void A_single_phase_line_joined_to_a_three_phase_line_is_a_short()
    {
        // L and L1 are different poles although both are lines, so one wire between them is enough
        // to trip.
        var simulator = new TestCircuit("Q1 supply-1ph, Q2 supply-3ph", "Q1.L Q2.L1").Simulate();

        simulator.Solve();

        Assert.True(simulator.Shorted);
    }
}
