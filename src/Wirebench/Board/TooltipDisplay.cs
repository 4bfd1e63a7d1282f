using System.Numerics;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// One tooltip label for the whole board: after the pointer has rested a moment on a control
/// with a <see cref="Tooltip"/>, the label shows its text just under the control, kept on screen.
/// </summary>
public sealed class TooltipDisplay : Component, ILateUpdatable
{
    /// <summary>How long the pointer rests on a control before its tooltip shows, in seconds.</summary>
    public const float Delay = 0.4f;

    [Authored] public TextLabel? label;

    private Tooltip? _over;
    private double _since;

    public override void Start() => label?.SceneObject.SetActive(false);

    public override void LateUpdate()
    {
        if (label is null) return;
        var tip = Find(Engine.Pointer.Hovered);
        if (tip != _over)
        {
            _over = tip;
            _since = Engine.Time;
            label.SceneObject.SetActive(false);
        }
        if (tip is null || label.SceneObject.ActiveSelf || Engine.Time - _since < Delay) return;
        label.Text = tip.text;
        var control = tip.SceneObject.GetComponent<CanvasRect>()!.Rect;
        var size = label.SceneObject.GetComponent<CanvasRect>()!.Size;
        var x = Math.Clamp(control.X + control.Width * 0.5f - size.X * 0.5f, 4f, CanvasRect.ReferenceWidth - size.X - 4f);
        var y = control.Y + control.Height + 24f;
        if (y + size.Y > CanvasRect.ReferenceHeight) y = control.Y - size.Y - 4f;
        label.SceneObject.LocalPosition = new Vector3(x, y, 0);
        label.SceneObject.SetActive(true);
    }

    private static Tooltip? Find(SceneObject? over)
    {
        for (var at = over; at is not null; at = at.Parent)
        {
            if (at.GetComponent<Tooltip>() is { } tip && tip.text.Length > 0 && at.GetComponent<CanvasRect>() is not null) return tip;
        }
        return null;
    }
}
