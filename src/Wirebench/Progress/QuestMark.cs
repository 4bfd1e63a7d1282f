using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>On a quest card: a tick once the quest has been passed, with the best time of a timed pass.</summary>
public sealed class QuestMark : Component
{
    public const string Tick = "\u2713 Passed";

    [Authored] public int quest;

    [Authored] public TextLabel? mark;

    public override void Start()
    {
        if (mark is null) return;
        var preferences = Engine.Preferences();
        if (!QuestRecords.HasPassed(preferences, quest))
        {
            mark.SceneObject.SetActive(false);
            return;
        }
        mark.Text = QuestRecords.BestTime(preferences, quest) is { } best ? $"{Tick} \u00b7 best {QuestRecords.Clock(best)}" : Tick;
        mark.SceneObject.SetActive(true);
    }
}
