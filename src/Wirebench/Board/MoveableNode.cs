using System.Numerics;

namespace Wirebench.Board;

/// <summary>A bend point of a wire. It follows the pointer while dragged and snaps to a cell when let go.</summary>
public sealed class MoveableNode : Node
{
    /// <summary>Where the current drag began (world x, y); the point returns here from a refused drop.</summary>
    public Vector2 _position;

    public override void OnClick() { }

    public override void OnBeginDrag()
    {
        var at = SceneObject.WorldPosition;
        _position = new Vector2(at.X, at.Y);
        // The finger now moves this point, so the board must not pan under it.
        if (Engine.Board() is { } manager) manager.DraggedBendPoint = this;
    }

    public override void OnDrag()
    {
        var manager = Engine.Board();
        if (manager is null || manager.Powered) return;
        var pointer = manager.GetMousePosition();
        SceneObject.WorldPosition = new Vector3(pointer.X, pointer.Y, 0);
    }

    public override void OnEndDrag()
    {
        var manager = Engine.Board();
        if (manager is null) return;
        if (manager.DraggedBendPoint == this) manager.DraggedBendPoint = null;
        manager.EndDragMoveNode(this);
    }
}
