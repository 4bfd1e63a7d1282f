/*
 * Keeps a horizontal scrollbar's position as a fraction of its rect's width. A press and each
 * later drag event run the same step, which assigns through Value, so clamping and change
 * reporting happen in one place.
 */
using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Ui;

/// <summary>A horizontal scrollbar whose value runs from 0 (left) to 1 (right); dragging moves it.</summary>
public sealed class Scrollbar : Component, IPointerTarget, IPointerDownHandler, IPointerDragHandler
{
    [Authored] public float value;

    [Authored] public BindingList onValueChanged = new();

    public float Value
    {
        get => value;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            // Dragging on past an end keeps clamping to the same number, so the bindings are not
            // run again.
            if (clamped == this.value) return;
            this.value = clamped;
            onValueChanged.Invoke(clamped);
        }
    }

    public bool HitTest(Vector2 canvasPoint) => WidgetHit.Test(SceneObject, canvasPoint);

    public void OnPointerDown(PointerEvent e) => FollowPointer();

    public void OnPointerDrag(PointerEvent e) => FollowPointer();

    private void FollowPointer()
    {
        var rect = SceneObject.GetComponent<CanvasRect>();
        if (rect is null || rect.Rect.Width <= 0) return;
        var r = rect.Rect;
        // With a left edge of 100 and a width of 200, a pointer at 150 gives 0.25.
        Value = (Engine.Pointer.CanvasPosition.X - r.X) / r.Width;
    }
}
