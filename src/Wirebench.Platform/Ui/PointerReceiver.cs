using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Ui;

/// <summary>
/// Runs its bindings when the pointer goes down on its object and when that press ends.
/// Disabling the component (a receiver lock) stops the calls; the object still catches the pointer.
/// </summary>
public sealed class PointerReceiver : Component, IPointerTarget, IPointerDownHandler, IPointerUpHandler
{
    [Authored] public BindingList onPointerDown = new();

    [Authored] public BindingList onPointerUp = new();

    public bool HitTest(Vector2 canvasPoint) => WidgetHit.Test(SceneObject, canvasPoint);

    public void OnPointerDown(PointerEvent e) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEvent e) => onPointerUp.Invoke();
}
