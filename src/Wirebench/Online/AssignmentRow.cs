using Wirebench.Platform.Ui;

namespace Wirebench.Online;

/// <summary>One assignment on the "Set by your instructor" list; the row template carries it with its labels and the board button template.</summary>
public sealed class AssignmentRow : Component
{
    [Authored] public TextLabel title = null!;
    [Authored] public TextLabel due = null!;
    [Authored] public SceneObject boards = null!;
    [Authored] public ObjectTemplate boardButton = null!;
}
