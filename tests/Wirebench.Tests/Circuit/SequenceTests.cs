/*
 * Drives one simulator through a series of button, switch and trip changes and checks the coils
 * after each solve. The Step helper sets the buttons, solves, refuses a short or an unstable
 * result and returns the energised tags; the coil state left by one call is the starting point of
 * the next. The order of calls within a test is therefore part of what it checks.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>
/// Circuits with memory, driven through several states on one simulator: what a coil did
/// before decides what it does now.
/// </summary>
public sealed class SequenceTests
{
    [Fact]
    public void A_sealed_in_contactor_stays_on_after_start_is_released_and_drops_on_stop()
    {
        var simulator = Circuits.SealIn.Simulate();

        Assert.Empty(Step(simulator));
        Assert.Equal(["KM1"], Step(simulator, "PB1"));
        Assert.Equal(["KM1"], Step(simulator));
        Assert.Equal(["PL1"], simulator.LitTags());
        // Solving again with nothing changed must give the same state, so the seal does not fade
        // after one solve.
        Assert.Equal(["KM1"], Step(simulator));
        Assert.Empty(Step(simulator, "PB0"));
        Assert.Empty(Step(simulator));
        Assert.Equal(["PL2"], simulator.LitTags());
    }

    [Fact]
    public void Without_the_seal_contact_the_contactor_drops_when_start_is_released()
    {
        // This is a start-stop circuit with no wire on KM1.13 or KM1.14, so PB1 is the coil's one
        // feed.
        var simulator = new TestCircuit(
            "Q1 supply-1ph, PB0 pushbutton-nc, PB1 pushbutton-no, KM1 contactor",
            "Q1.L PB0.21, PB0.22 PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N").Simulate();

        Step(simulator, "PB1");
        Assert.Empty(Step(simulator));
    }

    [Fact]
    public void Reset_de_energises_a_sealed_in_contactor()
    {
        var simulator = Circuits.SealIn.Simulate();
        Step(simulator, "PB1");
        Step(simulator);

        // Reset acts on the coil memory, and the solve after it shows that the open seal contact
        // cannot bring KM1 back.
        simulator.Reset();
        simulator.Solve();

        Assert.False(simulator.IsEnergised("KM1"));
    }

    [Fact]
    public void Interlocked_contactors_never_pull_in_together()
    {
        var simulator = Circuits.Interlock.Simulate();

        Assert.Equal(["KM1"], Step(simulator, "PB1"));
        Assert.Equal(["KM1"], Step(simulator));
        // KM1 is sealed in, so its interlock keeps KM2 out even with PB2 down. KM2 gets its turn
        // only after PB0 has dropped KM1, and the same then holds the other way round.
        Assert.Equal(["KM1"], Step(simulator, "PB2"));
        Assert.Equal(["KM1"], Step(simulator));
        Assert.Empty(Step(simulator, "PB0"));
        Assert.Equal(["KM2"], Step(simulator, "PB2"));
        Assert.Equal(["KM2"], Step(simulator, "PB1"));
        Assert.Equal(["KM2"], Step(simulator));
    }

    [Fact]
    public void Both_starts_pressed_at_once_settle_on_the_first_contactor_in_board_order()
    {
        var simulator = Circuits.Interlock.Simulate();

        // Neither contactor is in when both coils are offered voltage, so the order on the board
        // breaks the tie rather than leaving the circuit unstable.
        Assert.Equal(["KM1"], Step(simulator, "PB1", "PB2"));
        Assert.False(simulator.Unstable);
    }

    [Fact]
    public void A_changeover_between_contactors_drops_one_before_pulling_in_the_other()
    {
        // KM2 comes first on the board, and the two main contacts in series would join L to N:
        // pulling KM2 in before KM1 lets go would be taken for a short.
        var simulator = new TestCircuit(
            "Q1 supply-1ph, KM2 contactor, KM1 contactor, PB1 pushbutton-no, PB2 pushbutton",
            "Q1.L PB2.21, PB2.22 PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N, PB1.13 KM1.13, PB1.14 KM1.14, "
            + "Q1.L PB2.13, PB2.14 KM2.A1, KM2.A2 Q1.N, "
            + "Q1.L KM1.1, KM1.2 KM2.1, KM2.2 Q1.N").Simulate();

        Step(simulator, "PB1");
        Assert.Equal(["KM1"], Step(simulator));
        // PB2 opens KM1's feed at 21-22 and closes KM2's at 13-14 in the same press. Step also
        // asserts that no short was seen, which is the point of this check.
        Assert.Equal(["KM2"], Step(simulator, "PB2"));
    }

    [Fact]
    public void An_overload_trip_stops_the_motor_lights_the_trip_lamp_and_needs_a_new_start()
    {
        var simulator = Circuits.MotorStarter.Simulate();

        Step(simulator, "PB1");
        Step(simulator);
        Assert.Equal(["M1"], simulator.RunningTags());

        // Step changes buttons only, so the trip stays in force until it is cleared by hand below.
        simulator.SetTripped("F1", true);
        Assert.Empty(Step(simulator));
        Assert.Equal(["PL2"], simulator.LitTags());
        Assert.Empty(simulator.RunningTags());

        // Clearing the trip puts out PL2 but does not restart the motor, because the seal contact
        // opened when KM1 dropped.
        simulator.SetTripped("F1", false);
        Assert.Empty(Step(simulator));
        Assert.Empty(simulator.LitTags());

        Assert.Equal(["KM1"], Step(simulator, "PB1"));
        Assert.Equal(["M1"], simulator.RunningTags());
    }

    [Fact]
    public void A_tripped_overload_holds_the_contactor_off_while_start_is_held()
    {
        var simulator = Circuits.MotorStarter.Simulate();
        // The trip is set before the first solve, so KM1 has never been in and holding PB1 must
        // not pull it in.
        simulator.SetTripped("F1", true);

        Assert.Empty(Step(simulator, "PB1"));
        Assert.Equal(["PL2"], simulator.LitTags());
    }

    [Fact]
    public void Two_way_lighting_follows_either_switch_from_any_position()
    {
        var simulator = Circuits.TwoWayLighting.Simulate();
        var expected = new List<bool>();
        var actual = new List<bool>();
        // One switch moves at a time, through the four combinations and back to the start. The
        // lamp is lit when the positions are equal: (0,0) on, (1,0) off, (1,1) on, (0,1) off.
        foreach (var (s1, s2) in new[] { (0, 0), (1, 0), (1, 1), (0, 1), (0, 0) })
        {
            simulator.SetSwitch("S1", s1);
            simulator.SetSwitch("S2", s2);
            simulator.Solve();
            expected.Add(s1 == s2);
            actual.Add(simulator.IsLit("H1"));
        }
        Assert.Equal(expected, actual);
    }

    // Releases every button, holds the given ones, solves, and returns the energised coils.
    private static IReadOnlyList<string> Step(CircuitSimulator simulator, params string[] held)
    {
        // Each button is written, not just the held ones, so a button pressed in an earlier call
        // is released here.
        foreach (var tag in simulator.Netlist.Buttons) simulator.SetHeld(tag, held.Contains(tag));
        simulator.Solve();
        // A tripped or unsettled circuit could also return an empty list, and these asserts keep
        // that from passing as a normal drop-out.
        Assert.False(simulator.Shorted);
        Assert.False(simulator.Unstable);
        return simulator.EnergisedTags();
    }
}
