using Wirebench.Platform.Input;

namespace Wirebench.Board;

/// <summary>
/// A board point that reacts to the pointer: a terminal or a bend point. A press is a click
/// followed by the start of a drag; every held frame is a drag step; the release ends the drag.
/// </summary>
public abstract class Node : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public abstract void OnClick();

    public abstract void OnBeginDrag();

    public abstract void OnDrag();

    public abstract void OnEndDrag();

    public void OnPointerDown(PointerEvent e)
    {
        OnClick();
        OnBeginDrag();
    }

    public void OnPointerDrag(PointerEvent e) => OnDrag();

    public void OnPointerUp(PointerEvent e) => OnEndDrag();
}
