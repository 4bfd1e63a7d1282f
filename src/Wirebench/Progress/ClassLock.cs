using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>
/// On a level-list entry of a class that opens after another (A, E): the lock picture and the line
/// under the entry say whether its first quest is open yet. The entry itself always opens the list,
/// so a trainee can see what the class holds before it is theirs to play.
/// </summary>
public sealed class ClassLock : Component
{
    /// <summary>The build index of the quest list that must be passed whole first.</summary>
    [Authored] public int opensAfter = -1;

    [Authored] public SceneObject? icon;

    [Authored] public TextLabel? note;

    /// <summary>The line shown instead of the class's own while it is locked.</summary>
    [Authored] public string lockedNote = "";

    public override void Start()
    {
        var open = ClassGate.IsOpen(Engine, opensAfter);
        icon?.SetActive(!open);
        if (!open && note is not null && lockedNote.Length > 0) note.Text = lockedNote;
    }
}
