namespace Wirebench.Board;

/// <summary>
/// Drawing and editing wires on a board: select a terminal, bend through free cells, finish at
/// another terminal; cancel, undo, start over and cut. It creates and removes the wire objects
/// the board manager lists, and tells the manager's <see cref="WiringModel"/> which connections
/// they make. Nothing is drawn, moved or taken back while the board is powered.
/// </summary>
internal sealed class WireEditor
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
            board.currentWire ??= CreateWire();
            board.currentWire.AddNode(terminal);
            board.Wiring.Record(start, terminal);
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
        var board = _board;
        var start = board.currentConnectionNode ?? throw new InvalidOperationException("A wire can only be started from a selected terminal.");
        var template = board.wireTemplate ?? throw new InvalidOperationException("The board has no wire template.");
        var created = board.Engine.Instantiate(template, board.SceneObject);
        var wire = created.GetComponent<Wire>() ?? throw new InvalidOperationException("The wire template has no Wire.");
        wire.AddStartNode(start);
        board.allWires.Add(wire);
        return wire;
    }

    public void Cancel()
    {
        if (_board.Powered) return;
        if (_board.currentWire is not null) Remove(_board.currentWire);
        EndDrawing();
    }

    public void Undo()
    {
        var board = _board;
        if (board.Powered) return;
        if (board.currentWire is not null) Remove(board.currentWire);
        else if (board.allWires.Count > 0) RemoveFinished(board.allWires[^1]);
        EndDrawing();
    }

    public void StartOver()
    {
        if ((_board.currentConnections.Count == 0 && _board.allWires.Count == 0) || _board.Powered) return;
        Clear();
    }

    /// <summary>Both the board start and a start-over leave an empty, unjudged board.</summary>
    public void Clear()
    {
        var board = _board;
        foreach (var wire in board.allWires) board.Engine.Destroy(wire.SceneObject);
        EndDrawing();
        board.allWires.Clear();
        board.Wiring.Clear();
        board.HideResults();
        board.Pass = PassStatus.NotPassed;
    }

    public void DeleteTapped(Wire wire)
    {
        ArgumentNullException.ThrowIfNull(wire);
        // A wire already taken off the board has given back its connection once.
        if (!_board.allWires.Contains(wire) || _board.Powered) return;
        if (wire == _board.currentWire)
        {
            Remove(wire);
            _board.currentWire = null;
            return;
        }
        RemoveFinished(wire);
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

    // The judged connections are exactly the pairs the wires on the board join: a pair goes
    // with the last wire that joins it, whichever order the wires were drawn or removed in.
    private void RemoveFinished(Wire wire)
    {
        Remove(wire);
        _board.HideResults();
        if (!wire.TryGetEnds(out var a, out var b)) return;
        foreach (var other in _board.allWires)
        {
            if (other.TryGetEnds(out var x, out var y) && ((x == a && y == b) || (x == b && y == a))) return;
        }
        if (!_board.Wiring.Forget(a, b)) _board.Engine.Log.Warning(ConnectionManager.ConnectionCountWarning);
    }
}
