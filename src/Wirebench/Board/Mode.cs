using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>The mode button: its picture says whether a still tap on the board places a bend point.</summary>
public sealed class Mode : Component
{
    [Authored] public string Zoom = "mode-zoom";

    [Authored] public string Wiring = "mode-wiring";

    [Authored] public Button? but;

    [Authored] public ConnectionManager? CheckMode;

    public override void Start()
    {
        if (but?.Image is { } image) image.Sprite = Zoom;
        if (CheckMode is not null) CheckMode.CanvasTap = CanvasTaps.On;
    }

    public void ModeZoom()
    {
        var image = but?.Image;
        var wasZoom = image is not null && image.Sprite == Zoom;
        if (image is not null) image.Sprite = wasZoom ? Wiring : Zoom;
        if (CheckMode is not null) CheckMode.CanvasTap = wasZoom ? CanvasTaps.Off : CanvasTaps.On;
    }
}
