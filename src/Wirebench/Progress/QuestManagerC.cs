/*
 * Start reads the saved unlock number, locks the list, then passes the part of the number above 18
 * to QuestButtons to open buttons.
 */
using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>The class C quest list: button i stands for quest 19 + i and opens once that quest is unlocked.</summary>
public sealed class QuestManagerC : Component
{
    private const int QuestsBeforeClassC = 18;
    private const int LastButton = 12;

    [Authored] public Button[] buttons = [];

    private int QuestUnlocked;

    public override void Start()
    {
        QuestUnlocked = Engine.Preferences().GetInt(PreferenceKeys.QuestUnlocked, PreferenceKeys.QuestUnlockedDefault);
        Engine.Log.Info($"Class C quest list: QuestUnlocked reads {QuestUnlocked.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        // Locking must come before the early return, so that a saved number of 18 or less leaves
        // the list locked.
        QuestButtons.LockAll(buttons);
        if (QuestUnlocked <= QuestsBeforeClassC) return;
        // A saved 20 becomes 2, covering quests 19 and 20.
        QuestUnlocked -= QuestsBeforeClassC;
        QuestButtons.OpenFirst(buttons, QuestUnlocked, LastButton);
    }

    public void LoadQuest(int levelIndex) => Engine.LoadScene(levelIndex);

    public void ResetQuestLevel() => ProgressReset.ResetAll(Engine);
}
