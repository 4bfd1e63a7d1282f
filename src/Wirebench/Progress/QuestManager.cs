using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>
/// The class D quest list, and the AC list, which has no unlocking of its own: its start opens
/// and locks nothing, so the buttons keep the state the scene gives them.
/// </summary>
public sealed class QuestManager : Component
{
    [Authored] public Button[] buttons = [];

    public void LoadQuest(int levelIndex) => Engine.LoadScene(levelIndex);

    public void ResetQuestLevel() => ProgressReset.ResetAll(Engine);
}
