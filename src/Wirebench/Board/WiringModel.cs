using System.Numerics;

namespace Wirebench.Board;

/// <summary>
/// The board's wiring as data: the cells the terminals stand on, the finished wires' paths, the
/// terminal-to-terminal connections they make (oldest first, never the same pair twice), and the
/// history of edits that Undo and Redo walk. It knows no wire objects, no camera and no screen:
/// the board manager keeps those, tells it what the trainee did, and follows what an undo or redo
/// changes through its <see cref="IWiringView"/>.
/// </summary>
public sealed class WiringModel
{
    private readonly List<WirePath> _wires = new();
    private readonly List<WiringEdit> _done = new();
    private readonly List<WiringEdit> _undone = new();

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

    /// <summary>The finished wires, in the order the board lists them.</summary>
    public IReadOnlyList<WirePath> Wires => _wires;

    public bool CanUndo => _done.Count > 0;

    public bool CanRedo => _undone.Count > 0;

    /// <summary>Told when a wire goes and the connection it made was not recorded (the connections were changed behind the wires' back).</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>An empty board with no history: every wire, connection and edit forgotten.</summary>
    public void Clear()
    {
        Connections.Clear();
        _wires.Clear();
        _done.Clear();
        _undone.Clear();
    }

    /// <summary>
    /// Takes in what the trainee just did, which the board already shows: the model follows it,
    /// the edit becomes the newest to undo, and whatever was undone before can no longer be redone.
    /// </summary>
    public void Note(WiringEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        edit.Do(this, NoView.Instance);
        _done.Add(edit);
        _undone.Clear();
    }

    /// <summary>Takes back the newest edit, showing it on the view; null when there is none.</summary>
    public WiringEdit? Undo(IWiringView view) => Move(_done, _undone, view, undo: true);

    /// <summary>Does again the edit undone last, showing it on the view; null when there is none.</summary>
    public WiringEdit? Redo(IWiringView view) => Move(_undone, _done, view, undo: false);

    // Undo and Redo are one walk in two directions: the edit moves from one stack to the other.
    private WiringEdit? Move(List<WiringEdit> from, List<WiringEdit> to, IWiringView view, bool undo)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (from.Count == 0) return null;
        var edit = from[^1];
        from.RemoveAt(from.Count - 1);
        if (undo) edit.Undo(this, view);
        else edit.Do(this, view);
        to.Add(edit);
        return edit;
    }

    internal void Insert(int index, WirePath path, IWiringView view)
    {
        _wires.Insert(index, path);
        Record(path.Start, path.End);
        view.WireAdded(index, path);
    }

    // A pair goes with the last wire that joins it, whichever order the wires were drawn or removed in.
    internal void RemoveAt(int index, IWiringView view)
    {
        var path = _wires[index];
        _wires.RemoveAt(index);
        view.WireRemoved(index);
        foreach (var other in _wires)
        {
            if ((other.Start == path.Start && other.End == path.End) || (other.Start == path.End && other.End == path.Start)) return;
        }
        if (!Forget(path.Start, path.End)) Warn?.Invoke(ConnectionManager.ConnectionCountWarning);
    }

    internal void MoveBend(int wire, int bend, Vector2 at, IWiringView view)
    {
        _wires[wire] = _wires[wire].WithBend(bend, at);
        view.BendMoved(wire, bend, at);
    }

    // What the trainee did is on the board already: recording it changes only the model.
    private sealed class NoView : IWiringView
    {
        public static readonly NoView Instance = new();

        public void WireAdded(int index, WirePath path) { }

        public void WireRemoved(int index) { }

        public void BendMoved(int wire, int bend, Vector2 at) { }
    }
}
