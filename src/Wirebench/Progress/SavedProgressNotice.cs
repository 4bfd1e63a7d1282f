using Wirebench.Platform.Storage;
using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>
/// One line on a menu telling the player that some saved progress could not be read and where
/// it was set aside. Shown by the first menu that starts after the problem; hidden otherwise.
/// </summary>
public sealed class SavedProgressNotice : Component
{
    [Authored] public TextLabel? label;

    public override void Start()
    {
        if (label is null) return;
        var line = Engine.TryGetService<StorageNotices>()?.Take();
        label.Text = line ?? string.Empty;
        label.SceneObject.SetActive(line is not null);
    }
}
