/*
 * Solves small circuits written as device and wire strings, then checks the residual current, the
 * RCD trips and the rule faults that come of them. Most tests start from Protected and make their
 * variant from it, by adding a wire with With or by cutting one out of its wire string with
 * Replace. Inputs are set first and Solve is called before the results are read, but the test
 * button is read straight after TestRcd. A trip is latched: it outlasts its cause until ResetRcd,
 * and the next Solve trips it again if the cause is still there.
 */
using Wirebench.Circuit;
using Wirebench.Circuit.Rules;

namespace Wirebench.Tests.Circuit;

/// <summary>PE, residual current and the RCD: what trips it, what must not, and the earth every class I device needs.</summary>
public sealed class EarthAndRcdTests
{
    // A luminaire on S1 and a socket with its heater, both behind F1, frames on the PE bar.
    private static readonly TestCircuit Protected = new(
        "Q1 supply-1ph-pe, F1 rcd, S1 switch-1way, E1 luminaire, X1 socket-outlet, PE pe-bar",
        "Q1.L F1.1, Q1.N F1.N1, F1.2 S1.1, S1.2 E1.L, E1.N F1.N2, F1.2 X1.L, X1.N F1.N2, "
        + "Q1.PE PE.PE1, PE.PE2 E1.PE, PE.PE3 X1.PE");

    [Fact]
    public void A_healthy_circuit_with_a_lamp_and_a_socket_load_does_not_trip()
    {
        var simulator = Protected.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();

        Assert.False(simulator.IsRcdTripped("F1"));
        Assert.Equal(["E1", "X1"], simulator.LitTags());
        // What goes out through F1.1 to F1.2 comes back through F1.N2 to F1.N1, so the difference
        // is zero but for rounding; hence a limit of 1e-6 A rather than an exact zero.
        Assert.True(simulator.ResidualCurrent("F1") < 1e-6, $"residual {simulator.ResidualCurrent("F1")} A");
        Assert.Empty(simulator.Faults());

        // Measuring the residual current on every re-solve costs nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The circuit was solved once before the count began, so first-time work is left out. The
        // counter covers this thread alone, so tests running beside this one do not disturb it.
        for (var i = 0; i < 100; i++) simulator.Solve();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_insulation_fault_trips_it_and_switching_it_back_on_into_the_fault_trips_it_again()
    {
        var simulator = Protected.Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.SetInsulationFault("E1", true);
        simulator.Solve();
        Assert.True(simulator.IsRcdTripped("F1"));
        Assert.Empty(simulator.LitTags());
        // With the poles open no current flows, so the residual falls back to zero. The trip has
        // to be read from IsRcdTripped, for the current that caused it is gone by the end of the
        // solve.
        Assert.Equal(0, simulator.ResidualCurrent("F1"));

        // The fault is still in E1, so closing F1 again brings the leak back, and the next Solve
        // must open it once more.
        simulator.ResetRcd("F1");
        simulator.Solve();
        Assert.True(simulator.IsRcdTripped("F1"));

        // The fault goes first and the RCD is closed after it; in the other order a solve in
        // between would trip it again.
        simulator.SetInsulationFault("E1", false);
        simulator.ResetRcd("F1");
        simulator.Solve();
        Assert.False(simulator.IsRcdTripped("F1"));
        Assert.Equal(["E1", "X1"], simulator.LitTags());
    }

    [Fact]
    public void The_test_button_trips_it_when_it_is_fed_and_it_stays_open_through_a_supply_restart()
    {
        var simulator = Protected.Simulate();
        simulator.Solve();
        simulator.TestRcd("F1");
        // No Solve stands between the button and this check, so TestRcd must leave the trip in
        // place itself.
        Assert.True(simulator.IsRcdTripped("F1"));
        // Reset is the supply going off and on. It must not close F1, since an RCD that has
        // tripped waits for a hand on its lever.
        simulator.Reset();
        simulator.Solve();
        Assert.True(simulator.IsRcdTripped("F1"));

        // Fed from nowhere, its test button has nothing to trip it with.
        var unfed = new TestCircuit(Protected.Devices, Protected.Wires.Replace("Q1.L F1.1, ", "")).Simulate();
        // F1 has lost its line but keeps its neutral, so no voltage stands across the test
        // resistor and no test current can flow.
        unfed.Solve();
        unfed.TestRcd("F1");
        Assert.False(unfed.IsRcdTripped("F1"));
    }

    [Fact]
    public void A_neutral_taken_from_behind_another_rcd_trips_them()
    {
        // E2 is fed through F2 but returns through F1's neutral: each sees current go one way only.
        var shared = new TestCircuit(
            "Q1 supply-1ph-pe, F1 rcd, F2 rcd, E1 luminaire, E2 luminaire",
            "Q1.L F1.1, Q1.N F1.N1, Q1.L F2.1, Q1.N F2.N1, F1.2 E1.L, E1.N F1.N2, F2.2 E2.L, E2.N F1.N2, "
            + "Q1.PE E1.PE, Q1.PE E2.PE");
        var simulator = shared.Simulate();
        simulator.Solve();

        // In F1 the current of E1 cancels and the return current of E2 is left over; in F2 the
        // current of E2 goes out and never comes back. Both must be judged on the same solution:
        // if one opened and the circuit were solved again first, E2 would go dead, the imbalance
        // would vanish and the other would stay closed.
        Assert.Equal(["F1", "F2"], simulator.TrippedRcdTags());
    }

    [Fact]
    public void A_neutral_joined_to_pe_is_no_short_but_trips_the_rcd_behind_which_it_is_joined()
    {
        // N and PE meet at the supply, so joining them again behind F1 puts no voltage across a
        // plain wire. The heater's return current now divides between F1's neutral pole and PE,
        // and the part in PE is missing from F1's balance.
        var simulator = Protected.With("X1.N X1.PE").Simulate();
        simulator.Solve();

        Assert.False(simulator.Shorted);
        Assert.True(simulator.IsRcdTripped("F1"));
    }

    [Fact]
    public void An_rcd_fed_the_wrong_way_round_still_trips_on_an_insulation_fault()
    {
        var reversed = new TestCircuit(
            "Q1 supply-1ph-pe, F1 rcd, E1 luminaire",
            "Q1.L F1.2, Q1.N F1.N2, F1.1 E1.L, E1.N F1.N1, Q1.PE E1.PE").Simulate();
        reversed.Solve();
        // Checked before the fault is set, so that the later trip is owed to the leak and not to
        // the reversed feed.
        Assert.False(reversed.IsRcdTripped("F1"));
        reversed.SetInsulationFault("E1", true);
        reversed.Solve();
        Assert.True(reversed.IsRcdTripped("F1"));
    }

    [Fact]
    public void An_rcd_pole_stuck_closed_by_fault_damage_does_not_break_the_model()
    {
        // The neutral pole stays joined whatever F1 does, while its line pole can still open. That
        // is enough to put out the loads, and F1 must still report itself as tripped.
        var damage = new CircuitDamage { StuckClosed = [("F1.N1", "F1.N2")] };
        var simulator = new CircuitSimulator(Netlist.Build(TestCircuit.ParseDevices(Protected.Devices), TestCircuit.ParseWires(Protected.Wires), damage));
        simulator.SetSwitch("S1", 1);
        simulator.TestRcd("F1");

        Assert.True(simulator.IsRcdTripped("F1"));
        Assert.Empty(simulator.LitTags());
    }

    [Fact]
    public void A_short_behind_the_rcd_trips_the_breaker_and_is_traced()
    {
        // The wire joins line to neutral behind F1, so the short-circuit current runs out through
        // one pole and back through the other. It is balanced, and the result to look for is
        // Shorted rather than an RCD trip.
        var simulator = Protected.With("X1.L X1.N").Simulate();
        simulator.Solve();

        Assert.True(simulator.Shorted);
        // The traced path must run through the closed pole of F1 back to the supply, not just name
        // the two ends that were joined.
        Assert.Contains("F1.1", simulator.ShortPath);
    }

    [Theory]
    [InlineData("PE.PE2 E1.PE", "E1")]
    [InlineData("PE.PE3 X1.PE", "X1")]
    public void A_fed_class_I_device_without_its_pe_is_a_fault(string missing, string device)
    {
        // The comma in front is cut out with the wire, so the rest of the list still parses. S1 is
        // closed because E1 is fed through it, while X1 is fed without it; the device that kept
        // its PE wire must add no second fault.
        var simulator = new TestCircuit(Protected.Devices, Protected.Wires.Replace(", " + missing, "")).Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();

        var fault = Assert.Single(simulator.Faults());
        Assert.Equal(FaultKind.NoEarth, fault.Kind);
        Assert.Equal(device, fault.Device);
        Assert.Contains("has no earth", fault.Message);
    }

    [Fact]
    public void A_fan_run_on_by_a_timer_behind_an_rcd_with_its_frame_on_the_pe_bar_breaks_no_rule()
    {
        // The RCD's poles and the timer's contact carry the fan's current, and the earth bar is no overload heater.
        var simulator = new TestCircuit(
            "Q1 supply-1ph-pe, F1 rcd, S1 switch-1way, KT1 timer-off-delay 60, M1 fan, PE pe-bar",
            "Q1.L F1.1, Q1.N F1.N1, F1.2 S1.1, S1.2 KT1.A1, KT1.A2 F1.N2, F1.2 KT1.15, KT1.18 M1.L, M1.N F1.N2, "
            + "Q1.PE PE.PE1, PE.PE2 M1.PE").Simulate();
        // Closing S1 feeds the coil of KT1 and its contact starts the fan; opening S1 begins the
        // 60 s run-on. The rules are checked during the run-on, when the fan runs although its
        // switch is off, and the contact must have opened once the 60 s are up.
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        simulator.SetSwitch("S1", 0);
        simulator.Solve();

        Assert.True(simulator.IsRunning("M1"));
        Assert.Empty(simulator.Faults());
        simulator.Advance(60);
        Assert.False(simulator.IsRunning("M1"));
    }

    [Fact]
    public void A_cooling_fan_needs_no_overload_heater_where_the_motor_beside_it_has_one()
    {
        // M1 behind KM1 and F2's heaters; the fan M2 on the contact of K1, which pulls in with KM1; the fan has its own cut-out.
        var simulator = new TestCircuit(
            "Q1 supply-3ph-pe, S1 switch-1way, KM1 contactor, K1 relay, F2 overload-relay, M1 motor-3ph-pe, M2 fan",
            "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 F2.1, KM1.4 F2.3, KM1.6 F2.5, F2.2 M1.U1, F2.4 M1.V1, F2.6 M1.W1, M1.PE Q1.PE, "
            + "Q1.L1 F2.95, F2.96 S1.1, S1.2 KM1.A1, KM1.A2 Q1.N, S1.2 K1.A1, K1.A2 Q1.N, Q1.L1 K1.11, K1.14 M2.L, M2.N Q1.N, M2.PE Q1.PE").Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();

        // Both motors are shown to be running first, for an empty fault list from a circuit at
        // rest would say nothing about heaters.
        Assert.Equal(["M1", "M2"], simulator.RunningTags());
        Assert.Empty(simulator.Faults());
    }

    [Fact]
    public void An_unearthed_luminaire_switched_off_at_its_line_is_no_fault_until_it_is_fed()
    {
        // This is the wiring that gives NoEarth for E1 when S1 is closed. Here S1 stays open, so
        // no line reaches the luminaire and the rule has nothing to report.
        var simulator = new TestCircuit(Protected.Devices, Protected.Wires.Replace(", PE.PE2 E1.PE", "")).Simulate();
        simulator.Solve();
        Assert.Empty(simulator.Faults());
    }
}
