using System.Numerics;
using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>Catches clicks on its part of the screen (a bar, a panel) so they do not reach the board beneath; does nothing with them.</summary>
public sealed class ClickableArea : Component, IPointerTarget, IPointerClickHandler
{
    public bool HitTest(Vector2 canvasPoint)
    {
        if (SceneObject.GetComponent<HitArea>() is { } area) return area.Enabled && area.Contains(canvasPoint);
        return SceneObject.GetComponent<CanvasRect>() is { } rect && rect.Contains(canvasPoint);
    }

    public void OnPointerClick(PointerEvent e) { }
}
