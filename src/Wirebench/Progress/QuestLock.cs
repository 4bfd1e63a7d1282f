using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>
/// Makes a quest card look locked when its list locks the quest: the list opens one button per
/// quest (the practice one), and the card's other buttons and its lock picture follow it.
/// </summary>
public sealed class QuestLock : Component, ILateUpdatable
{
    [Authored] public Button? button;

    [Authored] public Button[] followers = [];

    [Authored] public SceneObject? icon;

    // The lists set their buttons in Start; mirroring in both hooks means no frame shows a half-locked card.
    public override void Start() => Mirror();

    public override void LateUpdate() => Mirror();

    private void Mirror()
    {
        if (button is null) return;
        var open = button.Interactable;
        foreach (var follower in followers) follower.Interactable = open;
        if (icon is not null && icon.ActiveSelf == open) icon.SetActive(!open);
    }
}
