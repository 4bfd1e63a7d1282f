/*
 * Builds a row per quest from the board table of LevelScriptTests and from the content files, then
 * runs two theories over those rows. The first opens the quest's list, presses its practice and
 * timed buttons, and checks the scene reached and the quest number and play type stored on the
 * way. The second checks the title on the quest's card. Both ask the scene catalogue whether a
 * board exists, so the expected result follows the content as boards are added.
 */
using Wirebench.Platform.Data;
using Wirebench.Progress;
using Wirebench.Tests.Content;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>Every quest button of every list, on the content as it stands: to its board when the board exists, else to "not available".</summary>
public sealed class QuestButtonTests
{
    /// <summary>
    /// A row holds the list's scene index, the quest number, and the build indices of the practice
    /// and the timed board, in the order the theories take them.
    /// </summary>
    public static TheoryData<int, int, int, int> Quests()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var row in LevelScriptTests.Boards)
        {
            var n = row[0];
            data.Add(SceneIndex.QuestsD, n, row[1], row[2]);
            // Quest numbers run on from list to list, so n = 1 is quest 1 in class D, 19 in class
            // C and 31 in class B. A zero index means there is no such board, and no row is added.
            if (row[3] != 0) data.Add(SceneIndex.QuestsC, 18 + n, row[3], row[4]);
            if (row[5] != 0) data.Add(SceneIndex.QuestsB, 30 + n, row[5], row[6]);
        }
        // The third value is added to the number in the board's file name: number 2 of group AC
        // becomes quest 102, and number 2 of group E quest 302.
        foreach (var (group, list, before) in new[] { ("AC", SceneIndex.QuestsAC, 100), ("A", SceneIndex.QuestsA, 200), ("E", SceneIndex.QuestsE, 300) })
        {
            foreach (var file in ContentBoards.Files.Where(f => ContentBoards.Name(f).Group == group))
            {
                var (plain, timed) = ContentBoards.Indices(file);
                data.Add(list, before + ContentBoards.Name(file).Number, plain, timed);
            }
        }
        return data;
    }

    // Classes A and E open in order: with every quest of every list passed in practice, each of their quests is open.
    private static void PassEveryQuest(TestGame game)
    {
        // Both keys get the same comma-separated numbers, so the unlocking finds every quest
        // passed under either of them.
        var every = string.Join(",", ContentBoards.QuestNumbers());
        game.Preferences.SetString(QuestRecords.PassedKey, every);
        game.Preferences.SetString(PreferenceKeys.QuestsPassedAC, every);
    }

    [Theory]
    [MemberData(nameof(Quests))]
    public void A_quest_records_its_number_and_play_type_then_opens_its_board_or_not_available(int list, int quest, int plainBoard, int timedBoard)
    {
        var catalog = SceneCatalog.Read(ContentFolder.Locate());
        foreach (var (button, board, playType) in new[] { (QuestListExpander.PracticeId(quest), plainBoard, 1), (QuestListExpander.TimedId(quest), timedBoard, 5) })
        {
            // A new game for each button: keys stored by the practice press would otherwise still
            // be there when the timed press is checked.
            using var game = new TestGame();
            if (list is SceneIndex.QuestsA or SceneIndex.QuestsE) PassEveryQuest(game);
            // Through the level list, which opens every class C and B quest.
            game.Load(SceneIndex.LevelList);
            game.Engine.LoadScene(list);
            game.Host.Step();
            Assert.True(game.ButtonOf(button).Interactable, $"{button} should be open");

            game.Click(button);
            if (catalog.Contains(board))
            {
                Assert.Equal(board, game.Engine.CurrentSceneIndex);
                Assert.Equal(quest, game.Preferences.GetInt(PreferenceKeys.levelRestriction, -1));
                Assert.Equal(playType, game.Preferences.GetInt(PreferenceKeys.typeRestriction, -1));
            }
            else
            {
                Assert.Equal(SceneIndex.NotAvailable, game.Engine.CurrentSceneIndex);
                // A quest without a board must leave no trace, or a later board could be scored
                // under its number.
                Assert.False(game.Preferences.HasKey(PreferenceKeys.levelRestriction));
                Assert.False(game.Preferences.HasKey(PreferenceKeys.typeRestriction));
            }
            Assert.Empty(game.Errors);
        }
    }

    [Theory]
    [MemberData(nameof(Quests))]
    public void A_quest_card_shows_its_board_title_once_the_board_exists(int list, int quest, int plainBoard, int timedBoard)
    {
        var catalog = SceneCatalog.Read(ContentFolder.Locate());
        using var game = new TestGame();
        game.Load(list);
        // The practice board's title comes first and the timed board's is the fallback; -1 means
        // neither exists and the card says so.
        var board = catalog.Contains(plainBoard) ? plainBoard : catalog.Contains(timedBoard) ? timedBoard : -1;
        var expected = board < 0 ? "Coming soon" : JsonFile.Read(catalog.PathOf(board))["title"]!.GetValue<string>();
        Assert.Equal(expected, game.Host.ReadLabel(QuestListExpander.TitleId(quest)));
    }
}
