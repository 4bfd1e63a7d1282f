using Wirebench.Circuit;
using Wirebench.FaultFinding;
using Wirebench.Faults;

namespace Wirebench.Tests.Faults;

/// <summary>
/// Faults on small fixtures of the new kinds: staircase lighting on an off-delay timer, a metal-cased
/// luminaire with its PE, all behind an RCD, with the test's wait, test button, reset and insulation
/// fault; and a conveyor stopped at its end by a limit switch.
/// </summary>
public sealed class TimerAndRcdFaultTests
{
    private static readonly FaultBoard Staircase = new(
        "staircase",
        [new("Q1", "supply-1ph-pe"), new("F1", "rcd"), new("PB1", "pushbutton-no"), new("KT1", "timer-off-delay", 5), new("E1", "luminaire")],
        [
            ("Q1.L", "F1.1"), ("Q1.N", "F1.N1"), ("F1.2", "PB1.13"), ("PB1.14", "KT1.A1"), ("KT1.A2", "F1.N2"),
            ("F1.2", "KT1.15"), ("KT1.18", "E1.L"), ("E1.N", "F1.N2"), ("E1.PE", "Q1.PE"),
        ],
        [
            new(),
            new() { Tap = ["PB1"], Expect = new() { Lit = ["E1"], Timing = ["KT1"] } },
            new() { Wait = 5 },
            new() { Test = ["F1"], Expect = new() { RcdTripped = ["F1"] } },
            new() { Reset = ["F1"] },
            // A fault to the frame of a lit luminaire trips the RCD; the timer, fed no more, runs out its time.
            new() { Tap = ["PB1"], InsulationFault = ["E1"], Expect = new() { RcdTripped = ["F1"], Timing = ["KT1"] } },
            new() { Reset = ["F1"], Wait = 6 },
        ]);

    private static readonly Lazy<BoardFaults> Faults = new(() => FaultCatalogue.For(Staircase));

    [Fact]
    public void The_fixture_answer_passes_its_own_test()
    {
        Assert.Empty(OperatingTestRunner.Run(Netlist.Build(Staircase.Devices, Staircase.Answer), Staircase.Steps));
    }

    // Fault id -> its kind and what the trainee is told.
    [Theory]
    [InlineData("open KT1", FaultType.OpenCoil, "the luminaire will not light")]
    [InlineData("never-makes KT1 15-18", FaultType.ContactNeverMakes, "the luminaire will not light")]
    [InlineData("welded KT1 15-18", FaultType.WeldedContact, "the luminaire stays on")]
    [InlineData("will-not-trip F1", FaultType.RcdWillNotTrip, "the RCD does not trip when its test button is pressed")]
    [InlineData("stuck-tripped F1", FaultType.RcdStuckTripped, "the luminaire will not light")]
    // A missing PE shows when the frame goes live and nothing trips.
    [InlineData("broken E1.PE-Q1.PE", FaultType.BrokenConductor, "the RCD does not trip")]
    public void The_timer_the_RCD_and_the_PE_each_give_a_fault_to_find_with_its_symptom(string id, FaultType type, string symptom)
    {
        var fault = Faults.Value.Find(id);
        Assert.True(fault is not null, $"no fault {id}; rejected: {string.Join("; ", Faults.Value.Rejected)}");
        Assert.Equal((type, symptom), (fault.Type, fault.Symptom));
        Assert.False(OperatingTestRunner.Passes(Staircase.Build(fault.Wiring), Staircase.Steps), $"{id} passes the test");
    }

    [Fact]
    public void Without_a_fault_to_the_frame_in_the_test_a_broken_PE_is_still_found_by_the_earth_test()
    {
        var lit = Staircase with { Steps = Staircase.Steps.Take(3).ToArray() };
        var fault = FaultCatalogue.For(lit).Find("broken E1.PE-Q1.PE");
        Assert.Equal("the earth test finds the frame of the luminaire not earthed", fault?.Symptom);
    }

    [Fact]
    public void A_broken_PE_is_located_by_ohms_between_the_luminaire_frame_and_the_supply_earth()
    {
        var evidence = Faults.Value.Find("broken E1.PE-Q1.PE")!.Evidence;
        Assert.Equal(MeterMode.Ohms, evidence.Mode);
        Assert.Equal(["E1.PE", "Q1.PE"], new[] { evidence.ProbeA, evidence.ProbeB }.Order());
        Assert.Equal(("OL", "0.0 Ω"), (evidence.Faulted.Text, evidence.Healthy.Text));
    }

    [Fact]
    public void On_the_powered_board_the_timer_runs_out_in_play_time_and_the_RCD_button_tests_and_resets()
    {
        var faults = Faults.Value;
        var session = new FaultSession(faults, faults.Find("welded KT1 15-18")!);
        session.RemoveLock();
        session.SwitchOn();
        session.SetHeld("PB1", true);
        session.SetHeld("PB1", false);
        Assert.True(session.Circuit.TimerRunning("KT1"));
        Assert.Equal("Supply on: E1 lit; KT1 timing, 5 s left", FaultNaming.LoadsText(session));

        // The seconds count down; the last frames of the set time let the timer run out.
        Assert.True(session.Advance(4.9));
        Assert.EndsWith("KT1 timing, 1 s left", FaultNaming.LoadsText(session));
        var frames = 0;
        while (!session.Advance(1.0 / 60) && frames < 60) frames++;
        Assert.InRange(frames, 4, 7);
        Assert.False(session.Circuit.TimerRunning("KT1"));

        // The welded contact keeps the luminaire lit until the RCD's test button takes its supply away.
        Assert.True(session.Circuit.IsLit("E1"));
        session.OperateRcd("F1");
        Assert.True(session.Circuit.IsRcdTripped("F1"));
        Assert.False(session.Circuit.IsLit("E1"));
        Assert.Equal("Supply on: F1 tripped", FaultNaming.LoadsText(session));
        session.OperateRcd("F1");
        Assert.False(session.Circuit.IsRcdTripped("F1"));
        Assert.True(session.Circuit.IsLit("E1"));

        // Switched off, time does nothing and the test button cannot trip it.
        session.SwitchOff();
        Assert.False(session.Advance(10));
        session.OperateRcd("F1");
        Assert.False(session.Circuit.IsRcdTripped("F1"));
    }

    [Fact]
    public void A_seized_RCD_replaced_with_the_supply_isolated_proves_the_board()
    {
        var faults = Faults.Value;
        var fault = faults.Find("will-not-trip F1")!;
        var session = new FaultSession(faults, fault);
        session.RemoveLock();
        session.SwitchOn();

        session.SwitchOff();
        Assert.True(session.LockOff());
        session.ProveIndicator();
        foreach (var (a, b) in session.PairsToTest(fault.Repair)) Assert.True(session.Indicate(a, b).Dead);
        session.ProveIndicator();
        Assert.True(session.Diagnose(new Diagnosis(FaultPart.Device("F1"), FaultType.RcdWillNotTrip)).Right);
        var repaired = session.Repair(fault.Repair);
        Assert.True(repaired.Done, repaired.Message);
        session.RemoveLock();
        var proof = session.ProveRepair();
        Assert.True(proof.Passed, proof.Message);
    }

    private static readonly FaultBoard Conveyor = new(
        "conveyor",
        [new("Q1", "supply-3ph-pe"), new("PB0", "pushbutton-nc"), new("PB1", "pushbutton-no"), new("S3", "limit-switch"), new("KM1", "contactor"), new("M1", "motor-3ph-pe")],
        [
            ("Q1.L1", "PB0.21"), ("PB0.22", "PB1.13"), ("PB1.14", "S3.21"), ("S3.22", "KM1.A1"), ("KM1.A2", "Q1.N"),
            ("PB1.13", "KM1.13"), ("KM1.14", "PB1.14"),
            ("Q1.L1", "KM1.1"), ("Q1.L2", "KM1.3"), ("Q1.L3", "KM1.5"), ("KM1.2", "M1.U1"), ("KM1.4", "M1.V1"), ("KM1.6", "M1.W1"), ("M1.PE", "Q1.PE"),
        ],
        [
            new(),
            new() { Tap = ["PB1"], Expect = new() { Energised = ["KM1"], Running = ["M1"], Mover = "reverse-end" } },
            new() { Wait = 1, Expect = new() { Energised = ["KM1"], Running = ["M1"], Mover = "between" } },
            new() { Wait = 4, Expect = new() { Mover = "forward-end" } },
        ])
    {
        Mover = new MoverDefinition("conveyor", "M1", 4, MoverEnd.ReverseEnd,
            new Dictionary<string, MoverEnd> { ["S3"] = MoverEnd.ForwardEnd }, new Dictionary<MoverEnd, string> { [MoverEnd.ForwardEnd] = "the end of the belt" }),
    };

    // The limit switch's contact, as the conveyor's end finds it.
    [Theory]
    [InlineData("welded S3 21-22", FaultType.WeldedContact, "the motor will not stop")]
    [InlineData("never-makes S3 21-22", FaultType.ContactNeverMakes, "the motor will not start")]
    public void A_limit_switch_that_never_opens_or_never_closes_shows_at_the_moving_part(string id, FaultType type, string symptom)
    {
        Assert.Empty(OperatingTestRunner.Run(Netlist.Build(Conveyor.Devices, Conveyor.Answer, Conveyor.Mover), Conveyor.Steps));
        var faults = FaultCatalogue.For(Conveyor);
        var fault = faults.Find(id);
        Assert.True(fault is not null, $"no fault {id}; rejected: {string.Join("; ", faults.Rejected)}");
        Assert.Equal((type, symptom), (fault.Type, fault.Symptom));

        // On the powered board the side column says where the belt stands as it travels.
        var session = new FaultSession(faults, fault);
        session.RemoveLock();
        session.SwitchOn();
        Assert.Equal("Supply on: conveyor at reverse-end", FaultNaming.LoadsText(session));
    }

    private static readonly FaultBoard Socket = new(
        "socket",
        [new("Q1", "supply-1ph-pe"), new("F1", "rcd"), new("XS1", "socket-outlet")],
        [("Q1.L", "F1.1"), ("Q1.N", "F1.N1"), ("F1.2", "XS1.L"), ("F1.N2", "XS1.N"), ("XS1.PE", "Q1.PE")],
        [new() { Expect = new() { Lit = ["XS1"] } }]);

    // What the trainee is told of a socket's plugged-in heater and of its earth contact.
    [Theory]
    [InlineData("broken F1.2-XS1.L", "the heater on the socket stays cold")]
    [InlineData("broken XS1.PE-Q1.PE", "the earth test finds the earth contact of the socket not earthed")]
    public void A_socket_circuit_speaks_of_the_heater_plugged_in_and_of_the_socket_earth(string id, string symptom)
    {
        var faults = FaultCatalogue.For(Socket);
        Assert.Equal(symptom, faults.Find(id)?.Symptom);
        // The heater is the customer's appliance, not a part of the installation to find.
        Assert.DoesNotContain(faults.Faults, f => f.Type == FaultType.BlownLamp);
    }
}
