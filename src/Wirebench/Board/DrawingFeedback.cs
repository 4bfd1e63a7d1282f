using System.Numerics;
using Wirebench.Platform.Drawing;

namespace Wirebench.Board;

/// <summary>
/// Shows what a click would do before it is made: the wire under the pointer glows (red while the
/// pliers are on: the wire a tap would cut), and while a wire is being drawn a rubber band runs
/// from its last point to the pointer. It also gives every finished wire the pattern of its kind.
/// </summary>
public sealed class DrawingFeedback : Component, ILateUpdatable
{
    public static readonly Color HoverGlow = new(1f, 1f, 1f, 0.45f);
    public static readonly Color CutGlow = new(1f, 0.2f, 0.2f, 0.8f);

    [Authored] public ConnectionManager? board;

    [Authored] public LineRenderer? rubberBand;

    private Wire? _lit;
    private int _wireCount = -1;
    private Wire? _drawing;

    /// <summary>The wire that glows now, or null.</summary>
    public Wire? Highlighted => _lit;

    public override void LateUpdate()
    {
        if (board is null) return;
        var over = PointerOverBoard() ? WireUnderPointer() : null;
        var glow = board.Deleting == DeleteMode.On ? CutGlow : HoverGlow;
        if (over != _lit && _lit is not null && _lit.SceneObject.Exists) Glow(_lit, Color.Clear);
        _lit = over;
        if (over is not null) Glow(over, glow);
        PatternWires();
        RubberBand();
    }

    private bool PointerOverBoard() =>
        Engine.Pointer.Hovered is not { } hovered || hovered.GetComponent<Platform.Ui.CanvasRect>() is null;

    private Wire? WireUnderPointer()
    {
        if (board!.hit.SceneObject is not { Exists: true } hit) return null;
        var wire = hit.Parent is { Name: BoardTouchLoop.WireObjectName } parent ? parent.GetComponent<Wire>() : null;
        return wire is not null && board.allWires.Contains(wire) ? wire : null;
    }

    private static void Glow(Wire wire, Color glow)
    {
        foreach (var entry in wire.connections)
        {
            if (entry.Line?.SceneObject.GetComponent<LineRenderer>() is { } line) line.glow = glow;
        }
    }

    // Only when a wire is finished, undone or removed: naming a wire's kind reads its terminal names.
    private void PatternWires()
    {
        if (board!.allWires.Count == _wireCount && board.currentWire == _drawing) return;
        _wireCount = board.allWires.Count;
        _drawing = board.currentWire;
        foreach (var wire in board.allWires)
        {
            if (!wire.TryGetEnds(out var start, out var end)) continue;
            var stripe = WireColours.PatternFor(start, end);
            foreach (var entry in wire.connections)
            {
                if (entry.Line?.SceneObject.GetComponent<LineRenderer>() is { } line) line.stripe = stripe;
            }
        }
    }

    private void RubberBand()
    {
        if (rubberBand is null) return;
        var from = board!.currentWire is { connections.Count: > 0 } wire ? wire.connections[^1].Node : board.currentConnectionNode;
        var show = from is not null && PointerOverBoard();
        rubberBand.SceneObject.SetActive(show);
        if (!show) return;
        var start = from!.SceneObject.WorldPosition;
        var pointer = board.GetMousePosition();
        rubberBand.SetPositionCount(2);
        rubberBand.SetPosition(0, new Vector3(start.X, start.Y, 0));
        rubberBand.SetPosition(1, new Vector3(pointer.X, pointer.Y, 0));
    }
}
