using System.Numerics;

namespace Wirebench.Board;

/// <summary>
/// Drawing and editing wires on a board: select a terminal, bend through free cells, finish at
/// another terminal; cancel, undo, redo, start over, cut and move a bend point. It creates and
/// removes the wire objects the board manager lists and notes every finished edit in the
/// manager's <see cref="WiringModel"/>, whose history Undo and Redo walk; as the model's view it
/// makes the wires follow what an undo or redo changes. Nothing is drawn, moved or taken back
/// while the board is powered.
/// </summary>
internal sealed class WireEditor : IWiringView
{
    private readonly ConnectionManager _board;

    public WireEditor(ConnectionManager board) => _board = board;

    public void TerminalTapped(ConnectionNode terminal)
    {
        ArgumentNullException.ThrowIfNull(terminal);
        var board = _board;
        if (board.Powered) return;
        if (board.currentConnectionNode is not { } start)
        {
            board.currentConnectionNode = terminal;
            return;
        }
        if (terminal != start)
        {
            var wire = board.currentWire ??= CreateWire();
            wire.AddNode(terminal);
            var index = board.allWires.IndexOf(wire);
            if (WirePath.Of(wire) is { } path && index == board.Wiring.Wires.Count) board.Wiring.Note(new WireDrawn(index, path));
            else board.Wiring.Record(start, terminal);
            // A verdict shown for the board as it was must not stand under a different wiring.
            board.HideResults();
        }
        else if (board.currentWire is not null)
        {
            Remove(board.currentWire);
        }
        EndDrawing();
    }

    public void CanvasTapped(GridCell cell)
    {
        var board = _board;
        if (board.currentConnectionNode is null || board.Powered) return;
        if (!board.Wiring.IsFreeCell(board.Grid, cell)) return;
        board.currentWire ??= CreateWire();
        board.currentWire.AddNewNodeAtPosition(board.Grid.Centre(cell));
    }

    public Wire CreateWire()
    {
        var start = _board.currentConnectionNode ?? throw new InvalidOperationException("A wire can only be started from a selected terminal.");
        return CreateWire(start, _board.allWires.Count);
    }

    public void Cancel()
    {
        if (_board.Powered) return;
        if (_board.currentWire is not null) Remove(_board.currentWire);
        EndDrawing();
    }

    /// <summary>Drops the wire being drawn; with none, takes back the newest edit of the board.</summary>
    public void Undo()
    {
        var board = _board;
        if (board.Powered) return;
        if (board.currentWire is not null) Remove(board.currentWire);
        else if (board.Wiring.Undo(this) is { } edit) Changed(edit, undone: true);
        EndDrawing();
    }

    /// <summary>Does again what Undo took back last; a wire being drawn is dropped first.</summary>
    public void Redo()
    {
        var board = _board;
        if (board.Powered || !board.Wiring.CanRedo) return;
        if (board.currentWire is not null) Remove(board.currentWire);
        EndDrawing();
        if (board.Wiring.Redo(this) is { } edit) Changed(edit, undone: false);
    }

    public void StartOver()
    {
        var board = _board;
        if ((board.currentConnections.Count == 0 && board.allWires.Count == 0) || board.Powered) return;
        if (board.currentWire is not null) Remove(board.currentWire);
        EndDrawing();
        var paths = board.Wiring.Wires.ToArray();
        if (paths.Length == board.allWires.Count && paths.Length > 0) board.Wiring.Note(new BoardCleared(paths));
        // Pairs recorded with no wire of their own (by a board control) go too: the board is empty after this.
        board.Wiring.Connections.Clear();
        ClearWires();
        board.ReopenSubmit();
    }

    /// <summary>The board start: no wires, no history, nothing judged.</summary>
    public void Clear()
    {
        EndDrawing();
        _board.Wiring.Clear();
        ClearWires();
    }

    public void DeleteTapped(Wire wire)
    {
        ArgumentNullException.ThrowIfNull(wire);
        var board = _board;
        // A wire already taken off the board has given back its connection once.
        if (!board.allWires.Contains(wire) || board.Powered) return;
        if (wire == board.currentWire)
        {
            Remove(wire);
            board.currentWire = null;
            return;
        }
        var index = board.allWires.IndexOf(wire);
        var path = index < board.Wiring.Wires.Count ? board.Wiring.Wires[index] : null;
        Remove(wire);
        board.HideResults();
        if (path is not null && path.Start == wire.connections[0].Node) board.Wiring.Note(new WireCut(index, path));
        else if (wire.TryGetEnds(out var a, out var b) && !board.Wiring.Forget(a, b)) board.Engine.Log.Warning(ConnectionManager.ConnectionCountWarning);
    }

    /// <summary>A bend point of a finished wire came to rest somewhere else: a move Undo can take back.</summary>
    public void BendPointMoved(MoveableNode node, Vector2 from, Vector2 to)
    {
        if (from == to) return;
        var wires = _board.allWires;
        for (var w = 0; w < wires.Count && w < _board.Wiring.Wires.Count; w++)
        {
            var points = wires[w].connections;
            for (var k = 1; k < points.Count - 1; k++)
            {
                if (points[k].Node != node) continue;
                _board.Wiring.Note(new BendMoved(w, k - 1, from, to));
                _board.HideResults();
                return;
            }
        }
    }

    void IWiringView.WireAdded(int index, WirePath path)
    {
        var wire = CreateWire(path.Start, index);
        foreach (var bend in path.Bends) wire.AddNewNodeAtPosition(bend);
        wire.AddNode(path.End);
    }

    void IWiringView.WireRemoved(int index) => Remove(_board.allWires[index]);

    void IWiringView.BendMoved(int wire, int bend, Vector2 at) =>
        _board.allWires[wire].connections[bend + 1].Node.SceneObject.WorldPosition = new Vector3(at.X, at.Y, 0f);

    private Wire CreateWire(ConnectionNode start, int index)
    {
        var board = _board;
        var template = board.wireTemplate ?? throw new InvalidOperationException("The board has no wire template.");
        var created = board.Engine.Instantiate(template, board.SceneObject);
        var wire = created.GetComponent<Wire>() ?? throw new InvalidOperationException("The wire template has no Wire.");
        wire.AddStartNode(start);
        board.allWires.Insert(index, wire);
        return wire;
    }

    // The board after an undo or redo is not the board any verdict judged; a start over done again empties it.
    private void Changed(WiringEdit edit, bool undone)
    {
        _board.HideResults();
        if (edit is BoardCleared && !undone)
        {
            _board.Pass = PassStatus.NotPassed;
            _board.ReopenSubmit();
        }
    }

    private void ClearWires()
    {
        var board = _board;
        foreach (var wire in board.allWires) board.Engine.Destroy(wire.SceneObject);
        board.allWires.Clear();
        board.HideResults();
        board.Pass = PassStatus.NotPassed;
    }

    private void EndDrawing()
    {
        _board.currentConnectionNode = null;
        _board.currentWire = null;
    }

    private void Remove(Wire wire)
    {
        _board.allWires.Remove(wire);
        _board.Engine.Destroy(wire.SceneObject);
    }
}
