using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Board;

/// <summary>
/// The board manager's per-frame input: the pointer ray, a delete-mode tap on a wire, where a
/// press began, two-finger pinch zoom, one-finger pan and tap, and the wheel zoom (toward the pointer). Presses on
/// terminals and bend points arrive as node events instead and are not looked at here.
/// </summary>
internal sealed class BoardTouchLoop
{
    public const string WireObjectName = "Wire(Clone)";

    private const float PinchZoomPerPixel = 0.01f;

    // A press that landed on a screen control, or that deleted a wire, belongs to that action:
    // its release must not also drop a bend point on the board beneath.
    private bool _pressTaken;

    public void Run(ConnectionManager board)
    {
        var engine = board.Engine;
        var input = engine.Input;
        var camera = board.cam;
        if (camera is null || !camera.SceneObject.Exists) return;

        board.ray = camera.ScreenPointToRay(input.PointerPosition);
        var hitSomething = engine.Physics.Raycast(board.ray, out board.hit);

        if (input.PrimaryDown)
        {
            _pressTaken = engine.Pointer.WidgetAt(engine.Pointer.ToCanvas(input.PointerPosition)) is not null;
            if (hitSomething && !_pressTaken && board.Deleting == DeleteMode.On
                && board.hit.SceneObject?.Parent is { Name: WireObjectName } wireObject
                && wireObject.GetComponent<Wire>() is { } wire)
            {
                board.DeleteTappedWire(wire);
                _pressTaken = true;
            }
            board.touchStart = PointerWorld(engine, input.PointerPosition);
        }

        var touches = input.Touches;
        if (touches.Count == 2) Pinch(board, touches[0], touches[1]);
        // While powered a finger operates the device under it: no panning, no bend points.
        else if (touches.Count == 1 && !board.Powered) OneFinger(board, engine, touches[0]);

        // The wheel zooms by a factor toward the pointer; over a screen panel it is the panel's (to scroll) and
        // never zooms the board beneath. The zero step still keeps the size in range every frame.
        var wheel = input.Wheel;
        if (wheel != 0 && PanelUnderPointer.Covers(engine, engine.Pointer.ToCanvas(input.PointerPosition))) wheel = 0f;
        if (wheel != 0 && board.SceneObject.GetComponent<BoardCamera>() is { } view) view.Wheel(wheel, input.PointerPosition);
        else board.zoom(wheel);
        board.zoom(0f);
    }

    private static void Pinch(ConnectionManager board, Touch first, Touch second)
    {
        var previous = Vector2.Distance(first.Position - first.Delta, second.Position - second.Delta);
        var current = Vector2.Distance(first.Position, second.Position);
        if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            board.CanvasTap = CanvasTaps.On;
        }
        else if (first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved)
        {
            board.zoom((current - previous) * PinchZoomPerPixel);
            board.CanvasTap = CanvasTaps.Off;
        }
    }

    private void OneFinger(ConnectionManager board, Engine engine, Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                board.CanvasTap = CanvasTaps.On;
                break;
            case TouchPhase.Moved:
                // The board follows the finger: the point touched at the press stays under it;
                // a finger dragging a bend point moves the point instead.
                if (!board.IsDraggingBendPoint && engine.MainCamera is { } camera) camera.Position += board.touchStart - PointerWorld(engine, engine.Input.PointerPosition);
                board.CanvasTap = CanvasTaps.Off;
                break;
            case TouchPhase.Ended:
                if (board.CanvasTap == CanvasTaps.On && !_pressTaken) board.CanvasClicked();
                break;
        }
    }

    private static Vector3 PointerWorld(Engine engine, Vector2 screen) =>
        engine.MainCamera is { } camera ? camera.ScreenToWorld(new Vector3(screen.X, screen.Y, 0f)) : Vector3.Zero;
}
