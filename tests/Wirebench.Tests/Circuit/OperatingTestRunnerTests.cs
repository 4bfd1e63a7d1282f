/*
 * Runs lists of operating steps on built boards and compares the messages that come back, where an
 * empty list means a pass. Steps of one run share the simulated state, so a sealed contactor or a
 * switch position carries into the next step, while held buttons and trips last for their own
 * step. Steps are validated first, and when one is badly written Run returns the same problems as
 * Check.
 */
using System.Text.Json;
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>A board's operating test run on a wiring: silent when it passes, plain words when it fails.</summary>
public sealed class OperatingTestRunnerTests
{
    /// <summary>
    /// Step 3 is the one that proves the seal: it holds nothing, so KM1 can stay in only through
    /// its own contact. Step 4 then presses stop and expects the resting lamp again.
    /// </summary>
    private static readonly OperatingStep[] SealInTest =
    [
        new() { Expect = new() { Lit = ["PL2"] } },
        new() { Hold = ["PB1"], Expect = new() { Lit = ["PL1"], Energised = ["KM1"] } },
        new() { Expect = new() { Lit = ["PL1"], Energised = ["KM1"] } },
        new() { Hold = ["PB0"], Expect = new() { Lit = ["PL2"] } },
    ];

    [Fact]
    public void A_correct_wiring_passes_with_state_carried_from_step_to_step()
    {
        Assert.Empty(OperatingTestRunner.Run(Circuits.SealIn.Build(), SealInTest));
    }

    [Fact]
    public void A_wiring_without_its_seal_fails_at_the_step_after_start_is_released()
    {
        // The removed text includes its trailing comma and space, so the remaining wire list still
        // parses.
        var unsealed = new TestCircuit(
            Circuits.SealIn.Devices,
            Circuits.SealIn.Wires.Replace("PB1.13 KM1.13, PB1.14 KM1.14, ", "")).Build();

        var failures = OperatingTestRunner.Run(unsealed, SealInTest);

        // One step can give several messages, lit before energised. Step 4 adds none, because KM1
        // has dropped already and PL2 is what that step expects.
        Assert.Equal(
        [
            "step 3 (nothing held): expected lit [PL1], got [PL2]",
            "step 3 (nothing held): expected energised [KM1], got []",
        ], failures);
    }

    [Fact]
    public void Anything_on_that_is_not_expected_is_a_failure()
    {
        // Expected lists are exact, not a minimum: PL2 is lit as asked, but PL1 beside it fails
        // the step, and the message shows both full lists.
        OperatingStep[] test = [new() { Hold = ["PB1"], Expect = new() { Lit = ["PL2"] } }];

        var failures = OperatingTestRunner.Run(Circuits.ParallelLamps.Build(), test);

        Assert.Equal(["step 1 (hold PB1): expected lit [PL2], got [PL1, PL2]"], failures);
    }

    [Fact]
    public void A_short_is_reported_with_its_step_instead_of_a_list_of_dark_lamps()
    {
        var shorting = Circuits.LampOnNoButton.With("PB1.14 Q1.N").Build();
        // The first step passes because the short needs PB1 down. In the second, the short is the
        // single message and the missing PL1 is not reported as well.
        OperatingStep[] test =
        [
            new(),
            new() { Hold = ["PB1"], Expect = new() { Lit = ["PL1"] } },
        ];

        Assert.Equal(
            "step 2 (hold PB1): the supply is shorted through Q1.L - PB1.13 - PB1.14 - Q1.N; the breaker trips",
            Assert.Single(OperatingTestRunner.Run(shorting, test)));
    }

    [Fact]
    public void A_circuit_that_does_not_settle_is_reported_with_the_chattering_coil()
    {
        // The step has no Expect, yet it still fails, since a circuit that will not settle is an
        // error in itself.
        OperatingStep[] test = [new()];

        Assert.Equal(
            ["step 1 (nothing held): K1 keeps switching on and off: it buzzes"],
            OperatingTestRunner.Run(Circuits.Buzzer.Build(), test));
    }

    [Fact]
    public void Switches_keep_their_position_and_trips_last_one_step()
    {
        // S1 and H1 form a branch of their own beside the starter, so H1 shows the switch position
        // whatever the contactor does.
        var board = new TestCircuit(
            Circuits.MotorStarter.Devices + ", S1 switch-1way, H1 bulb",
            Circuits.MotorStarter.Wires + ", Q1.L1 S1.1, S1.2 H1.L, H1.N Q1.N").Build();
        // H1 stays expected in steps 2 and 3 although S1 is not named again. Step 4 opens S1 and
        // expects nothing on: PL2 dark shows the trip has gone, and KM1 does not restart by
        // itself.
        OperatingStep[] test =
        [
            new() { Switches = new Dictionary<string, int> { ["S1"] = 1 }, Expect = new() { Lit = ["H1"] } },
            new() { Hold = ["PB1"], Expect = new() { Lit = ["PL1", "H1"], Energised = ["KM1"], Running = ["M1"] } },
            new() { Tripped = ["F1"], Expect = new() { Lit = ["PL2", "H1"] } },
            new() { Switches = new Dictionary<string, int> { ["S1"] = 0 } },
        ];

        Assert.Empty(OperatingTestRunner.Run(board, test));
    }

    [Fact]
    public void A_failing_step_describes_its_buttons_switches_and_trips()
    {
        var board = new TestCircuit(
            Circuits.MotorStarter.Devices + ", S1 switch-1way",
            Circuits.MotorStarter.Wires).Build();
        // The message lists buttons, then switches, then trips, separated by semicolons. With no
        // Expect every expected list is empty, so the lit PL2 is the mismatch.
        OperatingStep[] test =
        [
            new() { Hold = ["PB1"], Switches = new Dictionary<string, int> { ["S1"] = 1 }, Tripped = ["F1"] },
        ];

        Assert.Equal(["step 1 (hold PB1; S1 in 1; F1 tripped): expected lit [], got [PL2]"], OperatingTestRunner.Run(board, test));
    }

    /// <summary>
    /// Each row breaks one rule on the board with Q1, PB1 and PL1: the first names a missing tag,
    /// the others a device of the wrong kind for that list.
    /// </summary>
    public static readonly TheoryData<OperatingStep, string> UnsoundSteps = new()
    {
        { new() { Hold = ["PB9"] }, "step 1: hold names PB9, which is not on the board" },
        { new() { Hold = ["PL1"] }, "step 1: hold names PL1 (pilot-lamp), which is not a push button" },
        { new() { Tripped = ["PB1"] }, "step 1: tripped names PB1 (pushbutton-no), which is not an overload relay" },
        { new() { Switches = new Dictionary<string, int> { ["PB1"] = 0 } }, "step 1: switches names PB1 (pushbutton-no), which is not a switch" },
        { new() { Expect = new() { Lit = ["PB1"] } }, "step 1: expected lit names PB1 (pushbutton-no), which is not a lamp or bulb" },
        { new() { Expect = new() { Energised = ["PL1"] } }, "step 1: expected energised names PL1 (pilot-lamp), which is not a relay or contactor" },
        { new() { Expect = new() { Running = ["Q1"] } }, "step 1: expected running names Q1 (supply-1ph), which is not a motor" },
    };

    [Theory]
    [MemberData(nameof(UnsoundSteps))]
    public void A_step_naming_a_missing_or_wrong_device_is_reported_before_anything_runs(OperatingStep step, string problem)
    {
        var netlist = Circuits.LampOnNoButton.Build();

        // Check and Run are both asserted, so a bad step must stop Run with this message and no
        // simulation failures beside it.
        Assert.Equal([problem], OperatingTestRunner.Check(netlist, [step]));
        Assert.Equal([problem], OperatingTestRunner.Run(netlist, [step]));
    }

    [Fact]
    public void A_switch_position_out_of_range_and_an_empty_test_are_reported()
    {
        var netlist = Circuits.TwoWayLighting.Build();
        OperatingStep[] badPosition = [new() { Switches = new Dictionary<string, int> { ["S1"] = 2 } }];

        // Positions count from 0, so a one-way-or-other switch takes 0 and 1, and 2 is the first
        // value out of range.
        Assert.Equal(["step 1: switch S1 has no position 2 (a switch has positions 0 and 1)"], OperatingTestRunner.Run(netlist, badPosition));
        // An empty test is a failure, since otherwise it would pass any wiring.
        Assert.Equal(["the operating test has no steps"], OperatingTestRunner.Run(netlist, []));
    }

    [Fact]
    public void Steps_read_from_a_board_file_run_as_written()
    {
        const string json = """
            [
              { "hold": [], "expect": { "lit": [] } },
              { "hold": ["PB1"], "expect": { "lit": ["PL1"] } }
            ]
            """;
        // The Web defaults match names without regard to case, so "hold" in the file fills Hold.
        var steps = JsonSerializer.Deserialize<OperatingStep[]>(json, new JsonSerializerOptions(JsonSerializerDefaults.Web))!;

        Assert.Empty(OperatingTestRunner.Run(Circuits.LampOnNoButton.Build(), steps));
        // Take(1) compares the first message and leaves any from step 2 out of the assertion.
        Assert.Equal(
            ["step 1 (nothing held): expected lit [], got [PL1]"],
            OperatingTestRunner.Run(Circuits.LampOnNcButton.Build(), steps).Take(1));
    }
}
