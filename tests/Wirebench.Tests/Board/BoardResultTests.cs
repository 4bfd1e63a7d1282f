/*
 * Plays scripted wirings on a board and checks what the player sees after a submit: message,
 * colour, points and the next-quest button. BoardScript.Play takes terminal names in pairs, one
 * wire per pair, and a closing "submit" word. Preferences are set before the board is loaded and
 * carry over to later loads in the same game, which is how a repeated pass is told from a first
 * one. The last test needs no game and checks how the next board's scene index is found from a
 * board file and its variant.
 */
using Wirebench.Board;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Board;

/// <summary>The verdict at a glance: its colour, the points a pass earned, the way on to the next quest and the timed board's clock caption.</summary>
public sealed class BoardResultTests
{
    /// <summary>
    /// Three wires: Q1.L to PB1.13, PL1.X1 to PB1.14, and PL1.X2 to Q1.N.
    /// </summary>
    private const string Correct = "Q1.L PB1.13 PL1.X1 PB1.14 PL1.X2 Q1.N";

    /// <summary>
    /// The failing case draws the right number of wires, three, but its last pair joins PL1.X2 to
    /// PB1.13 instead of Q1.N. The last case draws one wire, so the count is already wrong.
    /// </summary>
    [Theory]
    [InlineData(Correct, "Passed!")]
    [InlineData("Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 PB1.13", "Failed")]
    [InlineData("Q1.L PB1.13", "Too Few Connections!")]
    public void The_message_is_green_for_a_pass_red_for_a_fail_and_amber_for_a_wrong_count(string wiring, string message)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, wiring + " submit");

        Assert.Equal(message, game.Label(BoardUiBuilder.MessageId).Text);
        var expected = message switch
        {
            "Passed!" => BoardResult.PassedColour,
            "Failed" => BoardResult.FailedColour,
            _ => BoardResult.CountColour,
        };
        Assert.Equal(expected, game.Label(BoardUiBuilder.MessageId).Color);
        Assert.Equal(message == "Passed!", game.Shown(BoardUiBuilder.PointsId));
        Assert.Equal(message == "Passed!", game.Shown(BoardUiBuilder.NextQuestId));
    }

    [Fact]
    public void A_first_practice_pass_shows_the_points_it_earned_and_a_repeat_says_it_earned_none()
    {
        using var game = BoardGame.Real();
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 1);
        // Loading the same board again gives an empty board for the second run while the
        // preferences stay, so the second pass is a repeat.
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, Correct + " submit");
        Assert.Equal("+6 points", game.Label(BoardUiBuilder.PointsId).Text);

        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, Correct + " submit");
        Assert.Equal(BoardResult.NoNewPointsText, game.Label(BoardUiBuilder.PointsId).Text);
    }

    [Fact]
    public void A_timed_pass_shows_the_play_type_points_and_next_quest_opens_the_next_timed_board_for_the_next_quest()
    {
        using var game = BoardGame.Real();
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        game.Load(BoardGame.TimedBoard);
        Assert.Equal(BoardUiBuilder.TimeLeftText, game.Label(BoardUiBuilder.TimeLeftId).Text);
        BoardScript.Play(game, Correct + " submit");
        Assert.Equal("+5 points", game.Label(BoardUiBuilder.PointsId).Text);

        // The button moves on in two ways at once: the scene becomes 45 and the level restriction
        // goes from 1 to 2. The play type must stay 5, so the next board is played in the same
        // mode.
        game.Press(BoardUiBuilder.NextQuestId);
        game.Host.Step();

        Assert.Equal(45, game.Engine.CurrentSceneIndex);
        Assert.Equal(2, game.Preferences.GetInt(PreferenceKeys.levelRestriction));
        Assert.Equal(5, game.Preferences.GetInt(PreferenceKeys.typeRestriction));
    }

    /// <summary>
    /// The cases cover the step from d09 to d10, where the number gains a leading digit, and the
    /// last files d18 and c12, which have no successor and do not run on into another class.
    /// </summary>
    [Theory]
    [InlineData("d01.json", "plain", "d02.json")]
    [InlineData("d09.json", "timed", "d10.json")]
    [InlineData("d18.json", "plain", null)]
    [InlineData("c12.json", "timed", null)]
    [InlineData("ac07.json", "timed", "ac08.json")]
    public void The_next_board_is_the_same_variant_of_the_next_file_of_the_class(string file, string variant, string? next)
    {
        var path = Path.Combine(Platform.Data.ContentFolder.Locate(), "boards", file);
        // A missing successor is expected as -1; otherwise the index comes from the plain or the
        // timed scene of the next file, matching the variant asked for.
        var expected = next is null ? -1 : variant == "plain" ? ContentBoards.Indices(next).Plain : ContentBoards.Indices(next).Timed;
        Assert.Equal(expected, BoardSceneExpander.NextBoardScene(path, variant));
    }
}
