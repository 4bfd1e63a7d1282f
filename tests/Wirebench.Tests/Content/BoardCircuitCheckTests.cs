/*
 * Runs good and spoiled circuits through the checks and compares the problems they report.
 * OperatingTestRunner.Run plays the steps on a built netlist, and OperatingTestRunner.Check looks
 * for faults in the steps themselves. BoardCircuitCheck.Check starts from the device and wire
 * lists and also tries presses that no step makes. Most cases vary SealedRelay by editing its wire
 * text and play the shared TapTest. The expected texts are mostly compared whole and in order, so
 * rewording a message in the checks means changing it here too.
 */
using Wirebench.Circuit;
using Wirebench.Tests.Circuit;

namespace Wirebench.Tests.Content;

/// <summary>
/// The check every board's answer goes through: tapped buttons, the operating test, and a search
/// for a short behind any single input a trainee can give from any state the test reaches.
/// </summary>
public sealed class BoardCircuitCheckTests
{
    // PB2 is the stop here and PB1 the start, as on the sealed-relay boards.
    private static readonly TestCircuit SealedRelay = new(
        "Q1 supply-1ph, PB2 pushbutton-nc, PB1 pushbutton-no, K1 relay, PL3 pilot-lamp",
        "Q1.L PB2.21, PB2.22 PB1.13, PB1.13 K1.11, PB1.14 K1.14, PB1.14 K1.A1, K1.A2 Q1.N, Q1.L K1.21, K1.24 PL3.X1, PL3.X2 K1.A2");

    /// <summary>
    /// The order matters, because state carries over from step to step: K1 must still be sealed in
    /// after step 2 for the stop in step 3 to have something to drop.
    /// </summary>
    private static readonly OperatingStep[] TapTest =
    [
        new(),
        new() { Tap = ["PB1"], Expect = new() { Lit = ["PL3"], Energised = ["K1"] } },
        new() { Tap = ["PB2"] },
    ];

    [Fact]
    public void A_tapped_start_seals_the_relay_in_and_a_tapped_stop_drops_it()
    {
        Assert.Empty(OperatingTestRunner.Run(SealedRelay.Build(), TapTest));
    }

    [Fact]
    public void A_tap_is_checked_after_the_release_so_a_missing_seal_fails()
    {
        // Without this wire K1's contact 11 has no feed, so K1 pulls in only while PB1 is down.
        // The replaced text must match the wire list exactly, comma and space included, or the
        // seal would stay in and the test would fail.
        var unsealed = new TestCircuit(SealedRelay.Devices, SealedRelay.Wires.Replace("PB1.13 K1.11, ", "")).Build();

        Assert.Equal(
        [
            "step 2 (tap PB1): expected lit [PL3], got []",
            "step 2 (tap PB1): expected energised [K1], got []",
        ], OperatingTestRunner.Run(unsealed, TapTest));
    }

    [Fact]
    public void A_short_while_a_tapped_button_is_down_is_reported_though_the_release_would_clear_it()
    {
        var shorting = Circuits.LampOnNoButton.With("PB1.14 Q1.N").Build();
        OperatingStep[] test = [new() { Tap = ["PB1"] }];

        Assert.Equal(
            ["step 1 (tap PB1) while PB1 is down: the supply is shorted through Q1.L - PB1.13 - PB1.14 - Q1.N; the breaker trips"],
            OperatingTestRunner.Run(shorting, test));
    }

    [Fact]
    public void Tapping_a_lamp_or_a_button_that_is_also_held_is_a_fault_of_the_test()
    {
        OperatingStep[] test = [new() { Tap = ["PL3"] }, new() { Hold = ["PB1"], Tap = ["PB1"] }];

        // A tap is a press followed by a release, so it needs a push button that is not already
        // held down by the same step.
        Assert.Equal(
        [
            "step 1: tap names PL3 (pilot-lamp), which is not a push button",
            "step 2: PB1 is both held and tapped",
        ], OperatingTestRunner.Check(SealedRelay.Build(), test));
    }

    [Fact]
    public void A_short_the_test_never_reaches_is_found_behind_a_single_press()
    {
        // PB3 joins line to neutral; the test never presses it.
        var board = new TestCircuit(SealedRelay.Devices + ", PB3 pushbutton-no", SealedRelay.Wires + ", Q1.L PB3.13, PB3.14 Q1.N");

        // The press is tried from four states, at rest and after each of the three steps, and the
        // same short is reported once for each.
        var problems = BoardCircuitCheck.Check(TestCircuit.ParseDevices(board.Devices), TestCircuit.ParseWires(board.Wires), TapTest);

        Assert.Equal(
        [
            "the wiring shorts the supply when PB3 is pressed at rest",
            "the wiring shorts the supply when PB3 is pressed after step 1",
            "the wiring shorts the supply when PB3 is pressed after step 2",
            "the wiring shorts the supply when PB3 is pressed after step 3",
        ], problems);
    }

    [Fact]
    public void A_short_that_needs_a_sealed_contactor_is_found_from_the_state_the_test_left()
    {
        // Reversing contactors without their interlock: reverse pressed while forward holds in.
        var board = new TestCircuit(
            "Q1 supply-3ph, PB1 pushbutton-nc, PB2 pushbutton-no, PB3 pushbutton-no, KM1 contactor, KM2 contactor",
            "Q1.L1 KM1.1, Q1.L3 KM1.5, KM1.1 KM2.1, KM1.5 KM2.5, KM1.2 KM2.6, KM1.6 KM2.2, "
            + "Q1.L1 PB1.21, PB1.22 PB2.13, PB2.13 PB3.13, PB2.14 KM1.A1, KM1.A2 Q1.N, PB2.13 KM1.13, PB2.14 KM1.14, "
            + "PB3.14 KM2.A1, KM2.A2 Q1.N, PB3.13 KM2.13, PB3.14 KM2.14");
        // The tap leaves KM1 sealed in through its contact 13-14. Pressing PB3 then pulls in KM2
        // as well, and L1 runs through KM1.1-KM1.2 to KM2.6 and through KM2.5 to L3. At rest the
        // same press closes KM2 alone, so only the state after step 1 is reported.
        OperatingStep[] test = [new() { Tap = ["PB2"], Expect = new() { Energised = ["KM1"] } }];

        var problems = BoardCircuitCheck.Check(TestCircuit.ParseDevices(board.Devices), TestCircuit.ParseWires(board.Wires), test);

        Assert.Equal(["the wiring shorts the supply when PB3 is pressed after step 1"], problems);
    }

    [Fact]
    public void Unknown_kinds_and_terminals_come_back_as_problems_instead_of_an_exception()
    {
        var problems = BoardCircuitCheck.Check(
            [new PlacedDevice("Q1", "supply-1ph"), new PlacedDevice("PB1", "pushbutton-xx"), new PlacedDevice("PL1", "pilot-lamp")],
            [("Q1.L", "PL1.X9")],
            [new OperatingStep()]);

        // Each of the two faults gives its own line, so the unknown kind does not hide the bad
        // terminal. Wires are counted from 1 in the message.
        Assert.Equal(2, problems.Count);
        Assert.Contains("device PB1 has unknown kind 'pushbutton-xx'", problems[0]);
        Assert.StartsWith("wire 1 (Q1.L - PL1.X9): PL1 (pilot-lamp) has no terminal X9", problems[1]);
    }
}
