/*
 * Checks which quests can be pressed for a given stored QuestUnlocked, and how the level list and
 * the reset change that value. The usual path is to store a value, load a list scene and let
 * AssertOpen compare the buttons and locks of the whole list. Order matters: loading the level
 * list rewrites the progress, so tests that need a particular value load the quest list directly
 * or store the value afterwards.
 */
using Wirebench.Platform.Services;
using Wirebench.Progress;
using Wirebench.Tests.Content;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

public sealed class QuestUnlockingTests
{
    /// <summary>
    /// Keys that must be gone after a reset. The UI scale, which survives, and the password, which
    /// is kept in the credential store, are checked separately.
    /// </summary>
    private static readonly string[] EveryKey =
    [
        PreferenceKeys.QuestUnlocked, PreferenceKeys.levelsUnlocked, PreferenceKeys.levelRestriction, PreferenceKeys.typeRestriction,
        PreferenceKeys.ScoreD, PreferenceKeys.ScoreC, PreferenceKeys.ScoreB, PreferenceKeys.ScoreA, PreferenceKeys.ScoreS,
        PreferenceKeys.ScoreTotal, PreferenceKeys.userName, PreferenceKeys.EMAIL,
    ];

    [Theory]
    [InlineData(null, null)]
    [InlineData(3, 1)]
    [InlineData(-5, -1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Opening_the_level_list_opens_every_class_and_every_class_C_and_B_quest(int? questUnlocked, int? levelsUnlocked)
    {
        using var game = new TestGame();
        if (questUnlocked is { } q) game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, q);
        if (levelsUnlocked is { } l) game.Preferences.SetInt(PreferenceKeys.levelsUnlocked, l);

        game.Load(SceneIndex.LevelList);

        // The level list sets fixed values and does not just raise low ones: both -5 and
        // int.MaxValue end up as 49. That covers class C up to quest 30 and class B up to quest
        // 40.
        Assert.Equal(49, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(3, game.Preferences.GetInt(PreferenceKeys.levelsUnlocked));
        Assert.All(new[] { "level-d", "level-c", "level-b", "level-ac" }, id => Assert.True(game.ButtonOf(id).Interactable, id));
    }

    // Stored QuestUnlocked (null: never stored) -> how many class C buttons open (the list has 12).
    [Theory]
    [InlineData(null, 0)]
    [InlineData(18, 0)]
    [InlineData(19, 1)]
    [InlineData(25, 7)]
    [InlineData(30, 12)]
    [InlineData(31, 12)]
    [InlineData(49, 12)]
    [InlineData(-7, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 12)]
    public void The_class_C_list_opens_one_quest_for_each_quest_unlocked_past_18(int? questUnlocked, int open)
    {
        using var game = new TestGame();
        // With nothing stored the list reads 1, which is below 19 and opens nothing; the log check
        // below expects the same default.
        if (questUnlocked is { } q) game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, q);
        // Loaded directly, because going through the level list would replace the value under test
        // with 49.
        game.Load(SceneIndex.QuestsC);
        // The count is the stored value less 18, kept between 0 and 12: 25 opens 7, and 49 opens
        // all 12. The int.MinValue row guards against overflow, since subtracting 18 from it in
        // unchecked arithmetic wraps to a large positive number and would open the whole list.
        AssertOpen(game, firstQuest: 19, quests: 12, open);
        // The stored value goes to the log, in a line that says what it is.
        Assert.True(game.Log.Contains(LogLevel.Information, "Class C quest list: QuestUnlocked reads " + (questUnlocked ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "."));
    }

    // Stored QuestUnlocked (null: never stored) -> how many class B buttons open (the list has 10).
    [Theory]
    [InlineData(null, 0)]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(35, 5)]
    [InlineData(40, 10)]
    [InlineData(41, 10)]
    [InlineData(49, 10)]
    [InlineData(-7, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 10)]
    public void The_class_B_list_opens_one_quest_for_each_quest_unlocked_past_30(int? questUnlocked, int open)
    {
        using var game = new TestGame();
        if (questUnlocked is { } q) game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, q);
        game.Load(SceneIndex.QuestsB);
        // The same rule with 30 as the base and 10 quests: 35 opens 5, while 41 is held at 10.
        AssertOpen(game, firstQuest: 31, quests: 10, open);
    }

    [Fact]
    public void The_class_D_and_AC_lists_keep_every_quest_open_whatever_the_progress()
    {
        using var game = new TestGame();
        // A value that would lock every quest of classes C and B, so an open button here cannot
        // come from the stored progress.
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, -3);
        game.Load(SceneIndex.QuestsD);
        AssertOpen(game, firstQuest: 1, quests: 18, open: 18);
        game.Load(SceneIndex.QuestsAC);
        // The expected number is counted from the content, so a new AC board needs no change here
        // as long as the numbers run on from 101 without a gap.
        var acBoards = ContentBoards.Files.Count(f => ContentBoards.Name(f).Group == "AC");
        AssertOpen(game, firstQuest: 101, quests: acBoards, open: acBoards);
    }

    [Fact]
    public void A_locked_quest_cannot_be_entered_with_the_mouse()
    {
        using var game = new TestGame();
        // 19 opens quest 19 alone, which makes quest 20 the first locked one.
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 19);
        game.Load(SceneIndex.QuestsC);

        game.Click(QuestListExpander.PracticeId(20));
        game.Click(QuestListExpander.TimedId(20));

        Assert.Equal(SceneIndex.QuestsC, game.Engine.CurrentSceneIndex);
        // Staying on the list is not enough: a locked quest must not leave its number or play type
        // behind for the next board either.
        Assert.False(game.Preferences.HasKey(PreferenceKeys.levelRestriction));
        Assert.False(game.Preferences.HasKey(PreferenceKeys.typeRestriction));
    }

    [Fact]
    public void A_reset_empties_the_store_but_the_UI_scale_and_forgets_the_sign_in_so_the_class_C_list_opens_nothing()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.LevelList);
        // Gives the reset something to remove under each key; the name and e-mail hold text and
        // are set below. The 7 also lands in QuestUnlocked and would lock class C, so the next
        // line puts 49 back.
        foreach (var key in EveryKey.Where(k => k is not (PreferenceKeys.userName or PreferenceKeys.EMAIL))) game.Preferences.SetInt(key, 7);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 49);
        game.Preferences.SetString(PreferenceKeys.userName, "Ada");
        game.Preferences.SetString(PreferenceKeys.EMAIL, "ada@example.org");
        game.Credentials.Write(PreferenceKeys.PASSWORD, "secret");
        game.Preferences.SetInt(PreferenceKeys.UiScale, 150);
        game.Click("level-c");
        // Shows that the list was fully open before the reset, so the locked list at the end must
        // be the reset's doing.
        AssertOpen(game, firstQuest: 19, quests: 12, open: 12);

        // Cancelling the confirmation keeps everything.
        game.Click("reset");
        Assert.True(game.Host.Find("reset-panel")!.ActiveSelf);
        game.Click("reset-no");
        Assert.False(game.Host.Find("reset-panel")!.ActiveSelf);
        Assert.Equal(49, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));

        game.Click("reset");
        game.Click("reset-yes");
        game.Host.Step();

        Assert.All(EveryKey, key => Assert.False(game.Preferences.HasKey(key), key));
        // The UI scale is a setting of the screen, not progress, and must outlive the reset.
        Assert.Equal(150, game.Preferences.GetInt(PreferenceKeys.UiScale));
        Assert.Null(game.Credentials.Read(PreferenceKeys.PASSWORD));
        Assert.Equal(SceneIndex.QuestsC, game.Engine.CurrentSceneIndex);
        // The reset stays on the class C list but shows it anew: with QuestUnlocked gone the value
        // reads as 1, and all 12 quests are locked.
        AssertOpen(game, firstQuest: 19, quests: 12, open: 0);
    }

    [Fact]
    public void While_the_reset_question_is_up_the_quests_behind_it_cannot_be_pressed()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.QuestsD);
        game.Click("reset");
        game.Host.PressWidget(QuestListExpander.PracticeId(1));
        // Runs a frame so that a scene change caused by the press would have happened before the
        // check.
        game.Host.Step();
        Assert.Equal(SceneIndex.QuestsD, game.Engine.CurrentSceneIndex);
        Assert.False(game.Preferences.HasKey(PreferenceKeys.levelRestriction));
    }

    /// <summary>
    /// Expects the open quests to be the first ones of the list. With firstQuest 19, quests 12 and
    /// open 7, quests 19 to 25 must be open and 26 to 30 locked. Both buttons of a quest must
    /// agree, and its lock must show exactly when they are closed.
    /// </summary>
    private static void AssertOpen(TestGame game, int firstQuest, int quests, int open)
    {
        for (var i = 0; i < quests; i++)
        {
            var quest = firstQuest + i;
            var expected = i < open;
            Assert.True(expected == game.ButtonOf(QuestListExpander.PracticeId(quest)).Interactable, $"practice of quest {quest} should be {(expected ? "open" : "locked")}");
            Assert.True(expected == game.ButtonOf(QuestListExpander.TimedId(quest)).Interactable, $"timed of quest {quest} should be {(expected ? "open" : "locked")}");
            Assert.True(expected != game.Host.Find(QuestListExpander.LockId(quest))!.ActiveSelf, $"lock of quest {quest} should be {(expected ? "hidden" : "shown")}");
        }
    }
}
