/*
 * Walks the menu scenes by clicking their widgets and checks the scene index after each step. Most
 * tests start a fresh TestGame, load one scene directly and use the MenuDriver extensions, whose
 * Click presses a widget and then runs a frame so that the scene change has happened before the
 * assertion. The quest list test takes its expected quests from fixed ranges for D, C and B and
 * from the board files for AC, A and E.
 */
using Wirebench.Platform.Services;
using Wirebench.Progress;
using Wirebench.Tests.Content;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>The menus driven with the mouse, from the title through the level list to the quest lists and back.</summary>
public sealed class MenuRoadTests
{
    [Fact]
    public void The_title_leads_through_the_main_menu_and_the_level_list_to_every_quest_list_and_back()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.Title);
        Assert.Equal("Wirebench", game.Host.ReadLabel("game-name"));

        game.Click("start");
        Assert.Equal(SceneIndex.MainMenu, game.Engine.CurrentSceneIndex);
        Assert.True(game.ButtonOf("account").Interactable);

        game.Click("play");
        Assert.Equal(SceneIndex.LevelList, game.Engine.CurrentSceneIndex);

        // Each pass must end on the level list again, because the next button is looked up in the
        // scene that is current at that moment.
        foreach (var (button, list) in new[] { ("level-d", 143), ("level-c", 144), ("level-b", 145), ("level-ac", 149), ("level-a", 153), ("level-e", 154) })
        {
            game.Click(button);
            Assert.Equal(list, game.Engine.CurrentSceneIndex);
            game.Click("back");
            Assert.Equal(SceneIndex.LevelList, game.Engine.CurrentSceneIndex);
        }

        game.Click("back");
        Assert.Equal(SceneIndex.MainMenu, game.Engine.CurrentSceneIndex);
        game.Click("back");
        Assert.Equal(SceneIndex.Title, game.Engine.CurrentSceneIndex);
        // Checked last, so an error logged at any stop of the walk fails the test even when the
        // scene indices were right.
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("leaderboard", SceneIndex.Leaderboard)]
    [InlineData("profile", SceneIndex.Profile)]
    public void The_account_screens_of_the_main_menu_say_what_is_coming_and_lead_back(string button, int screen)
    {
        using var game = new TestGame();
        game.Load(SceneIndex.MainMenu);
        game.Click(button);
        Assert.Equal(screen, game.Engine.CurrentSceneIndex);
        Assert.Contains("online account", game.Host.ReadLabel("message"));
        game.Click("back");
        Assert.Equal(SceneIndex.MainMenu, game.Engine.CurrentSceneIndex);
    }

    [Fact]
    public void The_account_home_leads_back_to_the_main_menu()
    {
        // Loaded directly, since the walk from the title checks that the account button can be
        // pressed but does not press it.
        using var game = new TestGame();
        game.Load(SceneIndex.AccountHome);
        game.Click("back");
        Assert.Equal(SceneIndex.MainMenu, game.Engine.CurrentSceneIndex);
    }

    [Fact]
    public void Quit_on_the_level_list_ends_the_game()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.LevelList);
        // Quitting shows up as a flag on the test's host services, so the test process itself
        // keeps running.
        game.Click("close-game");
        Assert.True(game.HostServices.QuitRequested);
    }

    [Theory]
    [InlineData(SceneIndex.LevelList, "level-c", SceneIndex.QuestsC)]
    [InlineData(SceneIndex.QuestsD, "back", SceneIndex.LevelList)]
    [InlineData(SceneIndex.QuestsAC, "back", SceneIndex.LevelList)]
    [InlineData(SceneIndex.QuestsE, "back", SceneIndex.LevelList)]
    public void A_load_of_an_index_with_no_scene_is_logged_and_the_list_stays_usable(int list, string button, int next)
    {
        using var game = new TestGame();
        game.Load(list);
        // The script is called directly because no button of these lists is expected to ask for
        // scene 77. Single also requires exactly one LevelScript in the loaded scene.
        game.Single<LevelScript>().LoadLevel(77);
        // The failed load surfaces in this frame. The current index must then be unchanged and the
        // old widgets still present, which the click further down proves by leading on to the next
        // scene.
        game.Host.Step();

        Assert.Equal(list, game.Engine.CurrentSceneIndex);
        Assert.NotNull(game.Host.Find(button));
        Assert.Contains(game.Errors, e => e.StartsWith("Scene 77 could not be loaded", StringComparison.Ordinal));

        game.Click(button);
        Assert.Equal(next, game.Engine.CurrentSceneIndex);
    }

    // The class lists hold the fixed curriculum; the AC, A and E lists have a quest for each of their
    // board files (board aNN is quest 200 + NN), so a class still being written shows the boards it has.
    public static TheoryData<int, int[]> QuestLists() => new()
    {
        { SceneIndex.QuestsD, [.. Enumerable.Range(1, 18)] },
        { SceneIndex.QuestsC, [.. Enumerable.Range(19, 12)] },
        { SceneIndex.QuestsB, [.. Enumerable.Range(31, 10)] },
        { SceneIndex.QuestsAC, QuestsOf("AC", 100) },
        { SceneIndex.QuestsA, QuestsOf("A", 200) },
        { SceneIndex.QuestsE, QuestsOf("E", 300) },
    };

    /// <summary>
    /// Adds the board's number to the offset of its class: AC board 2 with an offset of 100 is
    /// quest 102. Sorting matters, because the quest list test takes the first and last elements as
    /// the lowest and highest quest. A group without board files gives an empty array.
    /// </summary>
    private static int[] QuestsOf(string group, int before) =>
        [.. ContentBoards.Files.Select(ContentBoards.Name).Where(n => n.Group == group).Select(n => before + n.Number).Order()];

    [Theory]
    [MemberData(nameof(QuestLists))]
    public void Each_quest_list_shows_a_practice_and_a_timed_button_for_every_quest_of_its_class(int list, int[] quests)
    {
        using var game = new TestGame();
        game.Load(SceneIndex.LevelList);
        // LoadScene needs the following frame before the list's widgets can be searched.
        game.Engine.LoadScene(list);
        game.Host.Step();

        foreach (var quest in quests)
        {
            Assert.Equal("Practice", game.ButtonOf(QuestListExpander.PracticeId(quest)).Label!.Text);
            Assert.Equal("Timed", game.ButtonOf(QuestListExpander.TimedId(quest)).Label!.Text);
        }
        // The numbers just outside the range must have no button. For class C, quests 19 to 30,
        // those are 31 and 18, which belong to the neighbouring classes. An empty list has no
        // first or last element to index, so it skips this check.
        if (quests.Length > 0)
        {
            Assert.Null(game.Host.Find(QuestListExpander.PracticeId(quests[^1] + 1)));
            Assert.Null(game.Host.Find(QuestListExpander.PracticeId(quests[0] - 1)));
        }
        // A class with no boards yet says so instead of showing an empty screen.
        Assert.Equal(quests.Length == 0, game.Host.Find(QuestListExpander.EmptyNoteId) is not null);
    }

    [Fact]
    public void Not_available_leads_back_to_the_level_list()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.NotAvailable);
        Assert.Equal("Not available yet", game.Host.ReadLabel("heading"));
        game.Click("back");
        Assert.Equal(SceneIndex.LevelList, game.Engine.CurrentSceneIndex);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
