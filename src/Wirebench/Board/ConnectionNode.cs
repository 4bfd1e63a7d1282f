namespace Wirebench.Board;

/// <summary>
/// A fixed terminal of a device. It registers its grid cell when the board starts and hands
/// taps to the board manager. While it is the selected start terminal its selection mark shows.
/// </summary>
public sealed class ConnectionNode : Node, ILateUpdatable
{
    /// <summary>The terminal's address on the board, e.g. "PB1.13"; for messages and tools.</summary>
    [Authored] public string address = "";

    /// <summary>Shown while this terminal is the start of the wire being drawn; optional.</summary>
    [Authored] public SceneObject? selectionMark;

    private ConnectionManager? _board;

    public override void Start()
    {
        _board = Engine.Board();
        _board?.AddConnectionPoint(SceneObject.WorldPosition);
    }

    public override void OnClick() => Engine.Board()?.ConnectionPointClicked(this);

    public override void OnBeginDrag() { }

    public override void OnDrag() { }

    public override void OnEndDrag() { }

    // Polled rather than pushed, so the mark can never disagree with the manager's selection.
    public override void LateUpdate()
    {
        if (selectionMark is null) return;
        selectionMark.SetActive(_board is not null && _board.currentConnectionNode == this);
    }

    public override string ToString() => address.Length > 0 ? address : SceneObject.Name;
}
