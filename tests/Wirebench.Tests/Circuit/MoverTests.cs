/*
 * Drives a gate through a simulator and checks its position, its limit switches and the faults of
 * a motor that is not stopped. Solve settles the contacts, and Advance moves the gate for as long
 * as the motor runs, so a switch is set and solved before time is advanced. Full travel takes 8 s,
 * from 0 at the reverse end to 1 at the forward end, and the expected positions follow from that.
 * Circuits.Gate supplies the mover, and the tests vary the wires or the mover around it.
 */
using Wirebench.Circuit;
using Wirebench.Circuit.Rules;

namespace Wirebench.Tests.Circuit;

/// <summary>The moving part and its limit switches: a gate opened and closed by a reversing pair.</summary>
public sealed class MoverTests
{
    // S1 opens through S3's NC, S2 closes through S4's NC; KM2 swaps L1 and L3. PL1 on S4's NO says "closed".
    private const string Wiring =
        "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 M1.U1, KM1.4 M1.V1, KM1.6 M1.W1, "
        + "Q1.L3 KM2.1, Q1.L2 KM2.3, Q1.L1 KM2.5, KM2.2 M1.U1, KM2.4 M1.V1, KM2.6 M1.W1, "
        + "Q1.L1 S1.1, S1.2 S3.21, S3.22 KM1.A1, Q1.L1 S2.1, S2.2 S4.21, S4.22 KM2.A1, KM1.A2 Q1.N, KM2.A2 Q1.N, "
        + "Q1.L1 S4.13, S4.14 PL1.X1, PL1.X2 Q1.N";

    private static readonly TestCircuit Limited = new(
        "Q1 supply-3ph, S1 switch-1way, S2 switch-1way, S3 limit-switch, S4 limit-switch, KM1 contactor, KM2 contactor, M1 motor-3ph, PL1 pilot-lamp",
        Wiring, Circuits.Gate);

    [Fact]
    public void The_gate_travels_while_its_motor_runs_and_the_limit_stops_it_at_the_end()
    {
        var simulator = Limited.Simulate();
        simulator.Solve();
        // The gate starts closed and so holds S4 down, which is why PL1 is lit before any switch
        // is touched.
        Assert.Equal(MoverEnd.ReverseEnd, simulator.MoverAt);
        Assert.Equal(["PL1"], simulator.LitTags());

        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        // The closed limit lets go the moment the gate moves.
        Assert.Empty(simulator.LitTags());
        simulator.Advance(2);
        // 2 s of the 8 s travel is 0.25.
        Assert.Equal(0.25, simulator.MoverPosition, 9);
        Assert.Equal(MoverEnd.Between, simulator.MoverAt);

        // 360 frames of 1/60 s make 6 s, which with the 2 s before is just the full 8 s. The small
        // steps show that rounding does not leave the gate short of its end.
        for (var frame = 0; frame < 360; frame++) simulator.Advance(1.0 / 60);
        Assert.Equal(MoverEnd.ForwardEnd, simulator.MoverAt);
        Assert.False(simulator.IsRunning("M1"));
        Assert.True(simulator.IsActuated(simulator.Netlist.LimitSwitchIndex("S3")));
        Assert.Empty(simulator.Faults());

        simulator.SetSwitch("S1", 0);
        simulator.SetSwitch("S2", 1);
        simulator.Solve();
        Assert.Equal(MotorDirection.Reverse, simulator.Direction("M1"));
        // One step far longer than the travel: the gate must stop at the end and its limit must
        // drop the motor within that same call.
        simulator.Advance(100);
        Assert.Equal(MoverEnd.ReverseEnd, simulator.MoverAt);
        Assert.False(simulator.IsRunning("M1"));
        Assert.Equal(["PL1"], simulator.LitTags());
    }

    [Fact]
    public void Travel_and_re_solves_with_limit_switches_allocate_nothing()
    {
        var simulator = Limited.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        // A first step before the count begins keeps one-time work out of it.
        simulator.Advance(0.01);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames are 10 s, so the count takes in the travel, the limit working at the end and
        // the standstill after it.
        for (var frame = 0; frame < 600; frame++)
        {
            simulator.Advance(1.0 / 60);
            simulator.Solve();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(MoverEnd.ForwardEnd, simulator.MoverAt);
    }

    [Fact]
    public void A_motor_left_running_against_the_end_is_a_fault()
    {
        // S3 is taken out of the opening circuit, so KM1 stays in when the gate arrives.
        var unlimited = Limited with { Wires = Wiring.Replace("S1.2 S3.21, S3.22 KM1.A1", "S1.2 KM1.A1") };
        var simulator = unlimited.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        // 9 s is one more than the travel, so the motor is pushing against the end by now.
        simulator.Advance(9);

        Assert.Equal(MoverEnd.ForwardEnd, simulator.MoverAt);
        Assert.True(simulator.IsRunning("M1"));
        var fault = Assert.Single(simulator.Faults());
        Assert.Equal(FaultKind.MoverStalled, fault.Kind);
        Assert.Equal("the gate is open and M1 still runs against it: a limit switch must stop it", fault.Message);
    }

    [Fact]
    public void The_supply_off_and_on_leaves_the_gate_where_it_stands()
    {
        var simulator = Limited.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        simulator.Advance(3);
        simulator.Reset();
        // S1 is opened so that the motor does not start again with the supply. The second 3 s must
        // then add nothing, and the position stays at 3/8.
        simulator.SetSwitch("S1", 0);
        simulator.Solve();
        simulator.Advance(3);

        Assert.Equal(3.0 / 8, simulator.MoverPosition, 9);
    }

    [Fact]
    public void A_mover_naming_devices_the_board_does_not_have_is_refused()
    {
        // M9 is not on the board, and KM1 is on it but is a contactor and no limit switch. Each
        // gives a problem of its own, and both are reported in one exception.
        var wrong = Circuits.Gate with { Motor = "M9", Limits = new Dictionary<string, MoverEnd> { ["KM1"] = MoverEnd.ForwardEnd } };
        var error = Assert.Throws<CircuitDefinitionException>(() => (Limited with { Mover = wrong }).Build());
        Assert.Equal(2, error.Problems.Count);
    }
}
