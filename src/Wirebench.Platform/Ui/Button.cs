using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Ui;

/// <summary>A pressable control: runs <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Component, IPointerTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [Authored] public bool interactable = true;

    [Authored] public BindingList onClick = new();

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>True between a press on the button and its release, for the pressed look.</summary>
    public bool IsPressed { get; private set; }

    public bool IsHovered => Engine.Pointer.Hovered == SceneObject;

    public Image? Image => SceneObject.GetComponent<Image>();

    /// <summary>The first label on the button or among its children.</summary>
    public TextLabel? Label => SceneObject.GetComponentInChildren<TextLabel>();

    public bool HitTest(Vector2 canvasPoint) => WidgetHit.Test(SceneObject, canvasPoint);

    public void OnPointerDown(PointerEvent e) => IsPressed = interactable;

    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) onClick.Invoke();
    }

    /// <summary>What a click does, for code and tests that press the button without a pointer.</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }
}
