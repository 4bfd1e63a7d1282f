/*
 * Clicks through the menus and checks the scene index and the preferences at each stop. The first
 * test makes the round trip and shows when the choice of quest and play type is written: by the
 * quest buttons, not by opening a list. The second passes the timed board and reads the scores.
 */
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>The road of one board, with the mouse: title, menus, quest list, the board in both play types, and back.</summary>
public sealed class BoardRoadTests
{
    [Fact]
    public void A_quest_records_its_choice_opens_its_board_and_the_board_closes_back_to_its_list()
    {
        using var game = new TestGame();
        var preferences = game.Preferences;
        game.Load(SceneIndex.Title);
        game.Click("start");
        game.Click("play");
        Assert.Equal(SceneIndex.LevelList, game.Engine.CurrentSceneIndex);
        Assert.Equal(49, preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(3, preferences.GetInt(PreferenceKeys.levelsUnlocked));

        game.Click("level-d");
        Assert.Equal(SceneIndex.QuestsD, game.Engine.CurrentSceneIndex);
        // Neither key exists until a quest button is clicked, so looking at a list records no
        // choice.
        Assert.False(preferences.HasKey(PreferenceKeys.levelRestriction));
        Assert.False(preferences.HasKey(PreferenceKeys.typeRestriction));

        game.Click(QuestListExpander.PracticeId(1));
        Assert.Equal(BoardPlay.PlainD1, game.Engine.CurrentSceneIndex);
        Assert.Equal(1, preferences.GetInt(PreferenceKeys.levelRestriction));
        Assert.Equal(1, preferences.GetInt(PreferenceKeys.typeRestriction));
        // Practice play has no countdown: the label is missing, not merely empty.
        Assert.Null(game.Host.Find("txtTimer"));

        game.Click("btnClose");
        Assert.Equal(SceneIndex.QuestsD, game.Engine.CurrentSceneIndex);
        // Closing the board keeps the recorded choice, and the next quest button overwrites it.
        Assert.Equal(1, preferences.GetInt(PreferenceKeys.levelRestriction));

        game.Click(QuestListExpander.TimedId(1));
        Assert.Equal(BoardPlay.TimedD1, game.Engine.CurrentSceneIndex);
        Assert.Equal(1, preferences.GetInt(PreferenceKeys.levelRestriction));
        // The same quest in timed play differs only here: 5 against the 1 of practice.
        Assert.Equal(5, preferences.GetInt(PreferenceKeys.typeRestriction));
        Assert.Equal("01:20", game.TimerLabel());

        game.Click("btnClose");
        Assert.Equal(SceneIndex.QuestsD, game.Engine.CurrentSceneIndex);
        game.Click("back");
        game.Click("back");
        Assert.Equal(SceneIndex.MainMenu, game.Engine.CurrentSceneIndex);
        Assert.Equal(49, preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_timed_pass_adds_the_points_of_the_timed_button_and_opens_no_quest()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.LevelList);
        game.Click("level-d");
        game.Click(QuestListExpander.TimedId(1));
        game.WireD1();
        game.Click("btnSubmit");

        Assert.Equal("Passed!", game.Message());
        // The 5 points match the type restriction the timed button records, and count towards both
        // the class and the total.
        Assert.Equal(5, game.Preferences.GetInt(PreferenceKeys.ScoreD));
        Assert.Equal(5, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        // The same 49 the test above finds on the level list before any pass.
        Assert.Equal(49, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
    }
}
