using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Board;

/// <summary>
/// Wiring without a mouse: the arrow keys move a cursor from grid point to grid point, Tab jumps
/// to the next terminal and Shift+Tab to the one before, and Space taps where the cursor is,
/// exactly as a click there would (a terminal starts or ends a wire, an empty point adds a bend).
/// The cursor shows from the first key on, and the board moves along when it nears the edge of
/// the view. While the board is not covered the cursor has the keys, not the toolbar's focus.
/// </summary>
public sealed class KeyboardCursor : Component, IUpdatable, IKeyboardOwner
{
    [Authored] public ConnectionManager? board;

    /// <summary>The cursor's picture, hidden until a cursor key is pressed.</summary>
    [Authored] public SceneObject? mark;

    /// <summary>Stops the cursor while a panel (help, the leave question) covers the board.</summary>
    [Authored] public BoardKeys? keys;

    private readonly List<ConnectionNode> _terminals = new();
    private GridCell _cell;
    private bool _placed;

    public GridCell Cell => _cell;

    /// <summary>True once a key has put the cursor on the board.</summary>
    public bool Placed => _placed;

    public bool OwnsKeys => board is not null && !(keys is not null && keys.Covered);

    public override void Start() => mark?.SetActive(false);

    public override void Update()
    {
        if (board is null || (keys is not null && keys.Covered)) return;
        var input = Engine.Input;
        var move = new GridCell(
            (input.KeyDown(Key.Right) ? 1 : 0) - (input.KeyDown(Key.Left) ? 1 : 0),
            (input.KeyDown(Key.Up) ? 1 : 0) - (input.KeyDown(Key.Down) ? 1 : 0));
        var tab = input.KeyDown(Key.Tab);
        var back = input.KeyDown(Key.ShiftTab);
        // While the supply is on, Space works the device under the cursor (the live bench holds it).
        var tap = input.KeyDown(Key.Space) && !board.Powered;
        if (move.X == 0 && move.Y == 0 && !tab && !back && !tap) return;
        if (!_placed) Place(StartCell());
        else if (tab) Place(NextTerminalCell());
        else if (back) Place(PreviousTerminalCell());
        else if (move.X != 0 || move.Y != 0)
        {
            Place(new GridCell(Math.Clamp(_cell.X + move.X, 0, board.width - 1), Math.Clamp(_cell.Y + move.Y, 0, board.height - 1)));
        }
        if (tap) Tap();
    }

    /// <summary>What a click on the cursor's point does.</summary>
    public void Tap()
    {
        if (board is null) return;
        if (TerminalAt(_cell) is { } terminal)
        {
            board.ConnectionPointClicked(terminal);
            return;
        }
        if (board.currentConnectionNode is null || !board.AreCoordsValid(_cell)) return;
        board.currentWire ??= board.CreateNewWire();
        board.currentWire.AddNewNodeAtPosition(board.CoordinatesToWorldPosition(_cell));
    }

    public void Place(GridCell cell)
    {
        if (board is null) return;
        _cell = cell;
        _placed = true;
        var world = board.CoordinatesToWorldPosition(cell);
        SceneObject.WorldPosition = new Vector3(world.X, world.Y, 0);
        mark?.SetActive(true);
        KeepInView(world);
    }

    private GridCell StartCell() => Terminals().Count > 0 ? CellOf(_terminals[0]) : new GridCell(board!.width / 2, board.height / 2);

    // Terminals in reading order (top row first, left to right), the one after the cursor's.
    private GridCell NextTerminalCell()
    {
        var list = Terminals();
        if (list.Count == 0) return _cell;
        for (var i = 0; i < list.Count; i++)
        {
            var c = CellOf(list[i]);
            if (c.Y < _cell.Y || (c.Y == _cell.Y && c.X > _cell.X)) return c;
        }
        return CellOf(list[0]);
    }

    // The terminal before the cursor's in reading order, the last one before the first.
    private GridCell PreviousTerminalCell()
    {
        var list = Terminals();
        if (list.Count == 0) return _cell;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = CellOf(list[i]);
            if (c.Y > _cell.Y || (c.Y == _cell.Y && c.X < _cell.X)) return c;
        }
        return CellOf(list[^1]);
    }

    private ConnectionNode? TerminalAt(GridCell cell)
    {
        foreach (var terminal in Terminals())
        {
            if (CellOf(terminal).Equals(cell)) return terminal;
        }
        return null;
    }

    private GridCell CellOf(ConnectionNode terminal)
    {
        var p = terminal.SceneObject.WorldPosition;
        return board!.GetGridCoords(new Vector2(p.X, p.Y));
    }

    private List<ConnectionNode> Terminals()
    {
        if (_terminals.Count > 0 || board is null) return _terminals;
        foreach (var root in Engine.Roots) Collect(root);
        _terminals.Sort((a, b) =>
        {
            var ca = CellOf(a);
            var cb = CellOf(b);
            return ca.Y != cb.Y ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
        });
        return _terminals;
    }

    private void Collect(SceneObject o)
    {
        if (o.GetComponent<ConnectionNode>() is { } terminal) _terminals.Add(terminal);
        foreach (var child in o.Children) Collect(child);
    }

    // Pans just enough that the cursor stays a cell inside the board area.
    private void KeepInView(Vector2 world)
    {
        var camera = Engine.MainCamera;
        if (camera is null || board?.SceneObject.GetComponent<BoardCamera>() is not { } view) return;
        var area = view.ViewArea();
        var margin = board.CELL_SIZE / MathF.Max(camera.UnitsPerPixel, 1e-6f);
        var screen = camera.WorldToScreen(new Vector3(world, 0));
        var dx = screen.X < area.X + margin ? screen.X - (area.X + margin) : screen.X > area.X + area.Width - margin ? screen.X - (area.X + area.Width - margin) : 0;
        var dy = screen.Y < area.Y + margin ? screen.Y - (area.Y + margin) : screen.Y > area.Y + area.Height - margin ? screen.Y - (area.Y + area.Height - margin) : 0;
        if (dx != 0 || dy != 0) camera.Position += new Vector3(dx * camera.UnitsPerPixel, -dy * camera.UnitsPerPixel, 0);
    }
}
