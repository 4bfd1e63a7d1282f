using System.Numerics;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// One tooltip label for the whole board: after the pointer has rested a moment on a control
/// with a <see cref="Tooltip"/>, the label shows its text just under the control, kept on screen.
/// At a larger UI scale the label grows with it, so its text can, and it names the control first:
/// a toolbar caption has no room to grow under its button, the tooltip does.
/// </summary>
public sealed class TooltipDisplay : Component, ILateUpdatable
{
    /// <summary>How long the pointer rests on a control before its tooltip shows, in seconds.</summary>
    public const float Delay = 0.4f;

    [Authored] public TextLabel? label;

    /// <summary>The control bar: a tip of one of its controls goes under the whole bar, clear of a second row's captions.</summary>
    [Authored] public CanvasRect? bar;

    private Tooltip? _over;
    private double _since;
    private Vector2 _laidOut;

    public override void Start()
    {
        if (label is null) return;
        _laidOut = label.SceneObject.GetComponent<CanvasRect>()!.Size;
        label.SceneObject.SetActive(false);
    }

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
        var scale = Engine.UiScale;
        label.Text = scale > 1f && Caption(tip.SceneObject) is { Length: > 0 } caption && !tip.text.StartsWith(caption, StringComparison.OrdinalIgnoreCase)
            ? caption + " \u2014 " + tip.text
            : tip.text;
        var control = tip.SceneObject.GetComponent<CanvasRect>()!.Rect;
        var rect = label.SceneObject.GetComponent<CanvasRect>()!;
        var size = new Vector2(MathF.Min(_laidOut.X * MathF.Max(scale, 1f), CanvasRect.ReferenceWidth - 8f), _laidOut.Y * MathF.Max(scale, 1f));
        rect.Size = size;
        var x = Math.Clamp(control.X + control.Width * 0.5f - size.X * 0.5f, 4f, CanvasRect.ReferenceWidth - size.X - 4f);
        var y = control.Y + control.Height + 24f;
        if (bar is not null && In(tip.SceneObject, bar.SceneObject))
        {
            var barRect = bar.Rect;
            y = MathF.Max(y, barRect.Y + barRect.Height + 4f);
        }
        if (y + size.Y > CanvasRect.ReferenceHeight) y = control.Y - size.Y - 4f;
        label.SceneObject.LocalPosition = new Vector3(x, y, 0);
        label.SceneObject.SetActive(true);
    }

    // The text under a toolbar button: the first label among its children.
    private static string? Caption(SceneObject control)
    {
        foreach (var child in control.Children)
        {
            if (child.GetComponent<TextLabel>() is { } caption) return caption.Text;
        }
        return null;
    }

    private static bool In(SceneObject control, SceneObject parent)
    {
        for (var at = control.Parent; at is not null; at = at.Parent)
        {
            if (at == parent) return true;
        }
        return false;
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
