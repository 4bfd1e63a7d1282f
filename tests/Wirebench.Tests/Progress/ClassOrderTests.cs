using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Data;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>
/// Classes A and E, on a copy of the content whose classes hold fixture boards: A opens once class B
/// is passed, E once the AC lighting quests are, each further quest once the one before it is passed
/// in practice; a practice pass pays its class's key once, a timed one every time.
/// </summary>
public sealed class ClassOrderTests : IDisposable
{
    private readonly ClassContent _content = ClassContent.With(('a', 1, "ac01.json"), ('a', 2, "ac02.json"), ('e', 1, "ac01.json"));

    public void Dispose() => _content.Dispose();

    private static string QuestsOf(int list) =>
        string.Join(",", ((JsonArray)JsonFile.Read(SceneCatalog.Read(ContentFolder.Locate()).PathOf(list))["quests"]!).Select(q => (int)q!["quest"]!));

    private static readonly string ClassB = QuestsOf(SceneIndex.QuestsB);
    private static readonly string AcLighting = QuestsOf(SceneIndex.QuestsAC);
    private static readonly string ClassBButLast = string.Join(",", ClassB.Split(',').SkipLast(1));

    // Passed in either play (QuestsPassed), paid in practice (QuestsPassedAC) -> A1, A2, E1 open; the level list's locks.
    public static TheoryData<string, string, bool, bool, bool> Progress() => new()
    {
        { "", "", false, false, false },
        { ClassBButLast, "", false, false, false },
        { ClassB, "", true, false, false },
        { $"{ClassB},201", "", true, false, false },
        { $"{ClassB},201", "201", true, true, false },
        // A practice pass of A1 opens A2 even before class B is done (an instructor may set A1 first).
        { "201", "201", false, true, false },
        { AcLighting, "", false, false, true },
        { $"{ClassB},{AcLighting}", "", true, false, true },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Each_class_opens_after_the_one_before_it_and_each_quest_after_its_practice_pass(
        string passed, string paidInPractice, bool a1, bool a2, bool e1)
    {
        using var game = new TestGame(contentRoot: _content.Root);
        game.Preferences.SetString(QuestRecords.PassedKey, passed);
        game.Preferences.SetString(PreferenceKeys.QuestsPassedAC, paidInPractice);

        game.Load(SceneIndex.LevelList);
        // The entries always lead to their lists; the lock says whether the first quest is open.
        Assert.True(game.ButtonOf("level-a").Interactable);
        Assert.Equal(!a1, game.Host.Find("level-a-lock")!.ActiveSelf);
        Assert.Equal(!e1, game.Host.Find("level-e-lock")!.ActiveSelf);
        Assert.Equal(!a1, game.Host.ReadLabel("level-a-text")!.StartsWith("Locked: opens when every class B quest is passed", StringComparison.Ordinal));

        game.Click("level-a");
        Assert.Equal(SceneIndex.QuestsA, game.Engine.CurrentSceneIndex);
        Assert.Equal([a1, a2], [game.ButtonOf(QuestListExpander.PracticeId(201)).Interactable, game.ButtonOf(QuestListExpander.PracticeId(202)).Interactable]);
        // The timed button and the lock follow the practice one.
        Assert.Equal(a2, game.ButtonOf(QuestListExpander.TimedId(202)).Interactable);
        Assert.Equal(!a2, game.Host.Find(QuestListExpander.LockId(202))!.ActiveSelf);
        game.Click("back");
        game.Click("level-e");
        Assert.Equal(SceneIndex.QuestsE, game.Engine.CurrentSceneIndex);
        Assert.Equal(e1, game.ButtonOf(QuestListExpander.PracticeId(301)).Interactable);

        // Today's classes are as they were: the level list opens every class B quest.
        game.Click("back");
        game.Click("level-b");
        Assert.All(ClassB.Split(','), quest => Assert.True(game.ButtonOf(QuestListExpander.PracticeId(int.Parse(quest, System.Globalization.CultureInfo.InvariantCulture))).Interactable));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_class_quest_pays_its_class_key_once_in_practice_opens_the_next_and_pays_every_timed_pass()
    {
        using var game = new TestGame(contentRoot: _content.Root);
        game.Preferences.SetString(QuestRecords.PassedKey, ClassB);
        var a1 = ClassContent.Places('a', 1);

        var practice = new List<int>();
        for (var play = 0; play < 2; play++)
        {
            game.PassFromTheList(SceneIndex.QuestsA, QuestListExpander.PracticeId(a1.Quest), a1.Plain);
            practice.Add(game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        }
        var paid = 2 * ConnectionManager.instance!.CorrectNumber;
        Assert.Equal([paid, paid], practice);
        Assert.Equal(paid, game.Preferences.GetInt(PreferenceKeys.ScoreA));
        Assert.Equal(0, game.Preferences.GetInt(PreferenceKeys.ScoreD));

        game.PassFromTheList(SceneIndex.QuestsA, QuestListExpander.TimedId(a1.Quest), a1.Timed);
        game.PassFromTheList(SceneIndex.QuestsA, QuestListExpander.TimedId(a1.Quest), a1.Timed);
        Assert.Equal(paid + 2 * QuestListExpander.DefaultTimedPoints, game.Preferences.GetInt(PreferenceKeys.ScoreA));
        Assert.Equal(paid + 2 * QuestListExpander.DefaultTimedPoints, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));

        // The practice pass opened A2; Close goes back to the class A list, which shows it.
        game.Host.PressWidget("btnClose");
        game.Host.Step();
        Assert.Equal(SceneIndex.QuestsA, game.Engine.CurrentSceneIndex);
        Assert.True(game.ButtonOf(QuestListExpander.PracticeId(a1.Quest + 1)).Interactable);
    }

    [Fact]
    public void Next_quest_leads_on_in_class_A_only_once_the_quest_is_passed_in_practice()
    {
        using var game = new TestGame(contentRoot: _content.Root);
        game.Preferences.SetString(QuestRecords.PassedKey, ClassB);
        var a1 = ClassContent.Places('a', 1);

        game.PassFromTheList(SceneIndex.QuestsA, QuestListExpander.TimedId(a1.Quest), a1.Timed);
        Assert.False(game.Host.Find(BoardUiBuilder.NextQuestId)!.ActiveInHierarchy);

        game.PassFromTheList(SceneIndex.QuestsA, QuestListExpander.PracticeId(a1.Quest), a1.Plain);
        Assert.True(game.Host.Find(BoardUiBuilder.NextQuestId)!.ActiveInHierarchy);
        game.Host.PressWidget(BoardUiBuilder.NextQuestId);
        game.Host.Step();
        Assert.Equal(ClassContent.Places('a', 2).Plain, game.Engine.CurrentSceneIndex);
    }

    [Fact]
    public void A_class_E_pass_pays_ScoreE_and_nothing_of_class_A()
    {
        using var game = new TestGame(contentRoot: _content.Root);
        game.Preferences.SetString(QuestRecords.PassedKey, AcLighting);
        var e1 = ClassContent.Places('e', 1);

        game.PassFromTheList(SceneIndex.QuestsE, QuestListExpander.PracticeId(e1.Quest), e1.Plain);

        var paid = 2 * ConnectionManager.instance!.CorrectNumber;
        Assert.Equal((paid, 0, paid), (game.Preferences.GetInt(PreferenceKeys.ScoreE), game.Preferences.GetInt(PreferenceKeys.ScoreA), game.Preferences.GetInt(PreferenceKeys.ScoreTotal)));
        Assert.Equal(e1.Quest.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Preferences.GetString(PreferenceKeys.QuestsPassedAC));
    }
}
