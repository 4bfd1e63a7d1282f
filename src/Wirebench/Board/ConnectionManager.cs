using System.Numerics;
using System.Runtime.CompilerServices;
using Wirebench.Platform.Input;
using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Board;

/// <summary>
/// The hub of a board scene: the grid and its coordinates, the wires the player draws and the
/// terminal-to-terminal connections they make, the board's answer and pass status, and the
/// board camera. Terminals, bend points, the Undo button and the countdown reach it through
/// <see cref="instance"/>. The evaluation lives in <see cref="BoardEvaluation"/> and the
/// per-frame touch handling in <see cref="BoardTouchLoop"/>; both work on this manager's fields.
/// </summary>
public sealed class ConnectionManager : Component, IUpdatable
{
    /// <summary>One connection between two terminals; the same pair in either order is the same connection.</summary>
    public sealed class Connection
    {
        [Authored] public ConnectionNode? a;

        [Authored] public ConnectionNode? b;

        public Connection() { }

        public Connection(ConnectionNode a, ConnectionNode b)
        {
            this.a = a;
            this.b = b;
        }

        /// <summary>Same two terminals, by identity, in either order.</summary>
        public bool Joins(Connection other) => Joins(other.a, other.b);

        /// <summary>This pair is the two terminals given, by identity, in either order.</summary>
        public bool Joins(ConnectionNode? x, ConnectionNode? y) =>
            (ReferenceEquals(a, x) && ReferenceEquals(b, y)) || (ReferenceEquals(a, y) && ReferenceEquals(b, x));

        public override bool Equals(object? obj) => obj is Connection other && Joins(other);

        public override int GetHashCode() => RuntimeHelpers.GetHashCode(a) ^ RuntimeHelpers.GetHashCode(b);

        public override string ToString() => $"{a} - {b}";
    }

    public const string DuplicateManagerError = "There is more than one Connection Manager in the Scene";
    public const string ConnectionCountWarning = "Incorrect Number of Connections";

    /// <summary>The board start zooms the authored camera out by this much and moves it by <see cref="StartShift"/> on x and y.</summary>
    public const float StartZoomOut = 17f;
    public const float StartShift = 20f;

    public static ConnectionManager? instance;

    [Authored] public SceneObject? GridIconParent;
    [Authored] public ObjectTemplate? GridIcon;
    [Authored] public int width;
    [Authored] public int height;
    [Authored] public int CELL_SIZE = 2;
    public readonly Vector2 ORIGIN = Vector2.Zero;
    public ConnectionNode? currentConnectionNode;
    public Wire? currentWire;
    [Authored] public ObjectTemplate? wireTemplate;
    public List<Connection> currentConnections = new();
    public List<GridCell> connectionNodesCoords = new();
    public List<Wire> allWires = new();
    [Authored] public int CorrectNumber;
    [Authored] public List<Connection> correctConnections = new();
    [Authored] public TextLabel? txtMessage;
    [Authored] public TextLabel? lblScore;
    [Authored] public TextLabel? txtScore;
    [Authored] public SceneObject? btnSubmit;
    [Authored] public int ClassLevel = 1;
    public int SimulationStatus;
    [Authored] public TextLabel? UsernameSimulation;
    [Authored] public float minCamSize;
    [Authored] public float maxCamSize = 50f;
    public Vector3 touchStart;
    [Authored] public float zoomOutMin = 1f;
    [Authored] public float zoomOutMax = 50f;
    [Authored] public int WiringStatus;
    public Ray ray;
    public RaycastHit hit;
    public Camera? cam;
    [Authored] public string Select = "off";

    /// <summary>True while the live bench has the supply on: taps operate devices, and nothing is drawn, moved or taken back.</summary>
    public bool Powered;

    /// <summary>Raised after every Submit with its result (-1 for a wrong count); the failure explanation listens.</summary>
    public event Action<int>? Submitted;

    private readonly BoardTouchLoop _touchLoop = new();

    /// <summary>The bend point a press is dragging, if any; the one-finger pan leaves the camera alone meanwhile.</summary>
    public MoveableNode? DraggedBendPoint { get; internal set; }

    /// <summary>Set once the countdown has made its own submission at 0:00.</summary>
    public bool TimeIsUp { get; internal set; }

    // The volume a timed pass silenced, given back when the board is left; null while not muted.
    private float? _volumeBeforeMute;

    /// <summary>True while a bend point that still exists is being dragged.</summary>
    public bool IsDraggingBendPoint => DraggedBendPoint is { } node && node.SceneObject.Exists;

    public override void Awake()
    {
        if (instance is not null && instance != this && instance.SceneObject.Exists) Engine.Log.Error(DuplicateManagerError);
        instance = this;
        currentConnections = new List<Connection>();
        connectionNodesCoords = new List<GridCell>();
        allWires = new List<Wire>();
        if (CELL_SIZE <= 0) Engine.Log.Error($"The board's CELL_SIZE must be a positive whole number, not {CELL_SIZE}.");
    }

    /// <summary>The board start: grid icons, an empty board, hidden results, the camera framed, Submit and the name by play type.</summary>
    public override void Start()
    {
        cam = Engine.MainCamera;
        SetupGridUI();
        ClearBoard();
        if (cam is not null)
        {
            cam.OrthographicSize = Clamp(cam.OrthographicSize + StartZoomOut, minCamSize, maxCamSize);
            cam.Translate(new Vector3(StartShift, StartShift, 0f));
        }
        var preferences = Engine.Preferences();
        var playType = preferences.GetInt(PreferenceKeys.typeRestriction, PreferenceKeys.typeRestrictionDefault);
        if (playType == 1) btnSubmit?.SetActive(true);
        if ((playType <= 1 || ClassLevel >= 2) && UsernameSimulation is not null)
        {
            UsernameSimulation.Text = preferences.GetString(PreferenceKeys.userName);
        }
    }

    public override void Update() => _touchLoop.Run(this);

    // Leaving the board, by any way, gives the sound back: menus and practice boards have no countdown to do it.
    public override void OnDestroy()
    {
        if (_volumeBeforeMute is { } volume) Engine.Audio.GlobalVolume = volume;
        _volumeBeforeMute = null;
    }

    /// <summary>Silences the game for the rest of this board (after a timed pass); leaving the board restores the volume.</summary>
    internal void MuteUntilLeft()
    {
        _volumeBeforeMute ??= Engine.Audio.GlobalVolume;
        Engine.Audio.GlobalVolume = 0f;
    }


    public void AddConnectionPoint(Vector3 position) => connectionNodesCoords.Add(GetGridCoords(new Vector2(position.X, position.Y)));

    /// <summary>The cell whose centre is nearest; a point halfway between two centres belongs to the higher cell.</summary>
    public GridCell GetGridCoords(Vector2 position)
    {
        float cell = CELL_SIZE;
        var x = (int)MathF.Floor((position.X - ORIGIN.X + 0.5f * cell) / cell);
        var y = (int)MathF.Floor((position.Y - ORIGIN.Y + 0.5f * cell) / cell);
        return new GridCell(x, y);
    }

    public Vector2 CoordinatesToWorldPosition(GridCell cell) => CoordinatesToWorldPosition(cell.X, cell.Y);

    public Vector2 CoordinatesToWorldPosition(int x, int y) => new(x * CELL_SIZE, y * CELL_SIZE);

    public bool AreCoordsValid(GridCell cell) => cell.X >= 0 && cell.X <= width - 1 && cell.Y >= 0 && cell.Y <= height - 1;

    /// <summary>Lays out one icon per cell, column by column, unless the icon parent already has some.</summary>
    public void SetupGridUI()
    {
        if (GridIconParent is null || GridIcon is null) return;
        if (GridIconParent.Children.Count > 0) return;
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                var icon = Engine.Instantiate(GridIcon, GridIconParent);
                icon.WorldPosition = new Vector3(i * CELL_SIZE, j * CELL_SIZE, 0f);
            }
        }
    }

    /// <summary>The world (x, y) under the pointer, seen through the main camera at its near plane.</summary>
    public Vector2 GetMousePosition()
    {
        var camera = Engine.MainCamera;
        if (camera is null) return Vector2.Zero;
        var screen = Engine.Input.PointerPosition;
        var world = camera.ScreenToWorld(new Vector3(screen.X, screen.Y, camera.NearClipPlane));
        return new Vector2(world.X, world.Y);
    }


    /// <summary>A tap on a terminal: select it, finish the wire at it, or cancel the wire begun there.</summary>
    public void ConnectionPointClicked(ConnectionNode terminal)
    {
        ArgumentNullException.ThrowIfNull(terminal);
        if (Powered) return;
        if (currentConnectionNode is null)
        {
            currentConnectionNode = terminal;
            return;
        }
        if (terminal != currentConnectionNode)
        {
            currentWire ??= CreateNewWire();
            currentWire.AddNode(terminal);
            FormConnectionBetweenNodes(currentConnectionNode, terminal);
            // A verdict shown for the board as it was must not stand under a different wiring.
            HideResults();
        }
        else if (currentWire is not null)
        {
            RemoveWire(currentWire);
        }
        currentConnectionNode = null;
        currentWire = null;
    }

    /// <summary>A tap on empty board: a bend point on a free, valid cell of the wire being drawn.</summary>
    public void CanvasClicked()
    {
        if (currentConnectionNode is null || Powered) return;
        var cell = GetGridCoords(GetMousePosition());
        if (!AreCoordsValid(cell) || connectionNodesCoords.Contains(cell)) return;
        currentWire ??= CreateNewWire();
        currentWire.AddNewNodeAtPosition(CoordinatesToWorldPosition(cell));
    }

    public Wire CreateNewWire()
    {
        var start = currentConnectionNode ?? throw new InvalidOperationException("A wire can only be started from a selected terminal.");
        var template = wireTemplate ?? throw new InvalidOperationException("The board has no wire template.");
        var created = Engine.Instantiate(template, SceneObject);
        var wire = created.GetComponent<Wire>() ?? throw new InvalidOperationException("The wire template has no Wire.");
        wire.AddStartNode(start);
        allWires.Add(wire);
        return wire;
    }

    public void FormConnectionBetweenNodes(ConnectionNode a, ConnectionNode b)
    {
        var record = new Connection(a, b);
        if (!IsConnectionInList(currentConnections, record)) currentConnections.Add(record);
    }

    public bool IsConnectionInList(List<Connection> list, Connection record)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(record);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Joins(record)) return true;
        }
        return false;
    }

    /// <summary>Drops the wire being drawn, if any, and the selection with it.</summary>
    public void CancelLine()
    {
        if (Powered) return;
        if (currentWire is not null) RemoveWire(currentWire);
        currentConnectionNode = null;
        currentWire = null;
    }

    /// <summary>Takes back the wire being drawn, else the newest wire with the connection it made.</summary>
    public void UndoWire()
    {
        if (Powered) return;
        if (currentWire is not null)
        {
            RemoveWire(currentWire);
        }
        else if (allWires.Count > 0)
        {
            RemoveFinishedWire(allWires[^1]);
        }
        currentConnectionNode = null;
        currentWire = null;
    }

    /// <summary>Clears every wire on the board, finished or not; an empty board stays as it is.</summary>
    public void StartOver()
    {
        if ((currentConnections.Count == 0 && allWires.Count == 0) || Powered) return;
        ClearBoard();
    }

    // Both the board start and a start-over leave an empty, unjudged board.
    private void ClearBoard()
    {
        foreach (var wire in allWires) Engine.Destroy(wire.SceneObject);
        currentWire = null;
        currentConnectionNode = null;
        allWires.Clear();
        currentConnections.Clear();
        HideResults();
        SimulationStatus = 0;
    }

    /// <summary>A wire tapped in delete mode goes, and with it the connection it made; the wire being drawn made none.</summary>
    public void DeleteTappedWire(Wire wire)
    {
        ArgumentNullException.ThrowIfNull(wire);
        // A wire already taken off the board has given back its connection once.
        if (!allWires.Contains(wire) || Powered) return;
        if (wire == currentWire)
        {
            RemoveWire(wire);
            currentWire = null;
            return;
        }
        RemoveFinishedWire(wire);
    }

    public void BeginDragMoveNode(MoveableNode node) => node.OnBeginDrag();

    public void DragMoveNode(MoveableNode node) => node.OnDrag();

    /// <summary>A dropped bend point snaps to its cell, or goes back when the cell is a terminal's or off the grid.</summary>
    public void EndDragMoveNode(MoveableNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var at = node.SceneObject.WorldPosition;
        var cell = GetGridCoords(new Vector2(at.X, at.Y));
        if (connectionNodesCoords.Contains(cell) || !AreCoordsValid(cell))
        {
            node.SceneObject.WorldPosition = new Vector3(node._position.X, node._position.Y, 0f);
            return;
        }
        var centre = CoordinatesToWorldPosition(cell);
        node.SceneObject.WorldPosition = new Vector3(centre.X, centre.Y, 0f);
    }


    public void SubmitCircuit()
    {
        var result = BoardEvaluation.Submit(this);
        Submitted?.Invoke(result);
    }

    public int EvaluateCircuit(out string message) => BoardEvaluation.Evaluate(this, out message);

    public void QuestLevelUp() => BoardEvaluation.QuestLevelUp(Engine.Preferences(), Engine.Log);

    /// <summary>The countdown ran out: the board is judged one last time and takes no Submit after that.</summary>
    public void SubmitAtTimeUp()
    {
        var result = BoardEvaluation.SubmitAtTimeUp(this);
        Submitted?.Invoke(result);
    }

    public void CloseQuest() => Close(QuestListScenes.ClassD);

    public void CloseQuestC() => Close(QuestListScenes.ClassC);

    public void CloseQuestB() => Close(QuestListScenes.ClassB);

    public void CloseQuestAC() => Close(QuestListScenes.AC);

    /// <summary>Ends the game when the back (escape) key went down this frame.</summary>
    public void ExitGame()
    {
        if (Engine.Input.KeyDown(Key.Escape)) Engine.Quit();
    }


    public void zoom(float increment)
    {
        var camera = Engine.MainCamera;
        if (camera is null) return;
        camera.OrthographicSize = Clamp(camera.OrthographicSize - increment, zoomOutMin, zoomOutMax);
    }

    public void ZoomIn()
    {
        var camera = Engine.MainCamera;
        if (camera is not null) camera.OrthographicSize = Clamp(camera.OrthographicSize - 1f, minCamSize, maxCamSize);
    }

    public void ZoomOut()
    {
        var camera = Engine.MainCamera;
        if (camera is not null) camera.OrthographicSize = Clamp(camera.OrthographicSize + 1f, minCamSize, maxCamSize);
    }

    /// <summary>Flips delete mode; the delete-mode button's picture and label are its own business.</summary>
    public void DeleteWire() => Select = Select == "off" ? "on" : "off";

    /// <summary>lo below lo, hi above hi, else the value; never throws, even for limits authored the wrong way round.</summary>
    public static float Clamp(float value, float lo, float hi) => value < lo ? lo : value > hi ? hi : value;

    internal void HideResults()
    {
        txtMessage?.SceneObject.SetActive(false);
        txtScore?.SceneObject.SetActive(false);
        lblScore?.SceneObject.SetActive(false);
    }

    private void Close(int questList)
    {
        Engine.LoadScene(questList);
        SimulationStatus = 0;
    }

    private void RemoveWire(Wire wire)
    {
        allWires.Remove(wire);
        Engine.Destroy(wire.SceneObject);
    }

    // The judged connections are exactly the pairs the wires on the board join: a pair goes
    // with the last wire that joins it, whichever order the wires were drawn or removed in.
    private void RemoveFinishedWire(Wire wire)
    {
        RemoveWire(wire);
        HideResults();
        if (!wire.TryGetEnds(out var a, out var b)) return;
        foreach (var other in allWires)
        {
            if (other.TryGetEnds(out var x, out var y) && ((x == a && y == b) || (x == b && y == a))) return;
        }
        var index = currentConnections.FindIndex(c => c.Joins(a, b));
        if (index < 0) Engine.Log.Warning(ConnectionCountWarning);
        else currentConnections.RemoveAt(index);
    }
}
