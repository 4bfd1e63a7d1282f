using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// The delete-mode button. It keys its state on its own picture, so the manager's own
/// <see cref="ConnectionManager.DeleteWire"/> toggle can flip the mode without the button knowing.
/// </summary>
public sealed class WireDelete : Component
{
    public const string OnText = "Delete Wire: ON";
    public const string OffText = "Delete Wire: OFF";

    [Authored] public string PlierOff = "plier-off";

    [Authored] public string PlierOn = "plier-on";

    [Authored] public Button? but;

    [Authored] public ConnectionManager? CheckDeleteStatus;

    public override void Start() => Show(on: false);

    public void DeleteWire()
    {
        var image = but?.Image;
        Show(on: image is not null && image.Sprite == PlierOff);
    }

    private void Show(bool on)
    {
        if (but?.Image is { } image) image.Sprite = on ? PlierOn : PlierOff;
        if (CheckDeleteStatus is not null) CheckDeleteStatus.Deleting = on ? DeleteMode.On : DeleteMode.Off;
        if (but?.Label is { } label)
        {
            label.Text = on ? OnText : OffText;
            label.Color = on ? Color.Red : Color.Green;
        }
    }
}
