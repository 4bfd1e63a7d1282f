/*
 * Powers fixture boards and lets simulated seconds pass, checking the running circuit together
 * with the mover drawing, timer texts and messages. Powered wires a board from its answer,
 * optionally altered through Rewiring, and switches the supply on; the tests then operate devices
 * with Hold and Tap and advance the host's clock. Tags belong to their board, so E1 is an
 * emergency stop on one fixture and a luminaire on another.
 */
using Wirebench.Board;
using Wirebench.Live;
using Wirebench.Tests.Simulation;

namespace Wirebench.Tests.Live;

/// <summary>
/// The live bench on boards of the new kinds (fixture boards in a content copy): time runs while
/// the supply is on, taps work the emergency stop, the selector and the RCD, timers say their time
/// left, the moving part travels beside the board and stops at its limits, and the bench says what
/// an RCD trip, a missing earth and a motor against its end are.
/// </summary>
public sealed class LiveBenchTimeTests(BenchContent content) : IClassFixture<BenchContent>
{
    /// <summary>
    /// The gate needs about 4 seconds for its full travel: 2 seconds bring it to half, and a total
    /// of 4.5 takes it past the time it needs. The same margin is used for closing.
    /// </summary>
    [Fact]
    public void The_gate_opens_in_its_time_stops_on_its_limit_and_closes_again_beside_the_board()
    {
        using var board = Powered("bench-gate.json");
        var bench = Bench(board);
        var live = bench.Live!;
        var drawing = bench.MoverDrawing!;
        Assert.True(drawing.Root.ActiveSelf);
        Assert.Equal("closed", drawing.Where);
        Assert.Equal(0f, drawing.Travelled);

        Tap(board, "S1");
        Assert.True(live.CoilIn(live.DeviceIndex("KM1")));
        board.Game.Host.Seconds(2);
        Assert.Equal("between closed and open", drawing.Where);
        // A range is used because the frames run by Tap also move the gate, so it is slightly past
        // 2 seconds of travel.
        Assert.InRange(drawing.Travelled, 0.45f, 0.55f);
        board.Game.Host.Seconds(2.5);
        Assert.Equal("open", drawing.Where);
        Assert.Equal(1f, drawing.Travelled, 3);
        Assert.True(live.IsActuated(live.DeviceIndex("S3")));
        // The limit switch must drop the contactor by itself, as no button is pressed here; this
        // is also why no message about running against the end may appear.
        Assert.False(live.CoilIn(live.DeviceIndex("KM1")), "S3 stops the gate open");
        Assert.DoesNotContain(live.Messages, m => m.Contains("runs against", StringComparison.Ordinal));

        Tap(board, "S2");
        Assert.Equal(MotorTurn.Reverse, live.Turn(live.DeviceIndex("M1")));
        board.Game.Host.Seconds(4.5);
        Assert.Equal("closed", drawing.Where);
        Assert.Equal(0f, drawing.Travelled);
        Assert.Empty(board.Game.Errors);
    }

    [Fact]
    public void A_gate_wired_past_its_limit_switch_runs_against_its_end_and_the_bench_says_so()
    {
        // Takes out the two wires that lead through S3's contact 21-22 and joins their outer ends,
        // KM2.22 and KM1.A1. S3 still operates at the end of travel but no longer interrupts KM1.
        using var board = Powered("bench-gate.json", live => live.Replace(("KM2.22", "S3.21"), ("S3.22", "KM1.A1"), ("KM2.22", "KM1.A1")));
        var live = Bench(board).Live!;
        Tap(board, "S1");
        // Five seconds is longer than the travel, so the motor is still driven after the gate has
        // reached its end.
        board.Game.Host.Seconds(5);
        Assert.Equal("open", Bench(board).MoverDrawing!.Where);
        Assert.True(live.CoilIn(live.DeviceIndex("KM1")));
        Assert.Contains(live.Messages, m => m.Contains("M1 still runs against it", StringComparison.Ordinal));
    }

    /// <summary>
    /// S1 is held throughout because the timer runs while it is pressed. The text is empty both
    /// before timing starts and after it ends.
    /// </summary>
    [Fact]
    public void A_held_start_runs_the_timer_with_its_time_left_under_it_and_its_contact_moves_at_the_time()
    {
        using var board = Powered("bench-timer.json");
        var bench = Bench(board);
        var live = bench.Live!;
        var text = bench.TimerTexts.Single();
        Assert.Equal("", text.Text);

        Hold(board, "S1");
        Assert.Equal("3.0 s", text.Text);
        board.Game.Host.Seconds(1);
        Assert.Equal("2.0 s", text.Text);
        Assert.True(live.LampLevel(live.DeviceIndex("H2")) > 0.8f);
        // Brings the total to 3.1 seconds, just past the 3.0 the timer began with, and the lamps
        // must have changed over from H2 to H1.
        board.Game.Host.Seconds(2.1);
        Assert.Equal("", text.Text);
        Assert.True(live.LampLevel(live.DeviceIndex("H1")) > 0.8f);
        Assert.True(live.LampLevel(live.DeviceIndex("H2")) < 0.2f);
        board.Game.Host.Release();
        board.Game.Host.Frames(2);
        Assert.True(live.LampLevel(live.DeviceIndex("H1")) < 0.2f);
    }

    /// <summary>
    /// The taps build on each other: S2 goes through positions 1, 2 and back to 0, and the other
    /// devices are tapped while S2 feeds the lamp they affect. Moving a tap changes what the later
    /// checks mean.
    /// </summary>
    [Fact]
    public void Taps_turn_the_selector_latch_and_twist_the_emergency_stop_and_flip_the_float_switch()
    {
        using var board = Powered("bench-controls.json");
        var live = Bench(board).Live!;
        int Device(string tag) => live.DeviceIndex(tag);
        bool Lit(string tag) => live.LampLevel(Device(tag)) > 0.8f;
        Assert.StartsWith(LiveBench.PoweredHintMore, board.Game.Host.ReadLabel(LiveSceneData.MessageLabelId));

        Tap(board, "S2");
        Assert.Equal(1, live.SwitchPosition(Device("S2")));
        Assert.True(Lit("H1"));
        // The first tap latches the emergency stop and cuts H1; the second releases it, and H1
        // returns without S2 being touched.
        Tap(board, "E1");
        Assert.False(Lit("H1"));
        Tap(board, "E1");
        Assert.True(Lit("H1"));
        Tap(board, "S2");
        Assert.Equal(2, live.SwitchPosition(Device("S2")));
        // Position 2 alone does not light H2, because the float switch B1 is in its path and has
        // not been flipped yet.
        Assert.False(Lit("H2"));
        Tap(board, "B1");
        Assert.True(Lit("H2"));
        Tap(board, "S2");
        Assert.Equal(0, live.SwitchPosition(Device("S2")));
        Assert.False(Lit("H1") || Lit("H2"));
        Tap(board, "S5");
        Assert.False(Lit("H3"));
    }

    /// <summary>
    /// The same tap has two meanings depending on the RCD's state. E1 shows that the supply really
    /// goes and returns, and the check before the trip makes sure that normal load raises no RCD
    /// message.
    /// </summary>
    [Fact]
    public void A_tap_on_the_RCD_tests_it_and_trips_it_and_the_next_tap_switches_it_back_on()
    {
        using var board = Powered("bench-rcd.json");
        var live = Bench(board).Live!;
        Tap(board, "S1");
        Assert.True(live.LampLevel(live.DeviceIndex("E1")) > 0.8f);
        Assert.DoesNotContain(live.Messages, m => m.Contains("RCD", StringComparison.Ordinal));

        Tap(board, "F1");
        Assert.True(live.IsRcdTripped(live.DeviceIndex("F1")));
        Assert.True(live.LampLevel(live.DeviceIndex("E1")) < 0.2f);
        Assert.Contains(live.Messages, m => m.StartsWith("F1 (RCD) has tripped", StringComparison.Ordinal));

        Tap(board, "F1");
        Assert.False(live.IsRcdTripped(live.DeviceIndex("F1")));
        Assert.True(live.LampLevel(live.DeviceIndex("E1")) > 0.8f);
    }

    [Fact]
    public void A_luminaire_without_its_earth_lights_but_the_bench_and_the_failed_submit_say_it_has_no_earth()
    {
        // A single pair is just taken out, with nothing put in its place.
        using var board = Powered("bench-rcd.json", live => live.Replace(("Q1.PE", "E1.PE")));
        var live = Bench(board).Live!;
        Tap(board, "S1");
        Assert.True(live.LampLevel(live.DeviceIndex("E1")) > 0.8f);
        Assert.True(live.HasCaution(live.DeviceIndex("E1")));
        Assert.Contains(live.Messages, m => m.StartsWith("E1 has no earth", StringComparison.Ordinal));

        // The supply is switched off before Submit, so the finding has to come from the judging of
        // the wiring and not from a message left by the powered bench.
        board.Game.Host.PressWidget(LiveSceneData.PowerButtonId);
        board.Game.Host.Step();
        board.Submit();
        var findings = board.Game.Host.Find(LiveSceneData.BenchId)!.GetComponent<ExplanationPanel>()!.Findings;
        Assert.Contains(findings, f => f.Text.Contains("E1 has no earth", StringComparison.OrdinalIgnoreCase) && f.Kind == FindingKind.Safety);
    }

    /// <summary>
    /// Changes are made to a copy of the answer list, before any terminal is tapped. Each pair is
    /// tapped end after end to make one wire, and the assertion stops the test early if the bench
    /// did not power up.
    /// </summary>
    private PanelBoard Powered(string file, Action<Rewiring>? change = null)
    {
        var board = content.Play(file);
        var wiring = new Rewiring(board.Answer.ToList());
        change?.Invoke(wiring);
        foreach (var (a, b) in wiring.Wires)
        {
            board.TapTerminal(a);
            board.TapTerminal(b);
        }
        board.Game.Host.PressWidget(LiveSceneData.PowerButtonId);
        board.Game.Host.Step();
        Assert.True(Bench(board).Powered);
        return board;
    }

    private static LiveBench Bench(PanelBoard board) => board.Game.Host.Find(LiveSceneData.BenchId)!.GetComponent<LiveBench>()!;

    /// <summary>
    /// Keeps the pointer down, so the caller must release it before pressing another device.
    /// </summary>
    private static void Hold(PanelBoard board, string tag)
    {
        board.Game.Host.Press(board.Game.Host.WorldToScreen(board.Game.Host.Find(BoardWorldBuilder.DeviceId(tag))!.WorldPosition));
        board.Game.Host.Step();
    }

    private static void Tap(PanelBoard board, string tag)
    {
        Hold(board, tag);
        board.Game.Host.Release();
        board.Game.Host.Frames(2);
    }

    /// <summary>The answer with some wires taken out and others put in: the first pairs named go, the last one comes in.</summary>
    private sealed class Rewiring(List<(string A, string B)> wires)
    {
        public List<(string A, string B)> Wires { get; } = wires;

        /// <summary>
        /// Pairs match in either direction, and a pair that is not in the wiring is ignored without
        /// an error.
        /// </summary>
        public void Replace(params (string A, string B)[] change)
        {
            // With one pair, that pair goes; with more, all but the last go and the last comes in.
            // Three pairs therefore mean two wires out and one in.
            var taken = change.Length == 1 ? change : change[..^1];
            foreach (var (a, b) in taken) Wires.RemoveAll(w => (w.A == a && w.B == b) || (w.A == b && w.B == a));
            if (change.Length > 1) Wires.Add(change[^1]);
        }
    }
}
