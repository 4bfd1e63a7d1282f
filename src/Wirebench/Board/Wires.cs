using Wirebench.Platform.Input;

namespace Wirebench.Board;

/// <summary>A base for anything of a wire that answers a press; kept for boards that want one.</summary>
public abstract class Wires : Component, IPointerDownHandler
{
    public abstract void OnClick();

    public void OnPointerDown(PointerEvent e) => OnClick();
}
