using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>
/// A quest list whose quests open one after another (classes A and E): the first once every quest of
/// the list before it (<see cref="opensAfter"/>, a build index) is passed in either play, each further
/// one once the quest before it has been passed in practice. Button i stands for <see cref="quests"/>[i].
/// </summary>
public sealed class QuestManagerInOrder : Component
{
    [Authored] public Button[] buttons = [];

    /// <summary>The quest number of each button, in the same order.</summary>
    [Authored] public int[] quests = [];

    /// <summary>The build index of the quest list that must be passed whole first; -1 for none.</summary>
    [Authored] public int opensAfter = -1;

    public override void Start()
    {
        var preferences = Engine.Preferences();
        QuestButtons.LockAll(buttons);
        var first = ClassGate.IsOpen(Engine, opensAfter);
        for (var i = 0; i < buttons.Length && i < quests.Length; i++)
        {
            buttons[i].Interactable = i == 0 ? first : AcQuestsPassed.HasPaid(preferences, quests[i - 1]);
        }
    }

    public void LoadQuest(int levelIndex) => Engine.LoadScene(levelIndex);

    public void ResetQuestLevel() => ProgressReset.ResetAll(Engine);
}
