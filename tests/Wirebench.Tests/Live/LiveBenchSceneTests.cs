/*
 * Wires boards in a headless game, powers them, and checks the circuit, the drawing and the
 * message panels against each other. A test loads a board, wires it by drawing, by script or by
 * direct terminal clicks, and may then power it with the button or the P key. Bench finds the
 * LiveBench, whose Live is the running circuit, so helpers that read Live need a powered board.
 * Hold, Let and Tap work devices with the pointer and run the frames that carry the input.
 * Snapshot records the drawing before powering, for comparison after power off.
 */
using System.Numerics;
using Wirebench.Board;
using Wirebench.Live;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Input;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Live;

/// <summary>
/// The live bench on real board scenes, driven with taps and keys: powering a wired board,
/// operating it through its steps, and getting the board back exactly as it was; and the
/// explanation beside the board after a failed Submit.
/// </summary>
public sealed class LiveBenchSceneTests
{
    /// <summary>
    /// Preferences that powering and a failed practice Submit must leave alone. They are read with
    /// a fallback of -7, so a key that was absent and then gets written as 0 still shows up as a
    /// change.
    /// </summary>
    private static readonly string[] ScoreKeys =
    [
        PreferenceKeys.QuestUnlocked, PreferenceKeys.ScoreD, PreferenceKeys.ScoreC, PreferenceKeys.ScoreB, PreferenceKeys.ScoreTotal,
    ];

    /// <summary>
    /// Runs a whole session on one board: start, self-hold, stop, then power off. The inputs made
    /// while powered would each change the drawing on a dead board, which is what gives the final
    /// comparison its weight.
    /// </summary>
    [Fact]
    public void A_correct_board_powered_runs_as_its_test_says_and_power_off_gives_every_wire_and_the_camera_back()
    {
        using var game = BoardGame.Real();
        game.Load(ContentBoards.Indices("d15.json").Plain);
        var circuit = ContentBoards.Circuit("d15.json");
        foreach (var (a, b) in circuit.Answer) game.Draw(a, b);
        // The extra wire and the Undo give the board some history, and the tap leaves PB1.22
        // selected, so the snapshot also covers a wire that has been started but not finished.
        game.Draw("PB2.13", "PB1.21", (14, 20));
        game.Press("btnUndo");
        game.TapTerminal("PB1.22");
        var before = Snapshot(game);
        var scores = ScoreKeys.Select(k => game.Preferences.GetInt(k, -7)).ToArray();

        game.Press(LiveSceneData.PowerButtonId);
        var bench = Bench(game);
        Assert.True(bench.Powered);
        Assert.Equal("ON", game.Label(LiveSceneData.PowerStateId).Text);
        var live = bench.Live!;
        int Device(string tag) => live.DeviceIndex(tag);
        Assert.False(live.CoilIn(Device("KM1")));

        // PB2 is kept down across the next checks, because they look at the circuit while the
        // button is pressed; Let then shows that KM1 no longer depends on it.
        Hold(game, "PB2");
        Assert.True(live.IsHeld(Device("PB2")));
        Assert.True(live.CoilIn(Device("KM1")));
        Assert.Equal(MotorTurn.Forward, live.Turn(Device("M1")));
        Let(game);
        Assert.True(live.CoilIn(Device("KM1")), "KM1 holds itself in once PB2 is let go");
        Assert.Equal(LivePalette.LiveWire, WireColour(game, "KM1.2", "M1.U1"));
        Assert.Equal(LivePalette.NeutralWire, WireColour(game, "KM1.A2", "Q1.N"));

        // While powered a tap on a terminal or the board draws nothing, and Undo takes nothing back.
        game.TapTerminal("PB1.22");
        game.TapCell(2, 2);
        game.Press("btnUndo");
        game.Press("btnStartOver");
        // Had the Undo or Start over above removed a wire, the later snapshot comparison would
        // fail; here PB1 must still break KM1's holding circuit.
        Hold(game, "PB1");
        Assert.False(live.CoilIn(Device("KM1")));
        Assert.Equal(MotorTurn.Stopped, live.Turn(Device("M1")));
        Assert.Equal(LivePalette.DeadWire, WireColour(game, "KM1.2", "M1.U1"));
        Let(game);
        // Zooms while powered, so that the camera comparison after power off tests a real
        // restoration and not a camera that was never moved.
        game.Host.Wheel(2f);

        game.Host.PressKey(Key.P);
        game.Host.Step();
        Assert.False(bench.Powered);
        Assert.False(game.Manager.Powered);
        Assert.False(game.Shown(LiveSceneData.MessagePanelId));
        // Compares by content, including wire colours, so a wire left in a live or dead colour
        // fails here just as a lost connection would.
        Assert.Equal(before, Snapshot(game));
        Assert.Equal(scores, ScoreKeys.Select(k => game.Preferences.GetInt(k, -7)).ToArray());
        Assert.Equal(0, game.Manager.SimulationStatus);

        // Drawing carries on where it stood: the terminal selected before powering finishes its wire.
        game.TapTerminal("PB2.14");
        // PB1.22 was still selected, so a single tap on PB2.14 completes one connection. Had the
        // selection been lost, the tap would merely start a wire and the count would stay the
        // same.
        Assert.Equal(before.Connections.Count + 1, game.Manager.currentConnections.Count);
    }

    /// <summary>
    /// PL1 is wired straight across L and N and so is lit at rest, while PB1 13-14 joins L to N
    /// when pressed. The lamp therefore shows whether the supply is on before, during and after the
    /// trip.
    /// </summary>
    [Fact]
    public void A_short_through_a_start_button_trips_Q1_names_the_path_and_a_tap_on_Q1_resets_it()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, "Q1.L PB1.13 PB1.14 Q1.N PL1.X1 Q1.L PL1.X2 Q1.N");
        game.Press(LiveSceneData.PowerButtonId);
        var live = Bench(game).Live!;
        Assert.True(Level(game, "PL1") > 0.9f);

        Hold(game, "PB1");
        Assert.True(live.BreakerTripped);
        Assert.Contains("Short circuit: L to N through PB1 13-14 when PB1 is pressed", game.Label(LiveSceneData.MessageLabelId).Text);
        Assert.True(game.Shown(LiveSceneData.MessagePanelId));
        Assert.Equal(0f, Level(game, "PL1"));
        // Two colours are accepted because the shorted wire may be in either phase of its flashing
        // at this frame; two seconds later it must have settled on ShortMark.
        Assert.Contains(WireColour(game, "PB1.14", "Q1.N"), new[] { LivePalette.ShortMark, LivePalette.ShortFlash });
        game.Host.Seconds(2);
        Let(game);
        // Releasing PB1 removes the short but does not reset the breaker, so the message and the
        // marked wire have to stay until Q1 is tapped.
        Assert.Contains("Short circuit: L to N through PB1 13-14 when PB1 is pressed", game.Label(LiveSceneData.MessageLabelId).Text);
        Assert.Equal(LivePalette.ShortMark, WireColour(game, "PB1.14", "Q1.N"));

        Tap(game, "Q1");
        Assert.False(live.BreakerTripped);
        Assert.True(Level(game, "PL1") > 0.9f);
        Assert.Equal(LiveBench.PoweredHint, game.Label(LiveSceneData.MessageLabelId).Text);
    }

    /// <summary>
    /// Covers a reset that cannot succeed: the breaker must end up tripped again, with the marks
    /// and the message present as after the first trip.
    /// </summary>
    [Fact]
    public void Resetting_Q1_while_the_short_is_still_wired_trips_it_again_and_rings_the_path_again()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // A wire from L and one to N on the same terminal: a short at rest, no button needed.
        BoardScript.Play(game, "Q1.L PB1.13 PB1.13 Q1.N");
        game.Press(LiveSceneData.PowerButtonId);
        game.Host.Frames(2);
        var bench = Bench(game);
        Assert.True(bench.Live!.BreakerTripped);
        Assert.NotEmpty(bench.ShortMarked);

        game.Host.Seconds(2);
        Tap(game, "Q1");

        Assert.True(bench.Live!.BreakerTripped);
        // The marked terminals are sorted before comparing, so the test does not depend on the
        // order in which the path was found. PB1.13 appears once although both wires end on it.
        Assert.Equal(["PB1.13", "Q1.L", "Q1.N"], bench.ShortMarked.Order(StringComparer.Ordinal));
        Assert.Contains("Short circuit", game.Label(LiveSceneData.MessageLabelId).Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two loose wires and a third one stopped at a bend are enough to power up, and power off must
    /// return the unfinished wire along with the finished ones.
    /// </summary>
    [Fact]
    public void An_incomplete_wiring_and_a_half_drawn_wire_power_up_and_come_back_unchanged()
    {
        using var game = BoardGame.Real();
        game.Load(ContentBoards.Indices("d15.json").Plain);
        game.Draw("Q1.L1", "PB1.21");
        game.Draw("PB2.14", "KM1.A1");
        game.TapTerminal("PB1.22");
        game.TapCell(10, 20);
        var before = Snapshot(game);

        game.Press(LiveSceneData.PowerButtonId);
        Hold(game, "PB2");
        var live = Bench(game).Live!;
        // Nothing feeds PB2 from the supply, so holding it cannot pull KM1 in even though PB2.14
        // is wired to the coil.
        Assert.False(live.CoilIn(ContentBoardsDevice(game, "KM1")));
        // PB1.22 has no finished wire, but it is live through PB1's contact 21-22, which is closed
        // while PB1 is not pressed.
        Assert.Equal(Carries.Live, live.CarriesAt(live.TerminalIndex("PB1.22")));
        Let(game);
        Tap(game, "M1");
        game.Press(LiveSceneData.PowerButtonId);

        Assert.Equal(before, Snapshot(game));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The script pairs its terminals in order: Q1.L-PB1.13 is right, while PL1.X1-Q1.N and
    /// PL1.X2-PL1.X1 are not, which gives 1/3. The wrong wires share a terminal with wanted ones,
    /// but their other ends are on different conductors, so they are listed as missing and extra
    /// and not as differing.
    /// </summary>
    [Fact]
    public void A_failed_practice_submit_lists_exactly_the_missing_and_extra_connections_and_a_tap_rings_their_terminals()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var scores = ScoreKeys.Select(k => game.Preferences.GetInt(k, -7)).ToArray();
        BoardScript.Play(game, "Q1.L PB1.13 PL1.X1 Q1.N PL1.X2 PL1.X1 submit");

        Assert.Equal("Failed", game.Label("txtMessage").Text);
        Assert.Equal("1/3", game.Label("txtScore").Text);
        Assert.True(game.Shown(LiveSceneData.ExplanationId));
        var panel = Explanation(game);
        Assert.Equal(
            [
                "PL1 does not light while PB1 is held",
                "Needed: PB1.14 to PL1.X1", "Needed: PL1.X2 to Q1.N", "Not part of this board: PL1.X1 to Q1.N",
                "Not part of this board: PL1.X2 to PL1.X1",
            ],
            panel.Findings.Select(f => f.Text));
        Assert.Equal("PL1 does not light while PB1 is held", game.Label(LiveSceneData.LineId(0) + "/text").Text);
        Assert.Equal("Needed: PB1.14 to PL1.X1", game.Label(LiveSceneData.LineId(1) + "/text").Text);
        Assert.False(game.Shown(LiveSceneData.LineId(5)));

        game.Press(LiveSceneData.LineId(1));
        Assert.Equal(["PB1.14", "PL1.X1"], panel.Marked);
        Assert.Equal(scores, ScoreKeys.Select(k => game.Preferences.GetInt(k, -7)).ToArray());

        game.Press(LiveSceneData.ExplanationHideId);
        Assert.False(game.Shown(LiveSceneData.ExplanationId));
        // Hiding the panel must also clear the rings, or the board would keep marks with no line
        // left to explain them.
        Assert.Empty(panel.Marked);
    }

    /// <summary>
    /// The lamp sits between L and the button, so PB1 switches the neutral: PL1 does light when
    /// pressed, but its terminals stay live when it is off. Comparing connections alone would not
    /// tell the trainee that.
    /// </summary>
    [Fact]
    public void A_failed_practice_submit_also_says_what_the_circuit_does_wrong_when_powered()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, "Q1.L PL1.X1 PL1.X2 PB1.13 PB1.14 Q1.N submit");

        var texts = Explanation(game).Findings.Select(f => f.Text).ToArray();
        Assert.Contains("PL1 stays live while off: its switch is in the neutral", texts);
        Assert.Contains("Needed: Q1.L to PB1.13", texts);
    }

    /// <summary>
    /// Uses a wiring that yields both a safety finding and connection findings, so their order in
    /// the list and on the panel's first line can be checked.
    /// </summary>
    [Fact]
    public void A_failed_practice_submit_says_what_is_unsafe_first_and_the_connections_last()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, "Q1.L PL1.X1 PL1.X2 PB1.13 PB1.14 Q1.N submit");

        var findings = Explanation(game).Findings;
        Assert.Equal("PL1 stays live while off: its switch is in the neutral", findings[0].Text);
        Assert.Equal(FindingKind.Safety, findings[0].Kind);
        Assert.Equal("PL1 stays live while off: its switch is in the neutral", game.Label(LiveSceneData.LineId(0) + "/text").Text);
        // An index above 0 proves that something precedes the connection findings, and also that
        // there is at least one, since FindIndex gives -1 for none. The check after it proves that
        // no other kind follows them.
        var firstConnection = findings.ToList().FindIndex(f => f.Kind is FindingKind.Missing or FindingKind.Extra or FindingKind.Differs);
        Assert.True(firstConnection > 0);
        Assert.All(findings.Skip(firstConnection), f => Assert.Contains(f.Kind, new[] { FindingKind.Missing, FindingKind.Extra, FindingKind.Differs }));
        Assert.DoesNotContain(findings, f => f.Text.Contains("same circuit", StringComparison.Ordinal));
    }

    /// <summary>
    /// The wiring is the same as in the failed practice test, so the difference in the panel comes
    /// from the timed board.
    /// </summary>
    [Fact]
    public void A_failed_timed_submit_gives_the_counts_only_and_a_pass_hides_the_panel()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.TimedBoard);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 3);
        BoardScript.Play(game, "Q1.L PB1.13 PL1.X1 Q1.N PL1.X2 PL1.X1 submit");

        Assert.Equal("Failed", game.Label("txtMessage").Text);
        var panel = Explanation(game);
        var line = Assert.Single(panel.Findings);
        // Q1.L-PB1.13 is right, which leaves 3 - 1 = 2 needed, and the two wires on PL1 make the 2
        // that do not belong.
        Assert.Equal("1 of 3 connections right, 2 still needed, 2 not part of this board", line.Text);
        Assert.Empty(line.Terminals);

        // The script clears the board first; otherwise the two wrong wires would still be there
        // and the second Submit would fail too.
        BoardScript.Play(game, "startover Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 Q1.N submit");
        Assert.Equal("Passed!", game.Label("txtMessage").Text);
        Assert.False(game.Shown(LiveSceneData.ExplanationId));
    }

    /// <summary>
    /// Passes the board first, then submits again while it is powered and PB1 is held, to show that
    /// neither the power nor a pressed button affects the verdict or the stored progress.
    /// </summary>
    [Fact]
    public void Powering_a_passed_board_keeps_its_pass_and_Submit_judges_as_before()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 6);
        BoardScript.Play(game, "Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 Q1.N submit");
        Assert.Equal(1, game.Manager.SimulationStatus);

        game.Host.PressKey(Key.P);
        Hold(game, "PB1");
        Assert.True(Level(game, "PL1") > 0.9f);
        game.Press("btnSubmit");
        Assert.Equal("Passed!", game.Label("txtMessage").Text);
        Let(game);
        game.Host.PressKey(Key.P);

        Assert.Equal(1, game.Manager.SimulationStatus);
        // The value set before the first Submit must survive both passes and both power changes.
        Assert.Equal(6, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
    }

    /// <summary>
    /// S1 feeds both lamps, and each must reach more than 0.9 by itself; lamps sharing the voltage
    /// in series would stay below that.
    /// </summary>
    [Fact]
    public void A_tap_flips_a_light_switch_and_each_lamp_glows_with_its_voltage()
    {
        using var game = BoardGame.Real();
        game.Load(ContentBoards.Indices("ac01.json").Plain);
        // Looks terminals up by address so that the wires can be made by calling the manager
        // directly, without the pointer or a route over the board.
        var terminals = game.Engine.Components.OfType<ConnectionNode>().ToDictionary(n => n.address);
        foreach (var (a, b) in ContentBoards.Circuit("ac01.json").Answer)
        {
            // The first click selects and the second connects, so the two calls must stay
            // together; a missing one would shift the pairing of all the wires that follow.
            game.Manager.ConnectionPointClicked(terminals[a]);
            game.Manager.ConnectionPointClicked(terminals[b]);
        }
        game.Press(LiveSceneData.PowerButtonId);
        var live = Bench(game).Live!;
        Assert.True(Level(game, "H1") < 0.01f);

        Tap(game, "S1");
        Assert.True(live.IsSwitchOn(live.DeviceIndex("S1")));
        Assert.True(Level(game, "H1") > 0.9f);
        Assert.True(Level(game, "H2") > 0.9f);
        Tap(game, "S1");
        Assert.True(Level(game, "H2") < 0.01f);
    }

    /// <summary>
    /// A two-way switch has no off position: the lamp is lit when both commons are on the same
    /// traveller, so the drawing has to name the traveller.
    /// </summary>
    [Fact]
    public void A_two_way_switch_says_which_traveller_its_common_is_on_not_ON_or_OFF()
    {
        using var game = BoardGame.Real();
        game.Load(ContentBoards.Indices("ac07.json").Plain);
        var terminals = game.Engine.Components.OfType<ConnectionNode>().ToDictionary(n => n.address);
        foreach (var (a, b) in ContentBoards.Circuit("ac07.json").Answer)
        {
            game.Manager.ConnectionPointClicked(terminals[a]);
            game.Manager.ConnectionPointClicked(terminals[b]);
        }
        game.Press(LiveSceneData.PowerButtonId);
        // Reads what is drawn on the device, not the circuit's state. Texts of a single character
        // are skipped, which leaves the position wording, such as "C to L1".
        string Says(string tag) => string.Join(" ", game.Host.Find(BoardWorldBuilder.DeviceId(tag))!.Children
            .Single(c => c.Name == "Live look").GetComponent<ShapeRenderer>()!.shapes
            .Where(s => s.kind == ShapeKind.Text && s.text.Length > 1).Select(s => s.text));

        // Both commons on L1 with straight travellers: lit, though neither switch is "off" or "on".
        Assert.True(Level(game, "H1") > 0.9f);
        Assert.Equal(("C to L1", "C to L1"), (Says("S1"), Says("S2")));
        // Moving S2 alone puts the two commons on different travellers, which breaks the path to
        // H1.
        Tap(game, "S2");
        Assert.Equal("C to L2", Says("S2"));
        Assert.True(Level(game, "H1") < 0.01f);
    }

    /// <summary>
    /// Checks the layout by geometry without powering the board, since the panels have their
    /// rectangles even while they are not shown.
    /// </summary>
    [Fact]
    public void The_bench_s_message_and_explanation_panels_sit_below_the_Simulate_control_and_hold_every_line()
    {
        using var game = BoardGame.Real();
        game.Load(ContentBoards.Indices("c01.json").Plain);
        // Converts a widget's canvas rectangle to RectangleF, which supplies IntersectsWith and
        // Bottom for the checks below.
        System.Drawing.RectangleF Rect(string id) =>
            game.Host.Find(id)!.GetComponent<Wirebench.Platform.Ui.CanvasRect>()!.Rect is var r ? new(r.X, r.Y, r.Width, r.Height) : default;

        var simulate = Rect(Wirebench.Simulation.PanelIds.SimulateButton);
        foreach (var panel in new[] { LiveSceneData.MessagePanelId, LiveSceneData.ExplanationId })
        {
            var box = Rect(panel);
            Assert.False(box.IntersectsWith(simulate), $"{panel} {box} runs into the Simulate control {simulate}.");
            Assert.True(box.Bottom <= 720, $"{panel} {box} runs off the window.");
        }
        var explanation = Rect(LiveSceneData.ExplanationId);
        // Lines are numbered from 0, so the last is ExplanationLines - 1; if it fits, adding lines
        // or shrinking the panel has not pushed text outside.
        var last = Rect(LiveSceneData.LineId(LiveSceneData.ExplanationLines - 1));
        Assert.True(last.Bottom <= explanation.Bottom, $"The last explanation line {last} falls out of its panel {explanation}.");
    }

    public static TheoryData<string> Boards() => ContentBoards.All();

    /// <summary>
    /// Runs each content board through its own operating test on the scene's live circuit, so a new
    /// board is covered as soon as ContentBoards.All returns it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_board_wired_and_powered_operates_through_its_steps_and_a_tap_on_each_device_finds_that_device(string file)
    {
        using var game = BoardGame.Real();
        game.Load(ContentBoards.Indices(file).Plain);
        var circuit = ContentBoards.Circuit(file);
        var terminals = game.Engine.Components.OfType<ConnectionNode>().ToDictionary(n => n.address);
        foreach (var (a, b) in circuit.Answer)
        {
            game.Manager.ConnectionPointClicked(terminals[a]);
            game.Manager.ConnectionPointClicked(terminals[b]);
        }
        game.Host.PressKey(Key.P);
        var bench = Bench(game);
        var live = bench.Live!;
        // A correctly wired board at rest must raise no message; checking this before the steps
        // keeps a wiring fault from being blamed on an operation.
        Assert.Empty(live.Messages);
        for (var d = 0; d < live.DeviceCount; d++)
        {
            var tag = live.Tag(d);
            // Goes from device to position and back to a device. A neighbour whose tap area covers
            // this centre would be returned instead, and the trainee would operate the wrong
            // device.
            Assert.True(bench.DeviceAt(DeviceWorld(game, tag)) == d, $"{file}: a tap on {tag} finds {(bench.DeviceAt(DeviceWorld(game, tag)) is var found and >= 0 ? live.Tag(found) : "nothing")}");
        }
        // The operating test lets no time pass between its steps (only its waits do): the frames that
        // show each step carry none either, or a moving part would drift from where the test has it.
        game.Host.FrameTime = 0f;
        foreach (var step in circuit.Steps)
        {
            // Steps act directly on the circuit and not through taps. The frame that follows lets
            // the bench take up the new state before messages and lamps are read.
            OperatorSteps.Apply(live, step);
            game.Host.Step();
            var messages = BenchMessages.Unexpected(live, step);
            Assert.True(messages.Count == 0, $"{file}: {string.Join(" | ", messages)}");
            foreach (var lamp in step.Expect.Lit) Assert.True(live.LampLevel(live.DeviceIndex(lamp)) > 0.8f, $"{file}: {lamp} is not lit");
        }
        // The normal frame time returns before power off, so the rest of the test runs with time
        // passing again.
        game.Host.FrameTime = Wirebench.Platform.Hosting.HeadlessHost.DefaultFrameTime;
        game.Host.PressKey(Key.P);
        Assert.False(bench.Powered);
        Assert.Equal(circuit.Answer.Count, game.Manager.currentConnections.Count);
        Assert.Empty(game.Errors);
    }

    private static LiveBench Bench(BoardGame game) =>
        game.Host.Find(LiveSceneData.BenchId)?.GetComponent<LiveBench>() ?? throw new InvalidOperationException("The board has no live bench.");

    private static ExplanationPanel Explanation(BoardGame game) =>
        game.Host.Find(LiveSceneData.BenchId)?.GetComponent<ExplanationPanel>() ?? throw new InvalidOperationException("The board has no explanation panel.");

    /// <summary>
    /// Needs a powered bench, because the index belongs to the running circuit in Live.
    /// </summary>
    private static int ContentBoardsDevice(BoardGame game, string tag) => Bench(game).Live!.DeviceIndex(tag);

    private static Vector3 DeviceWorld(BoardGame game, string tag) =>
        game.Host.Find(BoardWorldBuilder.DeviceId(tag))?.WorldPosition ?? throw new InvalidOperationException($"No device {tag}.");

    /// <summary>
    /// Leaves the pointer down on return, so a device stays pressed until Let is called. The step
    /// delivers the press to the scene.
    /// </summary>
    private static void Hold(BoardGame game, string tag)
    {
        game.Host.Press(game.Host.WorldToScreen(DeviceWorld(game, tag)));
        game.Host.Step();
    }

    /// <summary>
    /// Runs two frames after the release, so that checks made next see the circuit and the drawing
    /// after the button has come back.
    /// </summary>
    private static void Let(BoardGame game)
    {
        game.Host.Release();
        game.Host.Frames(2);
    }

    private static void Tap(BoardGame game, string tag)
    {
        Hold(game, tag);
        Let(game);
    }

    /// <summary>
    /// Gives the lamp level from the circuit, from about 0 when dark to about 1 at full voltage.
    /// </summary>
    private static float Level(BoardGame game, string tag)
    {
        var live = Bench(game).Live!;
        return live.LampLevel(live.DeviceIndex(tag));
    }

    /// <summary>
    /// Finds the wire by its two end terminals in either direction, since a wire may have been
    /// drawn from either one. Single makes the test fail if no wire, or more than one, joins them.
    /// </summary>
    private static Color WireColour(BoardGame game, string a, string b)
    {
        var wire = game.Manager.allWires.Single(w =>
            w.connections[0].Node.ToString() is var first && w.connections[^1].Node.ToString() is var last
            && ((first == a && last == b) || (first == b && last == a)));
        // The line is taken from the second point; a point may have none, as Snapshot allows for.
        // This reads one segment's colour and does not prove that the others match it.
        return wire.connections[1].Line!.Line.color;
    }

    // Everything the trainee drew and sees of it: connections in order, wires with their points and colours, the selection and the camera.
    private static BoardState Snapshot(BoardGame game)
    {
        var board = game.Manager;
        // Each wire becomes one string of positions and colours, so that the comparison depends on
        // values and not on the wire objects, which go on changing after the snapshot.
        var wires = board.allWires.Select(w => string.Join(" ", w.connections.Select(c =>
            $"{c.Node.SceneObject.WorldPosition}:{c.Line?.Line.color}"))).ToArray();
        return new BoardState(
            board.currentConnections.Select(c => c.ToString()).ToArray(),
            wires,
            board.currentConnectionNode?.ToString(),
            board.currentWire is null ? -1 : board.allWires.IndexOf(board.currentWire),
            game.Camera.Position,
            game.Camera.OrthographicSize);
    }

    private sealed record BoardState(IReadOnlyList<string> Connections, IReadOnlyList<string> Wires, string? Selected, int CurrentWire, Vector3 Camera, float CameraSize)
    {
        /// <summary>
        /// The equality a record gets by default would compare the two lists by reference, so two
        /// snapshots of an unchanged board would never be equal. Order counts in both lists, and
        /// the camera must match exactly.
        /// </summary>
        public bool Equals(BoardState? other) =>
            other is not null && Connections.SequenceEqual(other.Connections) && Wires.SequenceEqual(other.Wires)
            && Selected == other.Selected && CurrentWire == other.CurrentWire && Camera == other.Camera && CameraSize == other.CameraSize;

        /// <summary>
        /// Equal states have equal connection counts, so this agrees with Equals; states that
        /// differ may share a hash.
        /// </summary>
        public override int GetHashCode() => Connections.Count;
    }
}
