/*
 * Checks the verdict that Manager.Submit returns and that every other outlet agrees with it: the
 * Judged event, LastVerdict and the labels on screen. The wires are drawn by BoardScript.Play
 * without its "submit" word, so that the test can call Submit itself and keep the returned value.
 * A Host.Step follows before the labels are read. The last test runs two games at the same time to
 * show that board and countdown belong to their own game.
 */
using Wirebench.Board;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;
using Wirebench.Tests.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Board;

/// <summary>Submit hands back one verdict value, and the labels and result panel show that value and nothing else.</summary>
public sealed class BoardVerdictTests
{
    private const string Correct = "Q1.L PB1.13 PL1.X1 PB1.14 PL1.X2 Q1.N";

    /// <summary>
    /// With the wrong number of wires, found stays 0 and the score is -1, even though the first
    /// case contains all three correct wires. With three wires the score equals the number found: 2
    /// for the fail, 3 for the pass. Points come with the pass alone.
    /// </summary>
    [Theory]
    [InlineData(Correct + " Q1.L PL1.X1", VerdictOutcome.TooMany, 0, 4, -1, 0)]
    [InlineData("Q1.L PB1.13", VerdictOutcome.TooFew, 0, 1, -1, 0)]
    [InlineData("Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 PB1.13", VerdictOutcome.Failed, 2, 3, 2, 0)]
    [InlineData(Correct, VerdictOutcome.Passed, 3, 3, 3, 6)]
    public void The_verdict_carries_the_outcome_the_counts_and_the_points_and_the_screen_shows_it(
        string wiring, VerdictOutcome outcome, int found, int drawn, int score, int points)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        var heard = new List<BoardVerdict>();
        // Subscribed before the submit, so the list holds every verdict raised; it must end with
        // exactly one.
        game.Manager.Judged += heard.Add;
        BoardScript.Play(game, wiring);

        var verdict = game.Manager.Submit();
        game.Host.Step();

        Assert.Equal((outcome, found, drawn, 3, score, points), (verdict.Outcome, verdict.Found, verdict.Drawn, verdict.Required, verdict.Score, verdict.PointsEarned));
        Assert.Equal([verdict], heard);
        Assert.Same(verdict, game.Manager.LastVerdict);
        Assert.Equal(verdict.Message, game.Label("txtMessage").Text);
        Assert.Equal(verdict.ScoreText is not null, game.Shown("txtScore"));
        Assert.Equal(verdict.Passed, game.Shown("txtPoints"));
        if (verdict.Passed) Assert.Equal("+6 points", game.Label("txtPoints").Text);
        // ClosesSubmit and the button's visibility are opposites: a verdict that closes submitting
        // must hide the button.
        Assert.Equal(verdict.ClosesSubmit, !game.Shown("btnSubmit"));
    }

    [Fact]
    public void A_total_held_at_the_largest_number_reports_only_the_points_it_really_gained()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        // This pass is normally worth 6 points, but the total has room for 2 before the largest
        // int, so the gain is 2 and not 6, and the sum does not wrap round.
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, int.MaxValue - 2);
        BoardScript.Play(game, Correct);

        var verdict = game.Manager.Submit();
        game.Host.Step();

        Assert.Equal(2, verdict.PointsEarned);
        Assert.Equal("+2 points", game.Label("txtPoints").Text);
    }

    [Fact]
    public void Two_games_side_by_side_each_reach_their_own_board_and_countdown()
    {
        using var first = new TestGame();
        first.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        first.Load(BoardPlay.TimedD1);
        using var second = new TestGame();
        second.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        second.Load(BoardPlay.TimedD1);

        // The first game's countdown runs out while the second game's board was made last.
        while (first.Engine.Time < 82) first.Host.Step();

        Assert.Equal("Too Few Connections!", first.Message());
        Assert.False(second.Host.Find("txtMessage")!.ActiveInHierarchy);
        Assert.NotSame(first.Engine.Board(), second.Engine.Board());
        Assert.NotSame(first.Engine.Countdown(), second.Engine.Countdown());
        Assert.Empty(first.Errors);
        Assert.Empty(second.Errors);
    }
}
