/*
 * Submits boards through the script player and checks what the player sees and what is stored:
 * message, score labels, pass status, unlocked quest and score totals. Practice and timed play
 * reward a pass differently: practice compares the entered quest with the newest unlocked one and
 * pays by connection, while timed play pays the play type and leaves the quests alone. Preferences
 * are seeded after the board is loaded and before the submit that reads them. Open supplies a
 * board of a given class level and mode, and fixture edits cover cases such as an empty answer or
 * a lower required count.
 */
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Input;
using Wirebench.Platform.Services;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>Submitting a board: the messages and score, the pass status, and what a pass stores in practice and timed play.</summary>
public sealed class EvaluationTests
{
    private const string Correct = "Q1.L PB1.13 PL1.X1 PB1.14 PL1.X2 Q1.N";

    /// <summary>
    /// The count is judged first, and the score labels appear only when it is right, even for a
    /// failure. An empty script is zero wires and so too few. The last row draws the same pairs in
    /// another order and partly from the other end, which makes no difference.
    /// </summary>
    [Theory]
    [InlineData(Correct + " Q1.L PL1.X1", "Too Many Connections!", null, 0)]
    [InlineData("Q1.L PB1.13 PB1.14 PL1.X1", "Too Few Connections!", null, 0)]
    [InlineData("", "Too Few Connections!", null, 0)]
    [InlineData("Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 PB1.13", "Failed", "2/3", 0)]
    [InlineData(Correct, "Passed!", "3/3", 1)]
    [InlineData("PL1.X2 Q1.N PB1.13 Q1.L PB1.14 PL1.X1", "Passed!", "3/3", 1)]
    public void Submit_shows_the_message_and_the_score_and_sets_the_pass_status(string wiring, string message, string? score, int status)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, wiring + " submit");

        Assert.Equal(message, game.Label("txtMessage").Text);
        Assert.True(game.Shown("txtMessage"));
        Assert.Equal(score is not null, game.Shown("txtScore"));
        Assert.Equal(score is not null, game.Shown("lblScore"));
        if (score is not null) Assert.Equal(score, game.Label("txtScore").Text);
        Assert.Equal(status, game.Manager.SimulationStatus);
    }

    [Fact]
    public void A_failed_submission_keeps_an_earlier_pass_and_a_wrong_count_shows_no_score()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // With quest 6 unlocked and no entered quest set here, the pass is not one for the newest
        // quest, so Submit stays on screen for the submissions that follow.
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 6);
        BoardScript.Play(game, Correct + " submit");
        Assert.Equal(1, game.Manager.SimulationStatus);

        // Undo takes off the last wire, PL1.X2 to Q1.N, and the new one goes to PB1.13 instead.
        // Three wires with two right is a plain failure, which leaves the status at 1.
        BoardScript.Play(game, "undo PL1.X2 PB1.13 submit");
        Assert.Equal("Failed", game.Label("txtMessage").Text);
        Assert.Equal("2/3", game.Label("txtScore").Text);
        Assert.Equal(1, game.Manager.SimulationStatus);

        // The fourth wire makes the count wrong, and that resets the status to 0 where the failure
        // before it did not.
        BoardScript.Play(game, "submit Q1.N PL1.X1 submit");
        Assert.Equal("Too Many Connections!", game.Label("txtMessage").Text);
        Assert.False(game.Shown("txtScore"));
        Assert.False(game.Shown("lblScore"));
        Assert.Equal(0, game.Manager.SimulationStatus);
    }

    /// <summary>
    /// A quest counts as the newest when the entered number is at least the unlocked one. Entering
    /// 7 with 5 unlocked therefore pays, but unlocks 6 and not 8, because the unlocked number rises
    /// by one. Entering 5 with 6 unlocked is a replay: no points, nothing opened, and Submit stays.
    /// Class level 6 opens the next quest but has no score to add to, so even the total stays.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 5, 6, PreferenceKeys.ScoreD, 6, false)]
    [InlineData(1, 7, 5, 6, PreferenceKeys.ScoreD, 6, false)]
    [InlineData(1, 5, 6, 6, null, 0, true)]
    [InlineData(2, 20, 20, 21, PreferenceKeys.ScoreC, 6, false)]
    [InlineData(3, 40, 40, 41, PreferenceKeys.ScoreB, 6, false)]
    [InlineData(4, 5, 5, 6, PreferenceKeys.ScoreA, 6, false)]
    [InlineData(5, 5, 5, 6, PreferenceKeys.ScoreE, 6, false)]
    [InlineData(6, 5, 5, 6, null, 0, false)]
    [InlineData(1, 0, 1, 1, null, 0, true)]
    public void A_practice_pass_opens_the_next_quest_and_earns_two_points_a_connection_only_for_the_newest_quest(
        int classLevel, int entered, int unlocked, int unlockedAfter, string? scoreKey, int points, bool submitStays)
    {
        using var game = Open(classLevel, timed: false);
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, entered);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, unlocked);
        // Starting above zero shows that points are added and do not replace what is stored: a
        // class level 1 pass ends with 106 in total and 16 in ScoreD.
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, 100);
        game.Preferences.SetInt(PreferenceKeys.ScoreD, 10);

        BoardScript.Play(game, Correct + " submit");

        Assert.Equal("Passed!", game.Label("txtMessage").Text);
        Assert.Equal(unlockedAfter, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(100 + points, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        // Going through all five keys also proves that a pass leaves the other classes' scores
        // untouched.
        foreach (var key in new[] { PreferenceKeys.ScoreD, PreferenceKeys.ScoreC, PreferenceKeys.ScoreB, PreferenceKeys.ScoreA, PreferenceKeys.ScoreE })
        {
            var before = key == PreferenceKeys.ScoreD ? 10 : 0;
            Assert.Equal(key == scoreKey ? before + points : before, game.Preferences.GetInt(key));
        }
        Assert.Equal(submitStays, game.Shown(BoardUiBuilder.SubmitId));
        // The log must give the new sum, 16 for ScoreD and 6 for the others. With no score key the
        // text looked for is " is now 0", which must not appear.
        Assert.Equal(scoreKey is not null, game.Log.Entries.Any(e => e.Level == LogLevel.Information && e.Message.Contains($"{scoreKey} is now {(scoreKey == PreferenceKeys.ScoreD ? 10 : 0) + points}")));
        Assert.Equal(1, game.Manager.SimulationStatus);
    }

    /// <summary>
    /// The reward is the play type itself, not two points a connection: play type 5 at class level
    /// 3 takes the total from 50 to 55. Class level 6 again earns nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 3, PreferenceKeys.ScoreD)]
    [InlineData(2, 3, PreferenceKeys.ScoreC)]
    [InlineData(3, 5, PreferenceKeys.ScoreB)]
    [InlineData(4, 3, PreferenceKeys.ScoreA)]
    [InlineData(5, 4, PreferenceKeys.ScoreE)]
    [InlineData(6, 3, null)]
    public void A_timed_pass_earns_the_play_type_freezes_the_countdown_and_mutes_the_board(int classLevel, int playType, string? scoreKey)
    {
        using var game = Open(classLevel, timed: true);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, playType);
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 9);
        // Entered and unlocked are equal, which in practice would open quest 10; the check for 9
        // below shows that a timed pass does not.
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 9);
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, 50);
        Assert.True(game.Shown(BoardUiBuilder.SubmitId));

        BoardScript.Play(game, Correct + " submit");
        // The label is read at the pass and again after three more seconds, so a countdown still
        // running would show a different time.
        var shownAtPass = game.Label(BoardUiBuilder.TimerId).Text;
        game.Host.Seconds(3);

        Assert.Equal("Passed!", game.Label("txtMessage").Text);
        Assert.Equal(1, game.Manager.SimulationStatus);
        Assert.Equal(0f, game.Engine.Audio.GlobalVolume);
        Assert.False(game.Shown(BoardUiBuilder.SubmitId));
        Assert.Equal(shownAtPass, game.Label(BoardUiBuilder.TimerId).Text);
        Assert.Equal(9, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(scoreKey is null ? 50 : 50 + playType, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        if (scoreKey is not null) Assert.Equal(playType, game.Preferences.GetInt(scoreKey));
    }

    [Fact]
    public void A_board_that_asks_for_no_connections_passes_empty_and_opens_the_next_quest_without_points()
    {
        // Nothing drawn matches nothing required, so the count is right and the score is 0/0. The
        // quest moves from 3 to 4, while two points for each of zero connections leaves the total
        // at 0.
        using var game = BoardGame.WithFixture("lamp.json", board =>
        {
            board["answer"] = new JsonArray();
            board.Remove("operatingTest");
        });
        game.Load(BoardGame.FixturePlain);
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 3);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 3);

        BoardScript.Play(game, "submit");

        Assert.Equal("Passed!", game.Label("txtMessage").Text);
        Assert.Equal("0/0", game.Label("txtScore").Text);
        Assert.Equal(4, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(0, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
    }

    [Fact]
    public void An_answer_longer_than_the_required_count_passes_with_any_that_many_of_its_pairs()
    {
        // The answer keeps its pairs while the required count drops to 2. The script leaves out
        // Q1.L to PB1.13, and the two pairs it draws are enough.
        using var game = BoardGame.WithFixture("lamp.json", board => board["correctNumber"] = 2);
        game.Load(BoardGame.FixturePlain);

        BoardScript.Play(game, "PL1.X2 Q1.N PB1.14 PL1.X1 submit");

        Assert.Equal("Passed!", game.Label("txtMessage").Text);
        Assert.Equal("2/2", game.Label("txtScore").Text);
    }

    [Fact]
    public void Quest_level_up_opens_the_next_quest_only_from_the_newest_one()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 4);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 4);

        game.Manager.QuestLevelUp();
        // The first call moves the unlocked quest from 4 to 5, so the entered quest 4 is no longer
        // the newest and this call changes nothing.
        game.Manager.QuestLevelUp();

        Assert.Equal(5, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
    }

    /// <summary>
    /// A questList on the board wins over its class level, as the last row shows: level 1 with "AC"
    /// goes to the AC list. Without one, the class level picks the scene.
    /// </summary>
    [Theory]
    [InlineData(1, null, QuestListScenes.ClassD)]
    [InlineData(2, null, QuestListScenes.ClassC)]
    [InlineData(3, null, QuestListScenes.ClassB)]
    [InlineData(4, "AC", QuestListScenes.AC)]
    [InlineData(4, null, QuestListScenes.ClassA)]
    [InlineData(5, "E", QuestListScenes.ClassE)]
    [InlineData(1, "AC", QuestListScenes.AC)]
    public void Close_returns_to_the_class_quest_list_and_clears_the_pass(int classLevel, string? questList, int scene)
    {
        using var game = BoardGame.WithFixture("lamp.json", board =>
        {
            board["classLevel"] = classLevel;
            if (questList is not null) board["questList"] = questList;
        });
        game.Load(BoardGame.FixturePlain);
        BoardScript.Play(game, Correct + " submit");
        Assert.Equal(1, game.Manager.SimulationStatus);
        // The manager is held here so that its status can still be read after Close has asked for
        // another scene.
        var board = game.Manager;

        game.Host.PressWidget("btnClose");

        Assert.Equal(scene, game.Engine.PendingSceneIndex);
        Assert.Equal(0, board.SimulationStatus);
    }

    [Fact]
    public void The_manager_exit_ends_the_game_only_in_a_frame_of_the_back_key()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);

        // No back key is pressed in these frames, so the call must not lead to a quit request.
        game.Manager.ExitGame();
        game.Host.Frames(2);
        Assert.False(game.HostServices.QuitRequested);
    }

    /// <summary>
    /// Returns a loaded board that the caller must dispose. Class level 1 uses the real boards;
    /// other levels overwrite the level in the lamp fixture, whose wiring the same script solves.
    /// </summary>
    private static BoardGame Open(int classLevel, bool timed)
    {
        if (classLevel == 1)
        {
            var real = BoardGame.Real();
            real.Load(timed ? BoardGame.TimedBoard : BoardGame.PlainBoard);
            return real;
        }
        var game = BoardGame.WithFixture("lamp.json", board =>
        {
            board["classLevel"] = classLevel;
            // The list does not decide the score: levels 4 and 5 both carry "AC" here, yet pay
            // into ScoreA and ScoreE.
            if (classLevel > 3) board["questList"] = "AC";
        });
        game.Load(timed ? BoardGame.FixtureTimed : BoardGame.FixturePlain);
        return game;
    }
}
