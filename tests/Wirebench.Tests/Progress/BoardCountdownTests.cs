/*
 * Drives the timed board by engine time and reads what the trainee gets: timer label, message,
 * score and volume. TimedBoard loads the scene directly, and each test then wires it with WireD1
 * or leaves it bare to choose how a submission ends. A bare board fails and a wired one passes,
 * whether the button or the countdown submits it.
 */
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>The countdown on the timed variant of the first class D board (1:20), with the board it submits.</summary>
public sealed class BoardCountdownTests
{
    private static TestGame TimedBoard()
    {
        var game = new TestGame();
        // The values the timed button of quest 1 records, set by hand because the board is loaded
        // without going through its list.
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        game.Load(BoardPlay.TimedD1);
        return game;
    }

    [Fact]
    public void The_count_runs_from_1_20_to_time_is_up_and_then_submits_the_board_once()
    {
        using var game = TimedBoard();
        var seen = new List<string> { game.TimerLabel()! };
        var shownAt = new List<double> { game.Engine.Time };
        // The bound lies beyond the 81.5 seconds allowed below, so a label appearing after the
        // time-up text would be recorded and fail the comparison.
        while (game.Engine.Time < 85)
        {
            game.Host.Step();
            if (game.TimerLabel() != seen[^1])
            {
                seen.Add(game.TimerLabel()!);
                shownAt.Add(game.Engine.Time);
            }
        }

        // Twenty labels from 01:20 to 01:01, then 58 from 00:58 to 00:01, then the time-up text:
        // 79 in all, with no 01:00 or 00:59.
        var expected = new List<string>();
        for (var s = 20; s >= 1; s--) expected.Add("01:" + s.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        for (var s = 58; s >= 1; s--) expected.Add("00:" + s.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        expected.Add(CountdownTimer.TimeUpText);
        Assert.Equal(expected, seen);

        // 01:01 is held for about two seconds before 00:58 replaces it.
        var oneOne = seen.IndexOf("01:01");
        Assert.InRange(shownAt[oneOne + 1] - shownAt[oneOne], 2.0, 2.1);
        Assert.InRange(shownAt[^1] - shownAt[0], 80.0, 81.5);
        Assert.Equal("Too Few Connections!", game.Message());
        Assert.Equal(0, CountdownTimer.instance!.minutesLeft);
        Assert.Equal(0, game.Engine.Routines.Count);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_failed_submission_keeps_the_count_going_and_the_board_is_submitted_again_when_time_runs_out()
    {
        using var game = TimedBoard();
        game.Host.Seconds(5);
        game.Click("btnSubmit");
        Assert.Equal("Too Few Connections!", game.Message());

        var afterFailure = game.TimerLabel();
        game.Host.Seconds(3);
        Assert.NotEqual(afterFailure, game.TimerLabel());

        // Wired in the meantime, the board passes when the countdown submits it.
        game.WireD1();
        // With the 5 and 3 seconds before, this makes 88, past the end of a count of 1:20.
        game.Host.Seconds(80);
        Assert.Equal(CountdownTimer.TimeUpText, game.TimerLabel());
        Assert.Equal("Passed!", game.Message());
        Assert.Equal(5, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
    }

    [Fact]
    public void A_timed_pass_freezes_the_count_where_it_stood_and_silences_the_game_until_the_board_is_left()
    {
        using var game = TimedBoard();
        Assert.Equal(1f, game.Engine.Audio.GlobalVolume);
        game.WireD1();
        game.Host.Seconds(4);
        game.Click("btnSubmit");
        Assert.Equal("Passed!", game.Message());
        var frozen = game.TimerLabel();

        // Longer than the whole count, so a timer still running would have reached the time-up
        // text.
        game.Host.Seconds(90);
        Assert.Equal(frozen, game.TimerLabel());
        Assert.Equal(0f, game.Engine.Audio.GlobalVolume);
        Assert.Equal(5, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));

        // Leaving the board gives the sound back; the next countdown sets it to full as well.
        game.Click("btnClose");
        Assert.Equal(SceneIndex.QuestsD, game.Engine.CurrentSceneIndex);
        Assert.Equal(1f, game.Engine.Audio.GlobalVolume);
        game.Click(QuestListExpander.TimedId(1));
        Assert.Equal(1f, game.Engine.Audio.GlobalVolume);
        Assert.Equal("01:20", game.TimerLabel());
    }
}
