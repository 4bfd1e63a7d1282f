using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;

namespace Wirebench.Tests.Circuit;

/// <summary>The six-terminal motor in star and in delta, switched by main, star and delta contactors.</summary>
public sealed class StarDeltaTests
{
    // Each contactor on a switch of its own, so a test can put any of them in.
    private static readonly TestCircuit BySwitches = new(
        "Q1 supply-3ph-pe, S1 switch-1way, S2 switch-1way, S3 switch-1way, KM1 contactor, KM2 contactor, KM3 contactor, M1 motor-3ph-6t",
        Circuits.StarDeltaPower + ", Q1.L1 S1.1, S1.2 KM1.A1, Q1.L1 S2.1, S2.2 KM2.A1, Q1.L1 S3.1, S3.2 KM3.A1, KM1.A2 Q1.N, KM2.A2 Q1.N, KM3.A2 Q1.N");

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    public void The_motor_runs_forward_in_star_and_in_delta(bool star, bool delta, bool running, bool inDelta)
    {
        var simulator = BySwitches.Simulate();
        simulator.SetSwitch("S1", running ? 1 : 0);
        simulator.SetSwitch("S2", star ? 1 : 0);
        simulator.SetSwitch("S3", delta ? 1 : 0);
        simulator.Solve();

        Assert.Equal(running, simulator.IsRunning("M1"));
        Assert.Equal(inDelta, simulator.IsDelta("M1"));
        Assert.Equal(running ? MotorDirection.Forward : MotorDirection.Stopped, simulator.Direction("M1"));
        // A winding at 230 V in star runs; it is not half fed.
        Assert.Empty(simulator.Faults());
        Assert.Equal(running ? (inDelta ? Mains.LineVolts : Mains.PhaseVolts) : 0, simulator.MotorVoltage(0), 3);
    }

    [Fact]
    public void Star_and_delta_together_short_the_supply()
    {
        var simulator = BySwitches.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.SetSwitch("S2", 1);
        simulator.SetSwitch("S3", 1);
        simulator.Solve();

        Assert.True(simulator.Shorted);
        Assert.Contains(simulator.Faults(), fault => fault.Kind == Wirebench.Circuit.Rules.FaultKind.ShortCircuit);
    }

    [Fact]
    public void Two_lines_swapped_ahead_of_the_main_contactor_reverse_it_in_both_star_and_delta()
    {
        var swapped = new TestCircuit(BySwitches.Devices, BySwitches.Wires.Replace("Q1.L1 KM1.1, Q1.L2 KM1.3", "Q1.L2 KM1.1, Q1.L1 KM1.3"));
        foreach (var (star, delta) in new[] { (1, 0), (0, 1) })
        {
            var simulator = swapped.Simulate();
            simulator.SetSwitch("S1", 1);
            simulator.SetSwitch("S2", star);
            simulator.SetSwitch("S3", delta);
            simulator.Solve();
            Assert.Equal(MotorDirection.Reverse, simulator.Direction("M1"));
        }
    }

    [Fact]
    public void A_phase_landed_on_the_star_point_is_not_a_clean_star()
    {
        // L1 on the star point: U1 is left unfed and V, W see 400 V, a field that only looks like 230 V star.
        var wrong = new TestCircuit(BySwitches.Devices, BySwitches.Wires.Replace("KM1.2 M1.U1", "KM1.2 KM2.1"));
        var simulator = wrong.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.SetSwitch("S2", 1);
        simulator.Solve();

        Assert.False(simulator.IsRunning("M1"));
        Assert.Equal(MotorDirection.SinglePhasing, simulator.Direction("M1"));
        Assert.NotEmpty(simulator.Faults());
    }

    [Fact]
    public void A_delta_contactor_wired_with_its_phases_rolled_the_wrong_way_is_caught()
    {
        // L1 on V2 instead of W2 puts a winding across one phase: no clean field.
        var wrong = new TestCircuit(BySwitches.Devices, BySwitches.Wires.Replace("KM3.2 M1.W2", "KM3.2 M1.V2").Replace("KM3.6 M1.V2", "KM3.6 M1.W2"));
        var simulator = wrong.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.SetSwitch("S3", 1);
        simulator.Solve();

        Assert.NotEqual(MotorDirection.Forward, simulator.Direction("M1"));
        Assert.NotEmpty(simulator.Faults());
    }

    [Fact]
    public void An_on_delay_timer_changes_star_to_delta_after_its_time_without_a_short()
    {
        // S1 brings in KM1 and KT1; KT1's break contact holds KM2, its make contact KM3, each interlocked by the other's NC.
        var timed = new TestCircuit(
            "Q1 supply-3ph-pe, S1 switch-1way, KT1 timer-on-delay 4, KM1 contactor, KM2 contactor, KM3 contactor, M1 motor-3ph-6t",
            Circuits.StarDeltaPower + ", Q1.L1 S1.1, S1.2 KM1.A1, S1.2 KT1.A1, S1.2 KT1.15, KT1.16 KM3.21, KM3.22 KM2.A1, KT1.18 KM2.21, KM2.22 KM3.A1, "
            + "KM1.A2 Q1.N, KT1.A2 Q1.N, KM2.A2 Q1.N, KM3.A2 Q1.N");
        var simulator = timed.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        Assert.True(simulator.IsRunning("M1"));
        Assert.False(simulator.IsDelta("M1"));

        for (var frame = 0; frame < 239; frame++) simulator.Advance(1.0 / 60);
        Assert.False(simulator.IsDelta("M1"));
        simulator.Advance(1.0 / 60);
        Assert.False(simulator.Shorted);
        Assert.True(simulator.IsDelta("M1"));
        Assert.Equal(MotorDirection.Forward, simulator.Direction("M1"));
        Assert.Equal(["KT1", "KM1", "KM3"], simulator.EnergisedTags());
    }

    // S1 holds KM1 and KM2 (star) in; S2 brings KM3 (delta) once KM2 is out of its way. Each coil is fed through the other's break contact.
    private static readonly TestCircuit StarThenDelta = new(
        "Q1 supply-3ph-pe, S1 switch-1way, S2 pushbutton-no, KM1 contactor, KM2 contactor, KM3 contactor, M1 motor-3ph-6t",
        Circuits.StarDeltaPower + ", Q1.L1 S1.1, S1.2 KM1.A1, S1.2 KM3.21, KM3.22 KM2.A1, S1.2 S2.13, S2.14 KM2.21, KM2.22 KM3.A1, "
        + "KM1.A2 Q1.N, KM2.A2 Q1.N, KM3.A2 Q1.N");

    [Fact]
    public void A_wiring_that_relies_on_the_star_contactor_winning_a_race_is_judged_wrong()
    {
        // S2's make contact bridged: KM2 and KM3 are fed in the same instant and either may win;
        // in play KM2, the board's first, always would.
        var bridged = StarThenDelta.Wires.Replace("S1.2 S2.13, S2.14 KM2.21", "S1.2 KM2.21");
        var verdict = new BehaviourExplorer(StarThenDelta.Build()).Compare((StarThenDelta with { Wires = bridged }).Build());

        Assert.False(verdict.Passes);
        Assert.Equal(["KM1", "KM3"], verdict.Difference!.Wiring.Energised.Order());
        // The answer itself has no race: it passes against itself in either order.
        Assert.True(new BehaviourExplorer(StarThenDelta.Build()).ExploreAnswer().Passes);
    }
}
