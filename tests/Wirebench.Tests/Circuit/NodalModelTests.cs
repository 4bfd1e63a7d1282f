/*
 * Wires small circuits, solves them and checks the voltages, motor directions and faults that come
 * out. Most tests go through Settled, which builds a fresh simulator, holds the named buttons and
 * solves once; the coil test keeps one simulator over three solves because the coil's earlier
 * state matters there. Kinds reduces the fault list to its kinds for comparison.
 */
using Wirebench.Circuit;
using Wirebench.Circuit.Rules;

namespace Wirebench.Tests.Circuit;

/// <summary>
/// What the nodal model says a trainee's wiring does: voltages, the faults the old pole-counting
/// model could not see (switched neutrals, 400 V on 230 V loads, lamps in series, a reverse that
/// runs forward), and the short's path.
/// </summary>
public sealed class NodalModelTests
{
    /// <summary>
    /// Buttons are held before the solve because the results asserted here are those of the last
    /// Solve. Buttons that are not named stay released.
    /// </summary>
    private static CircuitSimulator Settled(TestCircuit circuit, params string[] held)
    {
        var simulator = circuit.Simulate();
        foreach (var tag in held) simulator.SetHeld(tag, true);
        simulator.Solve();
        return simulator;
    }

    /// <summary>
    /// Keeps one entry per fault in order, so two half-fed lamps give HalfFed twice.
    /// </summary>
    private static FaultKind[] Kinds(CircuitSimulator simulator) => simulator.Faults().Select(f => f.Kind).ToArray();

    [Fact]
    public void A_lamp_on_the_mains_gets_230_volts_and_nothing_is_wrong()
    {
        var lamp = Settled(Circuits.LampOnNoButton, "PB1");

        Assert.True(lamp.IsLit("PL1"));
        Assert.Equal(230, lamp.LoadVoltage("PL1"), 0.5);
        Assert.Empty(lamp.Faults());
    }

    [Fact]
    public void Two_lamps_in_series_share_the_voltage_and_are_half_fed()
    {
        // Two equal lamps split 230 V into 115 V each, too little for either to count as lit, and
        // each is reported on its own.
        var series = Settled(Circuits.SeriesLamps);

        Assert.Equal(115, series.LoadVoltage("PL1"), 0.5);
        Assert.Empty(series.LitTags());
        Assert.Equal([FaultKind.HalfFed, FaultKind.HalfFed], Kinds(series));
    }

    [Fact]
    public void A_lamp_switched_in_the_neutral_is_off_but_live()
    {
        // PL1.X1 is wired straight to L while the open button cuts PL1.X2 off from N. X2 touches
        // the line only through the lamp, so X1 alone is listed as live.
        var switchedNeutral = Settled(new TestCircuit(
            "Q1 supply-1ph, PB1 pushbutton-no, PL1 pilot-lamp", "Q1.L PL1.X1, PL1.X2 PB1.13, PB1.14 Q1.N"));

        var fault = Assert.Single(switchedNeutral.Faults());
        Assert.Equal(FaultKind.LiveWhileOff, fault.Kind);
        Assert.Equal(["PL1.X1"], fault.Terminals);
        // The same parts with the button on the line side give no fault when the button is open.
        Assert.Empty(Settled(Circuits.LampOnNoButton).Faults());
    }

    [Fact]
    public void A_lamp_with_both_ends_on_the_line_is_told_to_go_back_to_N_not_to_move_a_neutral_switch()
    {
        // d02 wired with PL2.X2 back to L instead of N: no neutral is switched, so that advice would mislead.
        var bothOnLine = Settled(new TestCircuit(
            "Q1 supply-1ph, PB2 pushbutton-nc, PL2 pilot-lamp", "Q1.L PB2.21, PB2.22 PL2.X1, PL2.X2 Q1.L"));

        // Both ends are live, yet they make one fault whose message names the two terminals
        // together.
        var fault = Assert.Single(bothOnLine.Faults());
        Assert.Equal(FaultKind.LiveWhileOff, fault.Kind);
        Assert.Equal("PL2 is off but PL2.X1 and PL2.X2 are still live: both ends are on the line, one must go back to N", fault.Message);
        var switchedNeutral = Settled(new TestCircuit(
            "Q1 supply-1ph, PB1 pushbutton-no, PL1 pilot-lamp", "Q1.L PL1.X1, PL1.X2 PB1.13, PB1.14 Q1.N"));
        Assert.EndsWith("switch the line side, not the neutral", Assert.Single(switchedNeutral.Faults()).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_230_volt_bulb_between_two_phases_gets_400_volts_and_burns()
    {
        var threePhase = Settled(Circuits.ThreePhaseLamps);

        // Between two phases the voltage is 230 times the square root of 3, about 398 V.
        Assert.Equal(398, threePhase.LoadVoltage("H1"), 1.0);
        var fault = Assert.Single(threePhase.Faults());
        Assert.Equal((FaultKind.Overvoltage, "H1"), (fault.Kind, fault.Device));
    }

    /// <summary>
    /// Swapping L1 and L3 reverses the motor, while moving each phase round by one place (L2, L3,
    /// L1) keeps the sequence and the direction. The last three rows leave W1 open, repeat a phase
    /// on it, or put it on N: three different phases are missing, so the motor single-phases.
    /// </summary>
    [Theory]
    [InlineData("Q2.L1 M1.U1, Q2.L2 M1.V1, Q2.L3 M1.W1", MotorDirection.Forward)]
    [InlineData("Q2.L3 M1.U1, Q2.L2 M1.V1, Q2.L1 M1.W1", MotorDirection.Reverse)]
    [InlineData("Q2.L2 M1.U1, Q2.L3 M1.V1, Q2.L1 M1.W1", MotorDirection.Forward)]
    [InlineData("Q2.L1 M1.U1, Q2.L2 M1.V1", MotorDirection.SinglePhasing)]
    [InlineData("Q2.L1 M1.U1, Q2.L2 M1.V1, Q2.L2 M1.W1", MotorDirection.SinglePhasing)]
    [InlineData("Q2.L1 M1.U1, Q2.L2 M1.V1, Q2.N M1.W1", MotorDirection.SinglePhasing)]
    public void A_three_phase_motor_turns_by_the_phase_sequence_on_U1_V1_W1(string wires, MotorDirection expected)
    {
        var motor = Settled(new TestCircuit("Q2 supply-3ph, M1 motor-3ph", wires));

        Assert.Equal(expected, motor.Direction("M1"));
        // Single-phasing is a direction value of its own, but it does not count as running.
        Assert.Equal(expected is MotorDirection.Forward or MotorDirection.Reverse, motor.IsRunning("M1"));
        Assert.Equal(expected == MotorDirection.SinglePhasing, Kinds(motor).Contains(FaultKind.SinglePhasing));
    }

    [Fact]
    public void A_coil_pulls_in_from_85_percent_and_holds_down_to_40()
    {
        // K1's coil in series with a bulb whose share of the voltage the test sets by its switch.
        var simulator = new TestCircuit("Q1 supply-1ph, S1 switch-1way, K1 relay, PL1 pilot-lamp",
            "Q1.L K1.A1, K1.A2 PL1.X1, PL1.X2 Q1.N, K1.A2 S1.1, S1.2 Q1.N").Simulate();
        // S1 is open, so the coil gets its current through the lamp.
        simulator.Solve();
        Assert.False(simulator.IsEnergised("K1"));
        // Its armature open, the coil draws more and gets less of the supply than it needs to pull in.
        var open = simulator.CoilVoltage(0);
        // 85 % of 230 V is 195.5 V, the pull-in limit the coil must stay below here; 20 % is 46 V.
        Assert.InRange(open, 0.20 * 230, 0.85 * 230);

        // Closing S1 bridges the lamp and puts K1 across the full supply, which pulls it in.
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        Assert.True(simulator.IsEnergised("K1"));

        // Back on the lamp the closed armature draws less, gets more than before, and holds above 40 %.
        simulator.SetSwitch("S1", 0);
        simulator.Solve();
        Assert.True(simulator.IsEnergised("K1"));
        // The lower bound is the larger of the earlier open-armature voltage and 92 V, which is 40
        // % of 230. The upper bound stays below pull-in, so the coil is on only because it was on
        // before.
        Assert.InRange(simulator.CoilVoltage(0), Math.Max(open, 0.40 * 230), 0.85 * 230);
    }

    [Fact]
    public void A_short_names_the_path_from_the_line_through_the_closed_contacts_to_the_neutral()
    {
        // The extra wire ties the button's output to N, so holding PB1 joins line and neutral past
        // the lamp.
        var shorting = Settled(Circuits.LampOnNoButton.With("PB1.14 Q1.N"), "PB1");

        Assert.True(shorting.Shorted);
        Assert.Equal(["Q1.L", "PB1.13", "PB1.14", "Q1.N"], shorting.ShortPath);
        // Once the breaker has tripped no terminal counts as live, not even Q1.L, and the short is
        // the one fault reported.
        Assert.Empty(shorting.LiveTerminals());
        Assert.Equal([FaultKind.ShortCircuit], Kinds(shorting));
    }

    [Fact]
    public void A_relay_that_opens_its_own_feed_is_reported_buzzing()
    {
        var buzzer = Settled(Circuits.Buzzer);

        // A circuit that finds no steady state sets Unstable, and the relay is named as a fault
        // instead of the solve throwing or hanging.
        Assert.True(buzzer.Unstable);
        Assert.Equal([FaultKind.BuzzingRelay], Kinds(buzzer));
    }

    [Fact]
    public void Live_terminals_are_those_tied_to_a_phase_and_floating_ones_read_zero()
    {
        var lamp = Settled(Circuits.LampOnNoButton);

        // With PB1 released the line ends at PB1.13; PB1.14 lies beyond the open contact and must
        // read within 1 V of zero.
        Assert.Equal(["Q1.L", "PB1.13"], lamp.LiveTerminals());
        Assert.InRange(lamp.TerminalVoltage(lamp.Netlist.TerminalIndex("PB1.14")).Magnitude, 0, 1);
    }
}
