namespace Wirebench.Board;

/// <summary>
/// The board's wiring as data: the cells the terminals stand on and the terminal-to-terminal
/// connections the finished wires make, oldest first, never the same pair twice. It knows no
/// wire objects, no camera and no screen; the board manager keeps those and tells it what changed.
/// </summary>
public sealed class WiringModel
{
    /// <summary>The connections made by finished wires, oldest first.</summary>
    public List<ConnectionManager.Connection> Connections { get; } = new();

    /// <summary>The cell of every terminal, in registration order; a cell registered twice is listed twice.</summary>
    public List<GridCell> TerminalCells { get; } = new();

    /// <summary>True when the pair is already recorded, in either order.</summary>
    public bool Joins(ConnectionNode? a, ConnectionNode? b)
    {
        foreach (var connection in Connections)
        {
            if (connection.Joins(a, b)) return true;
        }
        return false;
    }

    /// <summary>Records the pair unless it is there already; true when it was added.</summary>
    public bool Record(ConnectionNode a, ConnectionNode b)
    {
        if (Joins(a, b)) return false;
        Connections.Add(new ConnectionManager.Connection(a, b));
        return true;
    }

    /// <summary>Forgets the pair; false when it was not recorded.</summary>
    public bool Forget(ConnectionNode? a, ConnectionNode? b)
    {
        var index = Connections.FindIndex(c => c.Joins(a, b));
        if (index < 0) return false;
        Connections.RemoveAt(index);
        return true;
    }

    /// <summary>A bend point may stand on a cell of the grid that no terminal holds.</summary>
    public bool IsFreeCell(BoardGrid grid, GridCell cell) => grid.Contains(cell) && !TerminalCells.Contains(cell);

    public void Clear() => Connections.Clear();
}
