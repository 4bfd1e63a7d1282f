/*
 * Holds an on/off state that a click or other code can flip. Both go through IsOn, which runs the
 * bindings; the interactable flag is checked for clicks only, so code can still set a locked
 * toggle.
 */
using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Ui;

/// <summary>An on/off switch control; each click flips it and reports the new state.</summary>
public sealed class Toggle : Component, IPointerTarget, IPointerClickHandler
{
    [Authored] public bool isOn;

    [Authored] public bool interactable = true;

    [Authored] public BindingList onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Setting the state it already has runs no bindings.
            if (isOn == value) return;
            isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public bool HitTest(Vector2 canvasPoint) => WidgetHit.Test(SceneObject, canvasPoint);

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) IsOn = !isOn;
    }
}
