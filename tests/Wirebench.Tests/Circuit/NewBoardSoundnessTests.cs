/*
 * Takes circuits written as text through BoardCircuitCheck.Check and OperatingTestRunner, where an
 * empty result means sound or passed. The star-delta circuit and its steps are shared between two
 * tests; the failing variants are copies made by a with expression and a text Replace, so the
 * shared circuit stays intact. The residual current test builds its own circuit, plays its steps
 * both ways, and then checks the exact messages for a badly written step.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>Whole answers of the new sorts through the load-time soundness check, drills and all.</summary>
public sealed class NewBoardSoundnessTests
{
    // A timed star-delta starter: stop, start with seal-in, KT1 changes KM2 (star) over to KM3 (delta), each interlocked.
    private static readonly TestCircuit TimedStarDelta = new(
        "Q1 supply-3ph-pe, F2 overload-relay, PB0 pushbutton-nc, PB1 pushbutton-no, KM1 contactor, KM2 contactor, KM3 contactor, "
        + "KT1 timer-on-delay 5, M1 motor-3ph-6t",
        "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 F2.1, KM1.4 F2.3, KM1.6 F2.5, F2.2 M1.U1, F2.4 M1.V1, F2.6 M1.W1, "
        + "M1.U2 KM2.1, M1.V2 KM2.3, M1.W2 KM2.5, KM2.2 KM2.4, KM2.4 KM2.6, "
        + "F2.2 KM3.1, KM3.2 M1.W2, F2.4 KM3.3, KM3.4 M1.U2, F2.6 KM3.5, KM3.6 M1.V2, M1.PE Q1.PE, "
        + "Q1.L1 F2.95, F2.96 PB0.21, PB0.22 PB1.13, PB1.14 KM1.A1, PB0.22 KM1.13, KM1.14 KM1.A1, "
        + "KM1.A1 KT1.A1, KM1.A1 KT1.15, KT1.16 KM3.21, KM3.22 KM2.A1, KT1.18 KM2.21, KM2.22 KM3.A1, "
        + "KM1.A2 Q1.N, KT1.A2 Q1.N, KM2.A2 Q1.N, KM3.A2 Q1.N");

    /// <summary>
    /// The steps run in order on one state: the tap leaves KM1 sealed in through KM1.13-14, and the
    /// wait of 5 matches the timer's 5 seconds, so KM2 gives way to KM3. The last step has no
    /// Expect, which counts as expecting everything off after stop.
    /// </summary>
    private static readonly OperatingStep[] StarDeltaTest =
    [
        new() { Tap = ["PB1"], Expect = new() { Energised = ["KT1", "KM1", "KM2"], Running = ["M1"], Timing = ["KT1"] } },
        new() { Wait = 5, Expect = new() { Energised = ["KT1", "KM1", "KM3"], Running = ["M1"], Delta = ["M1"] } },
        new() { Tap = ["PB0"] },
    ];

    [Fact]
    public void A_timed_star_delta_starter_is_sound_and_its_test_passes()
    {
        var devices = TestCircuit.ParseDevices(TimedStarDelta.Devices).ToArray();
        var wires = TestCircuit.ParseWires(TimedStarDelta.Wires).ToArray();

        Assert.Empty(BoardCircuitCheck.Check(devices, wires, StarDeltaTest));
    }

    [Fact]
    public void The_star_delta_test_fails_a_delta_that_comes_before_its_time_and_one_that_never_comes()
    {
        // With 2 seconds on the timer the changeover is over before the 3 second wait ends, so the
        // star state that is still expected no longer holds. The Replace must match the device
        // text exactly, or the copy equals the sound circuit.
        var early = TimedStarDelta with { Devices = TimedStarDelta.Devices.Replace("KT1 timer-on-delay 5", "KT1 timer-on-delay 2") };
        var failures = OperatingTestRunner.Run(early.Build(), [new OperatingStep { Tap = ["PB1"], Wait = 3, Expect = new() { Energised = ["KT1", "KM1", "KM2"], Running = ["M1"], Timing = ["KT1"] } }]);
        Assert.Contains(failures, f => f.Contains("expected in delta [], got [M1]", StringComparison.Ordinal));
        Assert.Contains(failures, f => f.Contains("expected timing [KT1], got []", StringComparison.Ordinal));

        // KM3 now hangs on KT1.16, the contact that opens when the time is up, so after 5 seconds
        // neither star nor delta contactor is fed.
        var never = TimedStarDelta with { Wires = TimedStarDelta.Wires.Replace("KT1.18 KM2.21", "KT1.16 KM2.21") };
        Assert.NotEmpty(OperatingTestRunner.Run(never.Build(), StarDeltaTest));
    }

    [Fact]
    public void Rcd_steps_test_reset_and_insulation_faults_are_played_and_checked()
    {
        var circuit = new TestCircuit(
            "Q1 supply-1ph-pe, F1 rcd, E1 luminaire",
            "Q1.L F1.1, Q1.N F1.N1, F1.2 E1.L, F1.N2 E1.N, Q1.PE E1.PE");
        // Step 5 resets F1 onto a fault that is still there, so it trips again. Step 6 resets
        // without naming the fault and the lamp lights, which shows a fault lasts for its own
        // step.
        OperatingStep[] test =
        [
            new() { Expect = new() { Lit = ["E1"] } },
            new() { Test = ["F1"], Expect = new() { RcdTripped = ["F1"] } },
            new() { Reset = ["F1"], Expect = new() { Lit = ["E1"] } },
            new() { InsulationFault = ["E1"], Expect = new() { RcdTripped = ["F1"] } },
            new() { Reset = ["F1"], InsulationFault = ["E1"], Expect = new() { RcdTripped = ["F1"] } },
            new() { Reset = ["F1"], Expect = new() { Lit = ["E1"] } },
        ];

        Assert.Empty(OperatingTestRunner.Run(circuit.Build(), test));
        Assert.Empty(BoardCircuitCheck.Check(TestCircuit.ParseDevices(circuit.Devices), TestCircuit.ParseWires(circuit.Wires), test));
        // One step with four mistakes gives four messages, compared in this order.
        Assert.Equal(
            [
                "step 1: test names E1 (luminaire), which is not a residual current device",
                "step 1: insulationFault names F1, which is not a class I device on the board (one with a PE terminal)",
                "step 1: wait must be 0 or more seconds, not -1",
                "step 1: expects the moving part between, but the board has none",
            ],
            OperatingTestRunner.Check(circuit.Build(), [new OperatingStep { Test = ["E1"], InsulationFault = ["F1"], Wait = -1, Expect = new() { Mover = "between" } }]));
    }
}
