/*
 * Start locks the whole list, then opens buttons according to how far the saved unlock number runs
 * past the 30 quests before this class.
 */
using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>The class B quest list: button i stands for quest 31 + i and opens once that quest is unlocked.</summary>
public sealed class QuestManagerB : Component
{
    private const int QuestsBeforeClassB = 30;
    private const int LastButton = 10;

    [Authored] public Button[] buttons = [];

    private int QuestUnlocked;

    public override void Start()
    {
        QuestUnlocked = Engine.Preferences().GetInt(PreferenceKeys.QuestUnlocked, PreferenceKeys.QuestUnlockedDefault);
        QuestButtons.LockAll(buttons);
        // At 30 or less, the list stays as LockAll left it.
        if (QuestUnlocked <= QuestsBeforeClassB) return;
        // A saved 33 becomes 3, covering quests 31 to 33; only the field changes, and the stored
        // preference stays 33.
        QuestUnlocked -= QuestsBeforeClassB;
        Engine.Log.Info($"Class B quest list: QuestUnlocked past the {QuestsBeforeClassB} quests before class B is {QuestUnlocked.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        QuestButtons.OpenFirst(buttons, QuestUnlocked, LastButton);
    }

    public void LoadQuest(int levelIndex) => Engine.LoadScene(levelIndex);

    public void ResetQuestLevel() => ProgressReset.ResetAll(Engine);
}
