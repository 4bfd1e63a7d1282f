using Wirebench.Board;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>
/// Start over gives back the Submit a pass closed, so a trainee can wire the board again; a
/// second pass in the same visit is judged but pays nothing and opens no quest.
/// </summary>
public sealed class SubmitAfterStartOverTests
{
    private const string Correct = "Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 Q1.N";

    [Theory]
    // The newest open quest in practice: 2 points a connection, once.
    [InlineData(BoardGame.PlainBoard, 1, 1, 1, 6, 2)]
    // A quest entered beyond the newest open one would open (and pay) again on every pass.
    [InlineData(BoardGame.PlainBoard, 1, 5, 1, 6, 2)]
    // Timed play pays the play type's points on every pass: once a visit.
    [InlineData(BoardGame.TimedBoard, 5, 1, 1, 5, 1)]
    public void A_second_pass_after_start_over_is_judged_and_pays_nothing(int scene, int playType, int entered, int unlocked, int points, int unlockedAfter)
    {
        using var game = BoardGame.Real();
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, playType);
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, entered);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, unlocked);
        game.Load(scene);
        BoardScript.Play(game, Correct + " submit");
        Assert.Equal(points, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.False(game.Shown(BoardUiBuilder.SubmitId));

        BoardScript.Play(game, "startover");
        Assert.True(game.Shown(BoardUiBuilder.SubmitId));
        BoardScript.Play(game, Correct + " submit");

        Assert.Equal("Passed!", game.Label(BoardUiBuilder.MessageId).Text);
        Assert.Equal(PassStatus.Passed, game.Manager.Pass);
        Assert.Equal(points, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.Equal(points, game.Preferences.GetInt(PreferenceKeys.ScoreD));
        Assert.Equal(unlockedAfter, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(BoardResult.NoNewPointsText, game.Label(BoardUiBuilder.PointsId).Text);
        // Submit stays open: nothing was recorded that it would close on.
        Assert.True(game.Shown(BoardUiBuilder.SubmitId));

        // A wrong count and a fail after that still say so, and the pass status follows them.
        BoardScript.Play(game, "Q1.L Q1.N submit");
        Assert.Equal("Too Many Connections!", game.Label(BoardUiBuilder.MessageId).Text);
        Assert.Equal(PassStatus.NotPassed, game.Manager.Pass);
    }

    [Fact]
    public void A_board_whose_time_ran_out_takes_no_submit_after_start_over()
    {
        using var game = BoardGame.Real();
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        game.Load(BoardGame.TimedBoard);
        BoardScript.Play(game, "Q1.L PB1.13");

        game.Host.Seconds(120);
        Assert.True(game.Manager.TimeIsUp);
        BoardScript.Play(game, "startover");

        Assert.False(game.Shown(BoardUiBuilder.SubmitId));
        Assert.Equal(0, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
    }
}
