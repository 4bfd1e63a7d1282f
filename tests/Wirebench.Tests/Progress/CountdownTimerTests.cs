/*
 * Checks the countdown on small fixture scenes, where the time and the number of timers can be
 * chosen. AddTimer puts a fixture into a running game; its objects start on the next frame, so a
 * test can change the timer's fields before the first Step. The tests then advance engine time and
 * read the label, takingAway and the engine's routines. Record cuts the label's history into timed
 * stretches to measure how long each second lasts.
 */
using Wirebench.Platform.Services;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

public sealed class CountdownTimerTests
{
    [Theory]
    [InlineData(1, 20, "01:20")]
    [InlineData(1, 5, "01:5")]
    [InlineData(0, 45, "00:45")]
    [InlineData(10, 30, "010:30")]
    [InlineData(0, 7, "00:7")]
    public void The_start_label_shows_minutes_and_seconds_as_they_are(int minutes, int seconds, string label)
    {
        using var game = new TestGame();
        var timer = AddTimer(game, "countdown.json");
        timer.minutesLeft = minutes;
        timer.secondsLeft = seconds;
        game.Host.Step();
        // The first label puts a 0 before the minutes whatever their size and leaves the seconds
        // unpadded: 10 and 30 give 010:30, 1 and 5 give 01:5.
        Assert.Equal(label, Label(game));
    }

    [Fact]
    public void A_countdown_starting_sets_the_volume_a_timed_pass_silenced_back_to_full()
    {
        using var game = new TestGame();
        game.Engine.Audio.GlobalVolume = 0f;
        AddTimer(game, "countdown.json");
        game.Host.Step();
        Assert.Equal(1f, game.Engine.Audio.GlobalVolume);
    }

    [Fact]
    public void Each_second_comes_off_the_label_and_the_steps_are_one_second_plus_a_frame_apart()
    {
        using var game = new TestGame();
        AddTimer(game, "countdown.json");
        // 24 labels need more than 24 seconds, because 01:01 lasts two and each step runs a frame
        // over.
        var runs = Record(game, seconds: 25);

        Assert.Equal(["01:20", "01:19", "01:18", "01:17", "01:16", "01:15", "01:14", "01:13", "01:12", "01:11", "01:10", "01:09", "01:08", "01:07", "01:06", "01:05", "01:04", "01:03", "01:02", "01:01", "00:58", "00:57", "00:56", "00:55"],
            runs.Take(24).Select(r => r.Text));
        var frame = HeadlessHostFrame;
        // Leaves out 01:20, which no step began, and 00:55, which the end of the recording may cut
        // short.
        foreach (var run in runs.Skip(1).Take(22))
        {
            var expected = run.Text == "01:01" ? 2 : 1;
            // With f as the frame time, a one-second label may last from 1 - f/2 to 1 + 1.5f, and
            // 01:01 from 2 - f/2 to 2 + 2.5f.
            Assert.InRange(run.Seconds, expected - frame / 2, expected + expected * frame + frame / 2);
        }
    }

    [Fact]
    public void A_countdown_of_whole_minutes_counts_down_from_them_and_one_of_no_time_at_all_is_up_at_once()
    {
        using var game = new TestGame();
        var timer = AddTimer(game, "countdown-zero.json");
        game.Host.Step();
        Assert.Equal("03:0", Label(game));
        game.Host.Seconds(1.5);
        // The first step borrows from the minutes, so 3:00 becomes 2:59.
        Assert.Equal("02:59", Label(game));
        Assert.Equal((2, 59), (timer.minutesLeft, timer.secondsLeft));

        using var none = new TestGame();
        var empty = AddTimer(none, "countdown-zero.json");
        // Set before the first frame, so the timer starts with 0:00.
        empty.minutesLeft = 0;
        none.Host.Step();
        none.Host.Seconds(3);
        Assert.Equal(CountdownTimer.TimeUpText, Label(none));
        Assert.False(empty.takingAway);
        Assert.Equal(0, none.Engine.Routines.Count);
    }

    [Fact]
    public void Stopping_the_timer_during_a_step_freezes_the_count_and_its_label()
    {
        using var game = new TestGame();
        var timer = AddTimer(game, "countdown.json");
        // 3.5 seconds end inside the fourth step, so takingAway is true when StopTimer is called.
        game.Host.Seconds(3.5);
        var frozen = Label(game);
        Assert.True(timer.takingAway);

        timer.StopTimer();
        game.Host.Seconds(10);

        Assert.Equal(frozen, Label(game));
        // The flag stays set with no routine left, and the count stands still. In the next test
        // the flag is false at the stop, and the count goes on.
        Assert.True(timer.takingAway);
        Assert.Equal(0, game.Engine.Routines.Count);
    }

    [Fact]
    public void Stopping_the_timer_between_two_steps_leaves_the_count_running()
    {
        using var game = new TestGame();
        var timer = AddTimer(game, "countdown.json");
        game.Host.Seconds(2.5);
        // Step until a second has just come off: the step is over and the next one starts next frame.
        while (timer.takingAway) game.Host.Step();
        var seconds = timer.secondsLeft;

        timer.StopTimer();
        game.Host.Seconds(3.1);

        // 3.1 seconds hold three steps of one second plus a frame, so 17 becomes 14.
        Assert.Equal(seconds - 3, timer.secondsLeft);
    }

    [Fact]
    public void Two_countdowns_in_one_scene_log_the_duplicate_and_the_second_becomes_the_instance_and_both_count()
    {
        using var game = new TestGame();
        FixtureScene.Add(game, "countdown-two.json");
        var first = game.Host.Find("first")!.GetComponent<CountdownTimer>()!;
        var second = game.Host.Find("second")!.GetComponent<CountdownTimer>()!;

        // The later timer takes over the static instance, yet the first keeps counting, as its
        // label and secondsLeft show below.
        Assert.Same(second, CountdownTimer.instance);
        Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "There is more than one Connection Manager in the Scene");

        game.Host.Seconds(3.1);
        Assert.Equal("01:17", game.Host.ReadLabel("first-label"));
        Assert.Equal("00:02", game.Host.ReadLabel("second-label"));
        Assert.Equal(17, first.secondsLeft);
    }

    private const float HeadlessHostFrame = Wirebench.Platform.Hosting.HeadlessHost.DefaultFrameTime;

    private static CountdownTimer AddTimer(TestGame game, string fixture)
    {
        FixtureScene.Add(game, fixture);
        return game.Host.Find("timer")!.GetComponent<CountdownTimer>()!;
    }

    private static string Label(TestGame game) => game.Host.Find("timer-label")!.GetComponent<TextLabel>()!.Text;

    /// <summary>The label's texts in the order shown, each with how long it stayed up.</summary>
    private static List<(string Text, double Seconds)> Record(TestGame game, double seconds, string labelId = "timer-label")
    {
        var runs = new List<(string Text, double Start)>();
        var end = game.Engine.Time + seconds;
        while (game.Engine.Time < end)
        {
            game.Host.Step();
            var text = game.Host.ReadLabel(labelId) ?? "";
            // A new stretch opens only when the text changes; a missing label counts as empty
            // text.
            if (runs.Count == 0 || runs[^1].Text != text) runs.Add((text, game.Engine.Time));
        }
        var result = new List<(string, double)>();
        for (var i = 0; i < runs.Count; i++)
        {
            // A stretch ends where the next begins; the last ends at the current time, so it may
            // be shorter than the label's full stay.
            var until = i + 1 < runs.Count ? runs[i + 1].Start : game.Engine.Time;
            result.Add((runs[i].Text, until - runs[i].Start));
        }
        return result;
    }
}
