using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// The board's desktop keys: Escape cancels the wire being drawn and otherwise asks before leaving;
/// Ctrl+Z undoes, Ctrl+Y (or Ctrl+Shift+Z) redoes; Delete toggles the pliers; Enter submits; F1
/// shows the help page over the board. Close, and closing the window, ask before throwing away a
/// board with wires on it that has not passed; Start over asks before clearing more than a few
/// wires. While a question is up, Enter says yes and Escape no.
/// </summary>
public sealed class BoardKeys : Component, IUpdatable
{
    public const string LeaveQuestion = "Leave this board? The wires you drew will be lost.";
    public const string LeaveHeading = "Leave this board?";
    public const string LeaveText = "The wires you drew will be lost. Enter leaves, Escape stays.";
    public const string LeaveCaption = "Leave";
    public const string QuitHeading = "Quit Wirebench?";
    public const string QuitText = "The wires you drew will be lost. Enter quits, Escape stays.";
    public const string QuitCaption = "Quit";

    /// <summary>Start over clears up to this many wires without asking; Undo brings them back all the same.</summary>
    public const int FewWires = 3;

    [Authored] public ConnectionManager? board;

    /// <summary>The delete-mode button, pressed by the Delete key so its picture and caption follow.</summary>
    [Authored] public WireDelete? pliers;

    /// <summary>The "leave this board?" panel, hidden until asked.</summary>
    [Authored] public SceneObject? leavePanel;

    /// <summary>The leave panel's heading, which says whether yes leaves the board or quits the game.</summary>
    [Authored] public TextLabel? leaveHeading;

    /// <summary>The leave panel's text and its yes button, worded for leaving the board or quitting the game.</summary>
    [Authored] public TextLabel? leaveText;

    [Authored] public TextLabel? leaveYes;

    /// <summary>The "start over?" panel, hidden until asked.</summary>
    [Authored] public SceneObject? startOverPanel;

    /// <summary>The help page laid over the board, shown and hidden by F1.</summary>
    [Authored] public SceneObject? helpPanel;

    /// <summary>What leaving does: the board's close operation.</summary>
    [Authored] public BindingList onLeave = new();

    // The question up was asked by the window's close button: yes ends the game rather than the board.
    private bool _leaveQuits;

    public bool Asking => leavePanel is not null && leavePanel.ActiveSelf;

    public bool AskingStartOver => startOverPanel is not null && startOverPanel.ActiveSelf;

    /// <summary>The help page or a question is over the board.</summary>
    public bool Covered => Asking || AskingStartOver || helpPanel is { ActiveSelf: true };

    /// <summary>Wires would be lost by leaving now: the board has some and has not passed (a pass is already stored).</summary>
    public bool HasWorkToLose => board is not null && board.allWires.Count > 0 && board.SimulationStatus == 0;

    public override void Start()
    {
        leavePanel?.SetActive(false);
        startOverPanel?.SetActive(false);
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
        if (AskingStartOver)
        {
            if (input.KeyDown(Key.Escape)) KeepWires();
            else if (input.KeyDown(Key.Enter)) ConfirmStartOver();
            return;
        }
        if (board is null) return;
        if (input.KeyDown(Key.Escape))
        {
            if (board.currentConnectionNode is not null || board.currentWire is not null) board.CancelLine();
            else AskToLeave();
        }
        if (input.KeyDown(Key.Undo)) board.UndoWire();
        if (input.KeyDown(Key.Redo)) board.RedoWire();
        if (input.KeyDown(Key.Delete)) pliers?.DeleteWire();
        if (input.KeyDown(Key.Enter) && board.btnSubmit is { ActiveInHierarchy: true }) board.SubmitCircuit();
    }

    /// <summary>The Close button: straight out from an empty or passed board, else asked first.</summary>
    public void Close()
    {
        if (HasWorkToLose) AskToLeave();
        else Leave();
    }

    /// <summary>
    /// The window's close button: true when the game asks first and the window must stay open.
    /// A second close while the question is up, or a board with nothing to lose, closes at once.
    /// </summary>
    public bool AsksBeforeQuitting()
    {
        if (Asking || !HasWorkToLose) return false;
        startOverPanel?.SetActive(false);
        helpPanel?.SetActive(false);
        Ask(quits: true);
        return true;
    }

    public void AskToLeave() => Ask(quits: false);

    public void Stay()
    {
        leavePanel?.SetActive(false);
        _leaveQuits = false;
    }

    public void Leave()
    {
        leavePanel?.SetActive(false);
        if (_leaveQuits) Engine.Quit();
        else onLeave.Invoke();
        _leaveQuits = false;
    }

    /// <summary>The Start over button: a board of more than a few wires asks first.</summary>
    public void AskStartOver()
    {
        if (board is null) return;
        if (board.allWires.Count > FewWires && !board.Powered) startOverPanel?.SetActive(true);
        else board.StartOver();
    }

    public void ConfirmStartOver()
    {
        startOverPanel?.SetActive(false);
        board?.StartOver();
    }

    public void KeepWires() => startOverPanel?.SetActive(false);

    private void Ask(bool quits)
    {
        _leaveQuits = quits;
        if (leaveHeading is not null) leaveHeading.Text = quits ? QuitHeading : LeaveHeading;
        if (leaveText is not null) leaveText.Text = quits ? QuitText : LeaveText;
        if (leaveYes is not null) leaveYes.Text = quits ? QuitCaption : LeaveCaption;
        leavePanel?.SetActive(true);
    }
}
