using System.Numerics;
using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Input;

/// <summary>
/// Turns the primary pointer into press, drag, release, click, enter and exit events. A press
/// goes to the topmost screen-space control under the pointer, else to the nearest world
/// collider hit by the main camera's ray; drags and the release go to whatever took the press.
/// </summary>
public sealed class PointerState
{
    private readonly Engine _engine;
    private SceneObject? _pressed;
    private SceneObject? _hovered;
    private TextInput? _focused;
    private SceneObject? _hitScratch;

    internal PointerState(Engine engine) => _engine = engine;

    /// <summary>The object that took the current press, while it is held.</summary>
    public SceneObject? Pressed => _pressed;

    public SceneObject? Hovered => _hovered;

    public TextInput? FocusedInput => _focused;

    /// <summary>The pointer on the 1280x720 reference canvas.</summary>
    public Vector2 CanvasPosition => ToCanvas(_engine.Input.PointerPosition);

    /// <summary>
    /// How the reference canvas sits in the window: uniformly scaled, centred across, and held to the
    /// top in a window taller than the canvas, so a portrait window's spare height lies below the
    /// controls, where the board can use it, not in two empty bands.
    /// </summary>
    public float CanvasScale
    {
        get
        {
            var screen = _engine.ScreenSize;
            return MathF.Min(screen.X / CanvasRect.ReferenceWidth, screen.Y / CanvasRect.ReferenceHeight);
        }
    }

    public Vector2 CanvasOffset
    {
        get
        {
            var screen = _engine.ScreenSize;
            var scale = CanvasScale;
            return new Vector2((screen.X - CanvasRect.ReferenceWidth * scale) * 0.5f, 0f);
        }
    }

    public Vector2 ToCanvas(Vector2 screen)
    {
        var scale = CanvasScale;
        return scale <= 0 ? Vector2.Zero : (screen - CanvasOffset) / scale;
    }

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale + CanvasOffset;

    /// <summary>The topmost screen-space control under a canvas point, or null.</summary>
    public SceneObject? WidgetAt(Vector2 canvasPoint)
    {
        _hitScratch = null;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) FindWidget(roots[i], canvasPoint);
        return _hitScratch;
    }

    public void Focus(TextInput? input)
    {
        if (_focused == input) return;
        var previous = _focused;
        _focused = input;
        previous?.EndEdit();
    }

    internal void Dispatch()
    {
        var input = _engine.Input;
        var screen = input.PointerPosition;
        var canvas = ToCanvas(screen);
        var overObject = ObjectUnderPointer(screen, canvas, out var worldPoint);
        var e = new PointerEvent(screen, worldPoint);

        if (overObject != _hovered)
        {
            if (_hovered is { Exists: true }) Send<IPointerExitHandler>(_hovered, e, static (h, ev) => h.OnPointerExit(ev));
            _hovered = overObject;
            if (_hovered is not null) Send<IPointerEnterHandler>(_hovered, e, static (h, ev) => h.OnPointerEnter(ev));
        }

        if (input.PrimaryDown)
        {
            if (_focused is not null && overObject != _focused.SceneObject) Focus(null);
            _pressed = overObject;
            if (_pressed is not null) Send<IPointerDownHandler>(_pressed, e, static (h, ev) => h.OnPointerDown(ev));
        }
        else if (input.PrimaryHeld && _pressed is { Exists: true })
        {
            Send<IPointerDragHandler>(_pressed, e, static (h, ev) => h.OnPointerDrag(ev));
        }

        if (input.PrimaryUp && _pressed is not null)
        {
            var released = _pressed;
            _pressed = null;
            if (released.Exists)
            {
                Send<IPointerUpHandler>(released, e, static (h, ev) => h.OnPointerUp(ev));
                if (overObject == released) Send<IPointerClickHandler>(released, e, static (h, ev) => h.OnPointerClick(ev));
            }
        }
    }

    internal void Forget(SceneObject sceneObject)
    {
        if (_pressed == sceneObject) _pressed = null;
        if (_hovered == sceneObject) _hovered = null;
        if (_focused?.SceneObject == sceneObject) _focused = null;
    }

    private SceneObject? ObjectUnderPointer(Vector2 screen, Vector2 canvas, out Vector3 worldPoint)
    {
        worldPoint = default;
        var widget = WidgetAt(canvas);
        if (widget is not null) return widget;
        var camera = _engine.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return null;
        var ray = camera.ScreenPointToRay(screen);
        if (!_engine.Physics.Raycast(ray, out var hit)) return null;
        worldPoint = hit.Point;
        return hit.SceneObject;
    }

    private void FindWidget(SceneObject o, Vector2 canvasPoint)
    {
        if (!o.ActiveSelf || o.IsBeingRemoved || !o.HasPointerTargets) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerTarget target && target.HitTest(canvasPoint))
            {
                // Later in the tree is drawn on top, so the last hit wins.
                _hitScratch = o;
                break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) FindWidget(children[i], canvasPoint);
    }

    private void Send<THandler>(SceneObject target, PointerEvent e, Action<THandler, PointerEvent> call) where THandler : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not THandler handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                // A faulty handler must not take the game down; the log says which one failed.
                _engine.Log.Error($"{components[i].GetType().Name} on '{target.Name}' failed on a pointer event: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }
}
