/*
 * Plays real boards through to a pass and checks what is added to the score preferences. Each test
 * sets the quest and play type in the preferences, loads the matching scene, wires the correct
 * answer and presses Submit. WireAnswer reads that answer from ConnectionManager.instance, so a
 * board must be loaded before it is called. Scores build up within one TestGame, which is how
 * replays and repeated passes are told apart.
 */
using Wirebench.Board;
using Wirebench.Platform.Services;
using Wirebench.Progress;
using Wirebench.Tests.Content;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>Points earned on the real boards: an AC quest pays once however often it is replayed, and no total ever wraps.</summary>
public sealed class PointsTests
{
    /// <summary>
    /// Gives one test case per AC board file, so a newly added board is covered without a change
    /// here. The prefix is two letters long, which keeps a name such as a01.json out.
    /// </summary>
    public static TheoryData<string> AcBoards()
    {
        var data = new TheoryData<string>();
        foreach (var file in ContentBoards.Files.Where(f => f.StartsWith("ac", StringComparison.Ordinal))) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(AcBoards))]
    public void A_replayed_ac_quest_in_practice_earns_nothing_more(string file)
    {
        // Quest numbers count up from FirstAcQuest while boards count from 1, hence the minus one:
        // board 1 is FirstAcQuest itself.
        var quest = AcQuestsPassed.FirstAcQuest - 1 + ContentBoards.Name(file).Number;
        var plain = ContentBoards.Indices(file).Plain;
        using var game = new TestGame();
        var paid = 0;
        for (var play = 0; play < 3; play++)
        {
            // The way a trainee gets there: the level list (which sets QuestUnlocked to 49), then the AC quest.
            game.Load(SceneIndex.LevelList);
            // The quest and type are set before the board scene is loaded, so they are in place
            // when play starts. Type 1 is practice and type 5 is timed in these tests.
            game.Preferences.SetInt(PreferenceKeys.levelRestriction, quest);
            game.Preferences.SetInt(PreferenceKeys.typeRestriction, 1);
            game.Load(plain);
            game.Host.Step();
            WireAnswer(game);
            game.Host.PressWidget(BoardUiBuilder.SubmitId);
            game.Host.Step();
            Assert.Equal("Passed!", game.Message());
            // Only the first pass is recorded. The totals after the third pass are compared with
            // it, so any payment for a replay shows up as a difference.
            if (play == 0) paid = game.Preferences.GetInt(PreferenceKeys.ScoreTotal);
        }

        // A first practice pass pays two points per correct connection, so a board with 5 pays 10.
        // The class D score must show the same amount, which means AC points are counted there
        // too.
        Assert.Equal(2 * ConnectionManager.instance!.CorrectNumber, paid);
        Assert.Equal(paid, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.Equal(paid, game.Preferences.GetInt(PreferenceKeys.ScoreD));
        Assert.Equal(49, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        // A replay leaves Submit up, as a replayed class quest does.
        Assert.True(game.Host.Find(BoardUiBuilder.SubmitId)!.ActiveInHierarchy);
    }

    [Fact]
    public void Each_ac_quest_pays_its_own_first_pass_and_a_timed_ac_pass_still_pays_every_time()
    {
        using var game = new TestGame();
        // All four passes share one game. The repeated ac01.json entries are timed, and both must
        // pay although that board was already passed in practice.
        foreach (var (file, type) in new[] { ("ac01.json", 1), ("ac02.json", 1), ("ac01.json", 5), ("ac01.json", 5) })
        {
            var indices = ContentBoards.Indices(file);
            game.Load(SceneIndex.LevelList);
            game.Preferences.SetInt(PreferenceKeys.levelRestriction, AcQuestsPassed.FirstAcQuest - 1 + ContentBoards.Name(file).Number);
            game.Preferences.SetInt(PreferenceKeys.typeRestriction, type);
            game.Load(type == 1 ? indices.Plain : indices.Timed);
            game.Host.Step();
            WireAnswer(game);
            game.Host.PressWidget(BoardUiBuilder.SubmitId);
            game.Host.Step();
        }

        // Practice pays 10 for the five connections of ac01 and 14 for the seven of ac02, and each
        // timed pass adds 5, so the total is 34.
        Assert.Equal(2 * 5 + 2 * 7 + 5 + 5, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
    }

    [Theory]
    // Practice pass of the first class D board: 6 points.
    [InlineData(false, int.MaxValue - 2, 0, int.MaxValue, 6)]
    [InlineData(false, 0, int.MaxValue - 1, 6, int.MaxValue)]
    [InlineData(false, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    // Timed pass worth 5.
    [InlineData(true, int.MaxValue - 1, 10, int.MaxValue, 15)]
    [InlineData(true, 100, int.MaxValue, 105, int.MaxValue)]
    public void Points_added_near_the_largest_number_stop_there_and_are_logged(bool timed, int total, int classScore, int totalAfter, int classAfter)
    {
        using var game = new TestGame();
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 5);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 5);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, timed ? 5 : 1);
        // The total and the class score are seeded apart because each is capped by itself. In the
        // first case int.MaxValue - 2 plus 6 would wrap to a negative number and must stop at
        // int.MaxValue, while the class score still goes from 0 to 6.
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, total);
        game.Preferences.SetInt(PreferenceKeys.ScoreD, classScore);
        game.Load(timed ? BoardPlay.TimedD1 : BoardPlay.PlainD1);

        game.WireD1();
        game.Click(BoardUiBuilder.SubmitId);

        Assert.Equal("Passed!", game.Message());
        Assert.Equal(totalAfter, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.Equal(classAfter, game.Preferences.GetInt(PreferenceKeys.ScoreD));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("largest", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_the_next_quest_from_the_largest_quest_number_stays_there()
    {
        using var game = new TestGame();
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, int.MaxValue);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, int.MaxValue);
        game.Load(BoardPlay.PlainD1);

        game.WireD1();
        game.Click(BoardUiBuilder.SubmitId);
        // Adding one to int.MaxValue would wrap to int.MinValue and lock every quest, so the
        // stored number must stay where it is. The pass before it still pays its 6 points.
        ConnectionManager.instance!.QuestLevelUp();

        Assert.Equal(int.MaxValue, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(6, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
    }

    // Taps the answer's pairs, terminal to terminal, as a trainee following the schematic would.
    private static void WireAnswer(TestGame game)
    {
        var board = ConnectionManager.instance!;
        // CorrectNumber limits how many entries of correctConnections count as the answer, so
        // entries beyond it are not wired.
        foreach (var pair in board.correctConnections.Take(board.CorrectNumber))
        {
            game.Host.TapWorld(pair.a!.SceneObject.WorldPosition);
            game.Host.TapWorld(pair.b!.SceneObject.WorldPosition);
        }
        // Confirms that every pair of taps became a connection, so a missed tap fails here and not
        // later as a puzzling Submit result.
        Assert.Equal(board.CorrectNumber, board.currentConnections.Count);
    }
}
