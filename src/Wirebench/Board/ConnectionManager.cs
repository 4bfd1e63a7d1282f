using System.Numerics;
using System.Runtime.CompilerServices;
using Wirebench.Platform.Input;
using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Board;

/// <summary>
/// The face of a board scene: the component the scene data, the board's controls and the panels
/// bind to. It holds no rules of its own: the grid is a <see cref="BoardGrid"/>, the connections
/// and terminal cells a <see cref="WiringModel"/>, the judging <see cref="BoardEvaluation"/>
/// (which returns a <see cref="BoardVerdict"/> that this component shows), the per-frame input
/// <see cref="BoardTouchLoop"/> and the zoom steps <see cref="CameraLimits"/>. What it keeps is
/// the wire objects and the labels. Other components reach it through <c>Engine.Board()</c>.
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

    public const float StartZoomOut = CameraLimits.StartZoomOut;
    public const float StartShift = CameraLimits.StartShift;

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

    /// <summary>The board file this scene was built from; its model gives the answer by terminal address.</summary>
    [Authored] public string boardFile = "";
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

    /// <summary>Raised after every Submit with the whole verdict, once the labels show it.</summary>
    public event Action<BoardVerdict>? Judged;

    /// <summary>The model of the board file this scene was built from, for the views that show it; null for a scene written by hand.</summary>
    /// <summary>The board's model: handed over when the scene is built from it, else found by <see cref="boardFile"/>.</summary>
    internal BoardDefinition? Model { get; set; }

    /// <summary>The verdict of the last Submit, or null before the first one.</summary>
    public BoardVerdict? LastVerdict { get; private set; }

    /// <summary><see cref="SimulationStatus"/> as the status it stands for.</summary>
    public PassStatus Pass
    {
        get => SimulationStatus == 1 ? PassStatus.Passed : PassStatus.NotPassed;
        set => SimulationStatus = (int)value;
    }

    /// <summary><see cref="WiringStatus"/> as the switch it stands for.</summary>
    public CanvasTaps CanvasTap
    {
        get => WiringStatus == 1 ? CanvasTaps.On : CanvasTaps.Off;
        set => WiringStatus = (int)value;
    }

    /// <summary><see cref="Select"/> as the mode it stands for; anything but "on" is off.</summary>
    public DeleteMode Deleting
    {
        get => Select == "on" ? DeleteMode.On : DeleteMode.Off;
        set => Select = value == DeleteMode.On ? "on" : "off";
    }

    private readonly BoardTouchLoop _touchLoop = new();
    private readonly WireEditor _editor;

    public ConnectionManager() => _editor = new WireEditor(this);

    /// <summary>The connections and terminal cells; <see cref="currentConnections"/> and <see cref="connectionNodesCoords"/> are its lists.</summary>
    public WiringModel Wiring { get; private set; } = new();

    /// <summary>The grid as authored.</summary>
    public BoardGrid Grid => new(width, height, CELL_SIZE);

    /// <summary>The camera limits as authored (or widened by the board camera for a small window).</summary>
    public CameraLimits Limits => new(minCamSize, maxCamSize, zoomOutMin, zoomOutMax);

    /// <summary>The bend point a press is dragging, if any; the one-finger pan leaves the camera alone meanwhile.</summary>
    public MoveableNode? DraggedBendPoint { get; internal set; }

    /// <summary>Set once the countdown has made its own submission at 0:00.</summary>
    public bool TimeIsUp { get; internal set; }

    // Set by the pass that recorded this visit's progress (and closed Submit), so a later pass cannot pay again.
    private bool _passRecorded;
    private bool _submitClosedByPass;

    // The volume a timed pass silenced, given back when the board is left; null while not muted.
    private float? _volumeBeforeMute;

    /// <summary>Where the board's terminals and their labels stand, read once they have all started; what wires hop around.</summary>
    internal TerminalLayout TerminalLayout => _terminalLayout ??= TerminalLayout.Of(Engine);

    private TerminalLayout? _terminalLayout;

    /// <summary>True while a bend point that still exists is being dragged.</summary>
    public bool IsDraggingBendPoint => DraggedBendPoint is { } node && node.SceneObject.Exists;

    public override void Awake()
    {
        var roles = SceneRoles.Of(Engine);
        if (roles.Board is { } other && other != this) Engine.Log.Error(DuplicateManagerError);
        roles.Board = this;
        instance = this;
        Wiring = new WiringModel { Warn = message => Engine.Log.Warning(message) };
        currentConnections = Wiring.Connections;
        connectionNodesCoords = Wiring.TerminalCells;
        allWires = new List<Wire>();
        if (CELL_SIZE <= 0) Engine.Log.Error($"The board's CELL_SIZE must be a positive whole number, not {CELL_SIZE}.");
    }

    /// <summary>The board start: grid icons, an empty board, hidden results, the camera framed, Submit and the name by play type.</summary>
    public override void Start()
    {
        TakeAnswerFromModel();
        cam = Engine.MainCamera;
        SetupGridUI();
        _editor.Clear();
        if (cam is not null) Limits.FrameAtStart(cam);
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
    public GridCell GetGridCoords(Vector2 position) => Grid.CellAt(position - ORIGIN);

    public Vector2 CoordinatesToWorldPosition(GridCell cell) => Grid.Centre(cell);

    public Vector2 CoordinatesToWorldPosition(int x, int y) => Grid.Centre(x, y);

    public bool AreCoordsValid(GridCell cell) => Grid.Contains(cell);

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
    public void ConnectionPointClicked(ConnectionNode terminal) => _editor.TerminalTapped(terminal);

    /// <summary>A tap on empty board: a bend point on a free, valid cell of the wire being drawn.</summary>
    public void CanvasClicked() => _editor.CanvasTapped(GetGridCoords(GetMousePosition()));

    public Wire CreateNewWire() => _editor.CreateWire();

    public void FormConnectionBetweenNodes(ConnectionNode a, ConnectionNode b) => Wiring.Record(a, b);

    public bool IsConnectionInList(List<Connection> list, Connection record)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(record);
        return BoardEvaluation.Contains(list, record);
    }

    /// <summary>Drops the wire being drawn, if any, and the selection with it.</summary>
    public void CancelLine() => _editor.Cancel();

    /// <summary>Takes back the wire being drawn, else the newest edit: a wire drawn or cut, a start over, a bend point moved.</summary>
    public void UndoWire() => _editor.Undo();

    /// <summary>Does again the edit Undo took back last.</summary>
    public void RedoWire() => _editor.Redo();

    /// <summary>True when there is an edit to take back; Undo with a wire being drawn drops that wire.</summary>
    public bool CanUndo => currentWire is not null || Wiring.CanUndo;

    public bool CanRedo => Wiring.CanRedo;

    /// <summary>Clears every wire on the board, finished or not; an empty board stays as it is.</summary>
    public void StartOver() => _editor.StartOver();

    /// <summary>A wire tapped in delete mode goes, and with it the connection it made; the wire being drawn made none.</summary>
    public void DeleteTappedWire(Wire wire) => _editor.DeleteTapped(wire);

    public void BeginDragMoveNode(MoveableNode node) => node.OnBeginDrag();

    public void DragMoveNode(MoveableNode node) => node.OnDrag();

    /// <summary>A dropped bend point snaps to its cell, or goes back when the cell is a terminal's or off the grid.</summary>
    public void EndDragMoveNode(MoveableNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var at = node.SceneObject.WorldPosition;
        var cell = GetGridCoords(new Vector2(at.X, at.Y));
        if (!Wiring.IsFreeCell(Grid, cell))
        {
            node.SceneObject.WorldPosition = new Vector3(node._position.X, node._position.Y, 0f);
            return;
        }
        var centre = CoordinatesToWorldPosition(cell);
        node.SceneObject.WorldPosition = new Vector3(centre.X, centre.Y, 0f);
        _editor.BendPointMoved(node, node._position, centre);
    }

    public void SubmitCircuit() => Submit();

    /// <summary>Judges the board, shows the verdict and hands it to whoever listens.</summary>
    public BoardVerdict Submit()
    {
        var verdict = Judgement();
        Show(verdict);
        return verdict;
    }

    /// <summary>The judging alone, as Submit runs it (pass status and progress included), without showing it.</summary>
    public int EvaluateCircuit(out string message)
    {
        var verdict = Judgement();
        if (verdict.ClosesSubmit) btnSubmit?.SetActive(false);
        message = verdict.Message;
        return verdict.Score;
    }

    public void QuestLevelUp() => BoardEvaluation.QuestLevelUp(Engine.Preferences(), Engine.Log);

    /// <summary>The countdown ran out: the board is judged one last time and takes no Submit after that.</summary>
    public void SubmitAtTimeUp()
    {
        var verdict = BoardEvaluation.Submit(this);
        TimeIsUp = true;
        Show(verdict with { ClosesSubmit = true });
    }

    public void CloseQuest() => Close(QuestListScenes.ClassD);

    public void CloseQuestC() => Close(QuestListScenes.ClassC);

    public void CloseQuestB() => Close(QuestListScenes.ClassB);

    public void CloseQuestAC() => Close(QuestListScenes.AC);

    public void CloseQuestA() => Close(QuestListScenes.ClassA);

    public void CloseQuestE() => Close(QuestListScenes.ClassE);

    /// <summary>Ends the game when the back (escape) key went down this frame.</summary>
    public void ExitGame()
    {
        if (Engine.Input.KeyDown(Key.Escape)) Engine.Quit();
    }

    public void zoom(float increment)
    {
        if (Engine.MainCamera is { } camera) Limits.Zoom(camera, increment);
    }

    public void ZoomIn()
    {
        if (Engine.MainCamera is { } camera) Limits.Step(camera, -1f);
    }

    public void ZoomOut()
    {
        if (Engine.MainCamera is { } camera) Limits.Step(camera, 1f);
    }

    /// <summary>Flips delete mode; the delete-mode button's picture and label are its own business.</summary>
    public void DeleteWire() => Select = Select == "off" ? "on" : "off";

    public static float Clamp(float value, float lo, float hi) => CameraLimits.Clamp(value, lo, hi);

    // The screen's half of a Submit: the labels show the verdict, then whoever listens hears it.
    private void Show(BoardVerdict verdict)
    {
        LastVerdict = verdict;
        VerdictLabels.Show(this, verdict);
        Judged?.Invoke(verdict);
        Submitted?.Invoke(verdict.Score);
    }

    internal void HideResults() => VerdictLabels.Hide(this);

    /// <summary>Start over gives Submit back when a pass closed it; a board whose time is up takes no more.</summary>
    internal void ReopenSubmit()
    {
        if (_submitClosedByPass && !TimeIsUp) btnSubmit?.SetActive(true);
        _submitClosedByPass = false;
    }

    // A board pays once a visit: after a pass that recorded progress, Submit after Start over only judges.
    private BoardVerdict Judgement()
    {
        if (!_passRecorded || TimeIsUp) return NotePass(BoardEvaluation.Submit(this));
        var verdict = BoardEvaluation.Judge(currentConnections, correctConnections, CorrectNumber);
        if (verdict.Outcome is VerdictOutcome.TooMany or VerdictOutcome.TooFew) Pass = PassStatus.NotPassed;
        else if (verdict.Outcome == VerdictOutcome.Passed) Pass = PassStatus.Passed;
        return verdict;
    }

    private BoardVerdict NotePass(BoardVerdict verdict)
    {
        if (verdict.Outcome == VerdictOutcome.Passed && verdict.ClosesSubmit)
        {
            _passRecorded = true;
            _submitClosedByPass = true;
        }
        return verdict;
    }

    // A scene built from a board file names it; the answer's addresses become this scene's terminals.
    private void TakeAnswerFromModel()
    {
        if (boardFile.Length == 0) return;
        if (Engine.TryGetService<BoardModels>() is { } models)
        {
            Model ??= models.Get(boardFile);
            correctConnections = models.AnswerOnScene(boardFile, Engine);
        }
        else Engine.Log.Error($"The board {boardFile} cannot be judged: this game has no board models.");
    }

    private void Close(int questList)
    {
        Engine.LoadScene(questList);
        Pass = PassStatus.NotPassed;
    }
}
