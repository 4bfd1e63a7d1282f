/*
 * Plays fault-finding jobs through the real scene with simulated taps, drags, keys and button
 * presses, then checks the labels on screen against the session's own state. Each test opens its
 * own FaultGame and, where the kind of fault matters, picks one with Use before it reads the
 * session. The helpers at the end form the path of a whole job: Isolate, NameAndDiagnose, a repair
 * button, then Prove, and FixSafely chains them for a wire fault. Their order matters, because the
 * session records unsafe acts and isolation mistakes as the job goes along.
 */
using Wirebench.Board;
using Wirebench.FaultFinding;
using Wirebench.Faults;
using Wirebench.Platform.Input;
using Wirebench.Progress;
using static Wirebench.FaultFinding.FaultPanelBuilder;

namespace Wirebench.Tests.FaultFinding;

/// <summary>
/// The fault play on real boards, driven with taps, drags, keys and the side column's buttons:
/// the board wired with one hidden fault, the instruments' readings on screen, safe isolation,
/// naming, repairing and proving, and the score in the trainee's progress.
/// </summary>
public sealed class FaultPlayTests
{
    [Theory]
    [InlineData(FaultGame.D15)]
    [InlineData(FaultGame.B1)]
    public void A_fault_play_shows_the_board_wired_with_one_hidden_fault_and_the_symptom_and_no_submit(int index)
    {
        using var game = FaultGame.Open(index);
        var session = game.Session;
        var manager = game.Board.Manager;
        Assert.Equal(session.Wiring.Wires.Count, manager.currentConnections.Count);
        // Together with the count above, finding each session wire among the drawn ones shows that
        // none is missing and, as long as no wire is listed twice, that none is extra.
        foreach (var wire in session.Wiring.Wires)
        {
            Assert.Contains(manager.currentConnections, c => c.Joins(game.Board.Terminal(wire.A), game.Board.Terminal(wire.B)));
        }
        Assert.Contains(session.Fault.Symptom, game.Text(SymptomId), StringComparison.OrdinalIgnoreCase);
        Assert.False(game.Board.Shown(BoardUiBuilder.SubmitId));
        // Read before any input, so the last check compares with whatever was stored instead of
        // assuming zero.
        var total = game.Board.Preferences.GetInt(PreferenceKeys.ScoreTotal, 0);

        // The wires are locked while the job runs, and Enter submits nothing.
        var first = session.Wiring.Wires[0];
        game.Tap(first.A);
        game.Board.Host.PressKey(Key.Enter);
        game.Board.Host.Step();
        // Nor does P power the drawn wires, which know nothing of the hidden fault.
        game.Board.Host.PressKey(Key.P);
        game.Board.Host.Step();
        // Single also fails the test if the scene holds no live bench or more than one.
        Assert.False(game.Board.Engine.Components.OfType<Wirebench.Live.LiveBench>().Single().Powered);
        Assert.Equal(session.Wiring.Wires.Count, manager.currentConnections.Count);
        Assert.Equal(total, game.Board.Preferences.GetInt(PreferenceKeys.ScoreTotal, 0));
        Assert.Empty(game.Board.Errors);
    }

    [Fact]
    public void The_display_follows_a_dragged_probe_without_counting_and_a_drop_on_a_terminal_counts_one_measurement()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        game.Use(FaultType.BrokenConductor);
        var session = game.Session;
        game.Measure(MeterChoice.Volts, "Q1.L1", "Q1.N");
        // Two probes are placed but one measurement is counted: it is the pair that counts, not
        // each probe.
        Assert.Equal(1, session.Measurements);
        // Read gives the expected text without adding to the count: it has been called twice by
        // the time the count is checked again below, and that count is still 1.
        Assert.Equal(session.Read(MeterMode.AcVolts, "Q1.L1", "Q1.N").Text, game.Text(ReadingId));
        Assert.EndsWith("V~", game.Text(ReadingId), StringComparison.Ordinal);
        // Pins the value itself, since the check against Read would also pass if the session and
        // the display agreed on a wrong voltage.
        Assert.StartsWith("230", game.Text(ReadingId), StringComparison.Ordinal);
        Assert.Contains("hazardous voltage", game.Text(WarningId), StringComparison.Ordinal);
        Assert.Contains("Red probe: Q1.L1", game.Text(ProbesId), StringComparison.Ordinal);

        // Held over L2 and then over nothing: the reading follows, nothing is counted.
        var host = game.Board.Host;
        host.Press(game.Screen("Q1.L1"));
        // The pointer is still pressed, so only the red probe moves while the black one stays on
        // Q1.N; the expected pair is therefore Q1.L2 and Q1.N.
        host.MovePointer(game.Screen("Q1.L2"));
        Assert.Equal(session.Read(MeterMode.AcVolts, "Q1.L2", "Q1.N").Text, game.Text(ReadingId));
        // The shift of 200 in screen units has to land clear of the terminals; the warning checked
        // next shows that it did.
        host.MovePointer(game.Screen("Q1.L2") + new System.Numerics.Vector2(0, 200));
        Assert.Equal("! probe not on a terminal", game.Text(WarningId));
        Assert.Equal(1, session.Measurements);

        // Let go on nothing: the probe is lifted and named, still nothing counted.
        host.Release();
        Assert.Null(game.Play.Probes.RedTerminal);
        // A lifted probe is shown as an em dash in place of its terminal, and RedTerminal is null.
        Assert.Contains("Red probe: \u2014", game.Text(ProbesId), StringComparison.Ordinal);
        Assert.Contains("red probe is on nothing", game.Text(StepsId), StringComparison.Ordinal);
        Assert.Equal(1, session.Measurements);

        // Dropped on L2: a measurement.
        game.Move(red: true, "Q1.L2");
        // The count goes from 1 to 2 over the whole drag, so neither hovering over L2 nor letting
        // go on nothing was counted, only this drop.
        Assert.Equal(2, session.Measurements);
        Assert.Contains("Q1.L2 \u2013 Q1.N", game.Text(StepsId), StringComparison.Ordinal);
    }

    [Fact]
    public void Probes_placed_by_keyboard_on_the_cursor_terminal_measure_as_a_drop_does()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        var cursor = game.Board.Engine.Components.OfType<KeyboardCursor>().Single();
        var manager = game.Board.Manager;
        // The cursor is put straight on the terminal's cell, so this test covers what the keys do
        // there and not how the cursor travels.
        CellOf(game, "Q1.L1", cursor);
        game.Board.Host.Type("1");
        CellOf(game, "Q1.N", cursor);
        game.Board.Host.Type("2");
        Assert.Equal("Q1.L1", game.Play.Probes.RedTerminal);
        Assert.Equal("Q1.N", game.Play.Probes.BlackTerminal);
        // Key 1 sets the red probe and key 2 the black one. Only the second key completes a pair,
        // so two keys make one measurement.
        Assert.Equal(1, game.Session.Measurements);
        Assert.Equal(game.Session.Read(MeterMode.AcVolts, "Q1.L1", "Q1.N").Text, game.Text(ReadingId));

        // N names the cursor's terminal while naming.
        game.Press(NamePartId);
        game.Board.Host.Type("n");
        Assert.Equal(FaultPart.Device("Q1", "N"), game.Play.NamedPart);
        _ = manager;
    }

    [Fact]
    public void The_voltage_indicator_lights_its_steps_and_its_proving_unit_lights_them_all()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        // A fault away from the supply, so Q1's terminals carry the mains.
        game.Use(FaultType.OpenCoil);
        game.Measure(MeterChoice.Indicator, "Q1.L1", "Q1.N");
        Assert.True(game.Board.Shown(LightsId));
        Assert.Equal("230 V", game.Text(ReadingId));
        Assert.Contains("LIVE", game.Text(WarningId), StringComparison.Ordinal);
        Assert.Equal(5, LitLights(game));

        game.Press(ProveTesterId);
        // The expected number comes from the list of steps, so the check still holds if a step is
        // added; the five lights at 230 V above are a fixed number and would need another look.
        Assert.Equal(IndicatorReading.Steps.Count, LitLights(game));
        Assert.Contains("proving unit", game.Text(WarningId), StringComparison.Ordinal);

        // The row of lights belongs to the indicator alone, so choosing the voltmeter must hide
        // it.
        game.Press(InstrumentButton(MeterChoice.Volts));
        Assert.False(game.Board.Shown(LightsId));
    }

    [Fact]
    public void Ohms_on_a_live_circuit_blows_the_fuse_and_a_repair_on_a_live_or_unlocked_board_is_shown_and_counted()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        var fault = game.Use(FaultType.BrokenConductor);
        var session = game.Session;
        game.Measure(MeterChoice.Ohms, "Q1.L1", "Q1.N");
        // The list is compared whole, so the one reading must be recorded exactly once and with no
        // other act beside it.
        Assert.Equal([UnsafeAct.OhmsOnLiveCircuit], session.UnsafeActs);
        Assert.Equal("FUSE", game.Text(ReadingId));
        Assert.Contains("FUSE BLOWN", game.Text(InstrumentId), StringComparison.Ordinal);
        Assert.Contains("UNSAFE", game.Text(StepsId), StringComparison.Ordinal);
        Assert.Contains("unsafe acts 1", game.Text(StepsId), StringComparison.Ordinal);

        game.Press(NewFuseId);
        Assert.False(session.MeterFuseBlown);
        NameAndDiagnose(game, fault);
        game.Press(ReplaceWireId);
        // Two acts: the ohms reading, which fitting a new fuse did not wipe from the record, and
        // this repair with the supply still on.
        Assert.Equal(2, session.UnsafeActs.Count);
        Assert.Contains("live circuit", game.Text(StepsId), StringComparison.Ordinal);

        // Switched off but never locked off, proved or tested: each missed step is explained.
        game.Press(Q1OffId);
        game.Press(ReplaceWireId);
        Assert.NotEmpty(session.IsolationMistakes);
        Assert.Contains("Isolation:", game.Text(StepsId), StringComparison.Ordinal);
    }

    [Fact]
    public void The_lock_only_fits_with_Q1_off_and_Q1_will_not_switch_on_while_locked()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        // The supply is on when a job opens, so the lock is refused and the steps text says why.
        game.Press(LockId);
        Assert.False(game.Session.LockedOff);
        Assert.Contains("switch it off first", game.Text(StepsId), StringComparison.Ordinal);
        game.Press(Q1OffId);
        game.Press(LockId);
        game.Press(Q1OnId);
        // Q1On was pressed with the lock fitted: the supply must stay off, and the session's flag
        // is checked as well as the message.
        Assert.False(game.Session.SupplyOn);
        Assert.Contains("remove your lock", game.Text(StepsId), StringComparison.Ordinal);
        Assert.Equal("Supply off: nothing runs.", game.Text(LoadsId));
        // On the board, under Q1: its state and the padlock.
        var mark = game.Board.Host.Find(Q1MarkId)!.GetComponent<Platform.Drawing.ShapeRenderer>()!;
        Assert.Equal("OFF, LOCKED", mark.Shapes[0].text);
        Assert.NotEqual(Platform.Drawing.Color.Clear, mark.Shapes[2].color);
        game.Press(UnlockId);
        game.Press(Q1OnId);
        Assert.Equal("ON", mark.Shapes[0].text);
        Assert.Equal(Platform.Drawing.Color.Clear, mark.Shapes[2].color);
    }

    [Fact]
    public void A_right_diagnosis_repaired_safely_and_proved_scores_into_the_progress_keys_once_and_a_reset_removes_them()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        var fault = game.Use(FaultType.BrokenConductor);
        var preferences = game.Board.Preferences;
        // Both scores are read before the job, so the checks below measure what this job added.
        var scoreD = preferences.GetInt(PreferenceKeys.ScoreD, 0);
        var total = preferences.GetInt(PreferenceKeys.ScoreTotal, 0);

        FixSafely(game, fault);

        var result = game.Play.Result!;
        Assert.True(result.Right && result.Proved);
        Assert.True(result.Points > 0);
        Assert.True(game.Board.Shown(ResultPanelId));
        Assert.Contains($"{result.Points} points", game.Text(ResultTitleId), StringComparison.Ordinal);
        Assert.Contains(result.Lines[0], game.Text(ResultTextId), StringComparison.Ordinal);
        Assert.Empty(game.Session.IsolationMistakes);
        Assert.Empty(game.Session.UnsafeActs);
        // The same points go to four places: the board's best, the running fault points, the D
        // score and the overall total. A change to how points are paid has to keep them in step.
        Assert.Equal(result.Points, preferences.GetInt(FaultProgress.BestKey("d15.json"), 0));
        Assert.Equal(1, preferences.GetInt(FaultProgress.FaultsFound, 0));
        Assert.Equal(result.Points, preferences.GetInt(FaultProgress.FaultPoints, 0));
        Assert.Equal(scoreD + result.Points, preferences.GetInt(PreferenceKeys.ScoreD, 0));
        Assert.Equal(total + result.Points, preferences.GetInt(PreferenceKeys.ScoreTotal, 0));
        // The proved board can be operated on the live bench.
        Assert.True(game.Board.Shown(Wirebench.Live.LiveSceneData.PowerButtonId));
        game.Press("faultResultPower");
        game.Board.Host.PressKey(Key.P);
        game.Board.Host.Step();
        Assert.True(game.Board.Engine.Components.OfType<Wirebench.Live.LiveBench>().Single().Powered);
        game.Board.Host.PressKey(Key.P);
        game.Board.Host.Step();

        // The same board again pays only what beats the best: no farming by replaying.
        game.Press(AgainId);
        game.Board.Host.Step();
        game.WaitForFault();
        FixSafely(game, game.Use(FaultType.BrokenConductor));
        // The second run may score less, for example through a different number of measurements,
        // but never more than the first, so the best stays as it was and nothing is added.
        Assert.True(game.Play.Result!.Points <= result.Points);
        Assert.Equal(0, game.Play.PointsAdded);
        Assert.Equal(total + result.Points, preferences.GetInt(PreferenceKeys.ScoreTotal, 0));
        // The number of faults found still rises to 2: it counts each job solved, while points are
        // paid only for beating the best.
        Assert.Equal(2, preferences.GetInt(FaultProgress.FaultsFound, 0));

        // The fault list marks the board with its best, and its button opens the board's fault play.
        game.Board.Load(FaultListExpander.SceneIndex);
        Assert.Equal($"D15 \u2713 {result.Points}", game.Board.Host.ReadLabel(FaultListExpander.ButtonId("d15.json")));
        // D14 was never played here, so its button carries the bare name with no tick or score.
        Assert.Equal("D14", game.Board.Host.ReadLabel(FaultListExpander.ButtonId("d14.json")));
        game.Press(FaultListExpander.ButtonId("d15.json"));
        game.Board.Host.Step();
        Assert.Equal(FaultGame.D15, game.Board.Engine.CurrentSceneIndex);

        // The quest list's reset takes the fault keys with the rest of the progress.
        game.Board.Load(143);
        game.Press("reset");
        game.Press("reset-yes");
        // HasKey tells a removed key from one set to zero, which GetInt with a default of 0 could
        // not.
        Assert.False(preferences.HasKey(FaultProgress.BestKey("d15.json")));
        Assert.False(preferences.HasKey(FaultProgress.FaultsFound));
        Assert.False(preferences.HasKey(FaultProgress.FaultPoints));
    }

    [Fact]
    public void A_wrong_diagnosis_is_told_the_real_fault_and_the_reading_that_shows_it_and_scores_nothing()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        var fault = game.Use(FaultType.BrokenConductor);
        // Picks a wire the fault does not sit on, so the answer is wrong whichever order the wires
        // are listed in.
        var other = game.Session.Wiring.Wires.First(w => !fault.IsAt(FaultPart.Wire(w.A, w.B)));
        game.Press(NamePartId);
        game.Tap(other.A);
        game.Tap(other.B);
        Assert.Equal(FaultPart.Wire(other.A, other.B), game.Play.NamedPart);
        // The kind is the right one, so the verdict below turns on the part alone.
        PickKind(game, FaultType.BrokenConductor);
        game.Press(DiagnoseId);

        Assert.True(game.Board.Shown(ResultPanelId));
        Assert.Equal("Not the fault", game.Text(ResultTitleId));
        Assert.Contains(fault.Description, game.Text(ResultTextId), StringComparison.Ordinal);
        Assert.Contains(fault.Evidence.Text, game.Text(ResultTextId), StringComparison.Ordinal);
        Assert.Equal(0, game.Play.Result!.Points);
        // A wrong answer must not write a best of zero either: the key is absent, so the fault
        // list has no result to show for the board.
        Assert.False(game.Board.Preferences.HasKey(FaultProgress.BestKey("d15.json")));
        Assert.Equal(0, game.Board.Preferences.GetInt(PreferenceKeys.ScoreTotal, 0));
        // The live bench is offered after a proved repair only; here the hidden fault is still in
        // the board.
        Assert.False(game.Board.Shown(Wirebench.Live.LiveSceneData.PowerButtonId));
    }

    [Fact]
    public void A_wrong_terminal_is_mended_by_rewiring_with_the_board_tools_and_a_device_fault_by_replacing_the_device()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        var session = game.Session;
        // The fault is looked up in the session's own catalogue because its id and its terminals
        // are both needed below.
        var wrong = session.Faults.Faults.FirstOrDefault(f => f.Type == FaultType.WrongTerminal);
        Assert.NotNull(wrong);
        game.Play.Restart(wrong.Id);
        game.Board.Host.Frames(2);
        // Restart begins a new job, so the session must be fetched again; the earlier one
        // describes another fault's wiring.
        session = game.Session;
        // The misplaced wire is the one on the board that the answer lacks, and its proper place
        // is the answer pair that the board lacks. Both are worked out before rewiring, because
        // afterwards neither difference exists.
        var moved = session.Wiring.Wires.First(w => !session.Board.Answer.Any(a => w.Joins(a.A, a.B)));
        var meant = session.Board.Answer.First(a => !session.Wiring.Wires.Any(w => w.Joins(a.A, a.B)));
        Isolate(game);
        NameAndDiagnose(game, wrong);
        game.Press(RewireId);
        Assert.True(game.Play.Rewiring);
        game.Press("btnDelete");
        // Near its far end, where it runs apart from the wire that shares its wrong terminal.
        var far = moved.A == wrong.Terminals[2] ? moved.A : moved.B;
        var near = far == moved.A ? moved.B : moved.A;
        // The tap lands 15 per cent of the way along the wire from the far end: with the ends 10
        // units apart, 1.5 units from it.
        game.Board.TapWorld(System.Numerics.Vector3.Lerp(game.Board.Terminal(far).SceneObject.WorldPosition, game.Board.Terminal(near).SceneObject.WorldPosition, 0.15f));
        Assert.DoesNotContain(game.Board.Manager.currentConnections, c => moved.Joins(c.a!.address, c.b!.address));
        // The second press puts the delete tool away, so that the next action draws a wire.
        game.Press("btnDelete");
        game.Board.Draw(meant.A, meant.B);
        // Pressing the same button again ends the rewiring, and the session's wiring then holds
        // the wire drawn on the board.
        game.Press(RewireId);
        Assert.False(game.Play.Rewiring);
        Assert.Contains(session.Wiring.Wires, w => w.Joins(meant.A, meant.B));
        Prove(game);
        Assert.True(game.Play.Result!.Proved, game.Text(StepsId));

        using var devices = FaultGame.Open(FaultGame.D15);
        var open = devices.Use(FaultType.OpenCoil);
        // With no repair given, Isolate tests no pairs dead. That is enough here, where the proof
        // is checked and the isolation record is not.
        Isolate(devices);
        NameAndDiagnose(devices, open);
        devices.Press(ReplaceDeviceId);
        Prove(devices);
        Assert.True(devices.Play.Result!.Proved);
    }

    [Fact]
    public void A_rewire_that_shorts_the_supply_is_named_at_the_proof_and_the_board_file_is_untouched()
    {
        var file = Path.Combine(Platform.Data.ContentFolder.Locate(), "boards", "d15.json");
        // Taken before the game opens, so the comparison at the end covers loading, rewiring and
        // proving alike.
        var before = File.ReadAllBytes(file);
        using var game = FaultGame.Open(FaultGame.D15);
        var fault = game.Use(FaultType.OpenCoil);
        Isolate(game);
        NameAndDiagnose(game, fault);
        game.Press(RewireId);
        // Joins line to neutral right at the supply's own terminals, a short that needs no contact
        // to close.
        game.Board.Draw("Q1.L1", "Q1.N");
        game.Press(RewireId);
        Assert.Contains(game.Session.Wiring.Wires, w => w.Joins("Q1.L1", "Q1.N"));
        Prove(game);

        // A failed proof leaves the job without a result, so it is neither scored nor closed.
        Assert.Null(game.Play.Result);
        Assert.False(game.Session.Proof!.Passed);
        // The open coil is still unmended, so a failed proof alone would not show that the short
        // was noticed; the wording does.
        Assert.Contains("short", game.Text(StepsId), StringComparison.OrdinalIgnoreCase);
        Assert.Empty(game.Board.Errors);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void Each_job_with_a_diagnosis_is_judged_once_proved_or_left_unproved_and_a_job_without_one_never()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        var judged = new List<(string Fault, bool Right, bool Proved)>();
        // Keeps the calls in order, so a job judged twice or in the wrong place shows up in the
        // comparison below.
        game.Play.Judged += (_, session, score) => judged.Add((session.Fault.Id, score.Right, score.Proved));

        var proved = game.Use(FaultType.BrokenConductor);
        FixSafely(game, proved);
        Assert.NotNull(game.Play.Result);
        // A right diagnosis never proved is still the trainee's answer when the next job starts.
        var unproved = game.Use(FaultType.OpenCoil);
        NameAndDiagnose(game, unproved);
        // Starting this job ends the unproved one, which is judged at that point as right but not
        // proved.
        game.Use(FaultType.BrokenConductor);
        // Leaving a job with no diagnosis sends nothing.
        game.Board.Load(FaultGame.D15);

        // Exactly two entries: the proved job is not sent again when the next one starts, and the
        // third, left without a diagnosis, is absent.
        Assert.Equal([(proved.Id, true, true), (unproved.Id, true, false)], judged);
        Assert.Empty(game.Board.Errors);
    }

    /// <summary>
    /// Works for wire faults only: it takes the part's first two terminals as the wire's ends and
    /// presses the button that replaces a wire. The voltage is measured first, while the supply is
    /// still on.
    /// </summary>
    internal static void FixSafely(FaultGame game, BoardFault fault)
    {
        game.Measure(MeterChoice.Volts, "Q1.L1", "Q1.N");
        Isolate(game, RepairAction.NewWire(fault.Part.Terminals[0], fault.Part.Terminals[1]));
        NameAndDiagnose(game, fault);
        game.Press(ReplaceWireId);
        Assert.Contains("Done", game.Text(NamedId), StringComparison.Ordinal);
        Prove(game);
    }

    // Off, locked, tester proved, every pair at the point of work tested dead, tester proved again.
    private static void Isolate(FaultGame game, RepairAction? repair = null)
    {
        game.Press(Q1OffId);
        game.Press(LockId);
        game.Press(ProveTesterId);
        var pairs = repair is null ? [] : game.Session.PairsToTest(repair);
        foreach (var (a, b) in pairs)
        {
            // Pairs can share terminals crosswise. After X and Y, the pair Y and Z finds the black
            // probe on Y, where red must go next, so red is first parked on Q1.L1.
            if (game.Play.Probes.RedTerminal == b || game.Play.Probes.BlackTerminal == a) game.Move(red: true, "Q1.L1");
            game.Measure(MeterChoice.Indicator, a, b);
            // The indicator shows no text on a dead pair, where a live one reads "230 V"; any text
            // here means the isolation failed.
            Assert.Equal("", game.Text(ReadingId));
        }
        game.Press(ProveTesterId);
    }

    private static void NameAndDiagnose(FaultGame game, BoardFault fault)
    {
        game.Press(NamePartId);
        if (fault.Part.IsWire)
        {
            // The wire as it is on the board: a wire on the wrong terminal is named where it is.
            var wires = game.Session.Wiring.Wires;
            // Tries the fault's own part first and then the other names accepted for it, taking
            // the first wire that is really on the board. First throws if none is, which stops the
            // test here instead of tapping a missing wire.
            var seen = new[] { fault.Part }.Concat(fault.AlsoNamed).First(p => p.IsWire && wires.Any(w => w.Joins(p.Terminals[0], p.Terminals[1])));
            game.Tap(seen.Terminals[0]);
            game.Tap(seen.Terminals[1]);
        }
        else
        {
            // A part can be a device with no terminals listed, as with a coil. DefaultIfEmpty then
            // supplies the fault's first terminal, so there is still something to tap.
            foreach (var terminal in fault.Part.Terminals.DefaultIfEmpty(fault.Terminals[0])) game.Tap(terminal);
        }
        PickKind(game, fault.Type);
        game.Press(DiagnoseId);
        // Makes the helper fit for correct answers only; the test of a wrong diagnosis goes
        // through the steps itself.
        Assert.StartsWith("Right", game.Text(NamedId), StringComparison.Ordinal);
    }

    private static void PickKind(FaultGame game, FaultType type)
    {
        game.Press(PickKindId);
        Assert.True(game.Board.Shown(KindsPanelId));
        game.Press(KindButton(type));
        Assert.False(game.Board.Shown(KindsPanelId));
    }

    /// <summary>
    /// The lock has to come off first, since Q1 will not switch on while it is fitted. Q1 itself is
    /// left as it is: the proof is asked for without pressing Q1On.
    /// </summary>
    private static void Prove(FaultGame game)
    {
        game.Press(UnlockId);
        game.Press(ProveId);
    }

    private static void CellOf(FaultGame game, string address, KeyboardCursor cursor)
    {
        var at = game.Board.Terminal(address).SceneObject.WorldPosition;
        // Only X and Y count on the grid, so the terminal's depth is dropped before the position
        // is turned into a cell.
        cursor.Place(game.Board.Manager.GetGridCoords(new System.Numerics.Vector2(at.X, at.Y)));
    }

    private static int LitLights(FaultGame game)
    {
        var row = game.Board.Host.Find(LightsId)!;
        var lit = Platform.Drawing.Color.TryParseHex(LightOn, out var colour) ? colour : default;
        // A light is lit when its image has exactly the LightOn colour; children of the row
        // without an image are not counted.
        return row.Children.Count(c => c.GetComponent<Platform.Ui.Image>() is { } image && image.color == lit);
    }
}
