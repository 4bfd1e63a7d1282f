using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// The board's desktop keys: Escape cancels the wire being drawn and otherwise asks before leaving;
/// Ctrl+Z undoes; Delete toggles the pliers; Enter submits; F1 shows the help page over the board. Close asks before throwing away a board
/// with wires on it that has not passed. While the question is up, Enter leaves and Escape stays.
/// </summary>
public sealed class BoardKeys : Component, IUpdatable
{
    public const string LeaveQuestion = "Leave this board? The wires you drew will be lost.";

    [Authored] public ConnectionManager? board;

    /// <summary>The delete-mode button, pressed by the Delete key so its picture and caption follow.</summary>
    [Authored] public WireDelete? pliers;

    /// <summary>The "leave this board?" panel, hidden until asked.</summary>
    [Authored] public SceneObject? leavePanel;

    /// <summary>The help page laid over the board, shown and hidden by F1.</summary>
    [Authored] public SceneObject? helpPanel;

    /// <summary>What leaving does: the board's close operation.</summary>
    [Authored] public BindingList onLeave = new();

    public bool Asking => leavePanel is not null && leavePanel.ActiveSelf;

    /// <summary>The help page or the leave question is over the board.</summary>
    public bool Covered => Asking || helpPanel is { ActiveSelf: true };

    public override void Start()
    {
        leavePanel?.SetActive(false);
        helpPanel?.SetActive(false);
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (helpPanel is not null && (input.KeyDown(Key.F1) || (helpPanel.ActiveSelf && input.KeyDown(Key.Escape))))
        {
            helpPanel.SetActive(!helpPanel.ActiveSelf);
            return;
        }
        if (helpPanel is { ActiveSelf: true }) return;
        if (Asking)
        {
            if (input.KeyDown(Key.Escape)) Stay();
            else if (input.KeyDown(Key.Enter)) Leave();
            return;
        }
        if (board is null) return;
        if (input.KeyDown(Key.Escape))
        {
            if (board.currentConnectionNode is not null || board.currentWire is not null) board.CancelLine();
            else AskToLeave();
        }
        if (input.KeyDown(Key.Undo)) board.UndoWire();
        if (input.KeyDown(Key.Delete)) pliers?.DeleteWire();
        if (input.KeyDown(Key.Enter) && board.btnSubmit is { ActiveInHierarchy: true }) board.SubmitCircuit();
    }

    /// <summary>The Close button: straight out from an empty or passed board (a pass is already stored), else asked first.</summary>
    public void Close()
    {
        if (board is not null && board.allWires.Count > 0 && board.SimulationStatus == 0) AskToLeave();
        else Leave();
    }

    public void AskToLeave() => leavePanel?.SetActive(true);

    public void Stay() => leavePanel?.SetActive(false);

    public void Leave()
    {
        leavePanel?.SetActive(false);
        onLeave.Invoke();
    }
}
