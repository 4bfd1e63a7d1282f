using System.Globalization;
using System.Text;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.FaultFinding;

/// <summary>
/// One "Find the fault" job on a board scene: the board is wired as its answer with one hidden fault
/// (from the board's fault catalogue), the trainee measures it with the multimeter or the two-pole
/// voltage indicator (<see cref="FaultProbes"/>), isolates Q1, names the fault, repairs it, proves the
/// board and is scored. Every reading and verdict comes from the job's <see cref="FaultSession"/>; the
/// board file is only read. The wires stay locked while the job runs, except while rewiring.
/// </summary>
public sealed class FaultPlay : Component, IUpdatable
{
    [Authored] public ConnectionManager? board;
    [Authored] public KeyboardCursor? cursor;
    [Authored] public string boardFile = "";
    [Authored] public TextLabel? symptom;
    [Authored] public TextLabel? reading;
    [Authored] public TextLabel? warning;
    [Authored] public TextLabel? instrument;
    [Authored] public TextLabel? probes;
    [Authored] public TextLabel? steps;
    [Authored] public TextLabel? loads;
    [Authored] public TextLabel? named;
    [Authored] public SceneObject? kindsPanel;
    [Authored] public SceneObject? resultPanel;
    [Authored] public TextLabel? resultTitle;
    [Authored] public TextLabel? resultText;
    [Authored] public SceneObject? redProbe;
    [Authored] public SceneObject? blackProbe;
    [Authored] public SceneObject? powerButton;
    [Authored] public SceneObject? lights;
    [Authored] public SceneObject? q1Mark;
    [Authored] public List<FaultInputButton> inputs = new();

    /// <summary>The safe-isolation steps in the trade's order, shown when a job starts.</summary>
    public const string IsolationGuide = "Isolate: Q1 off, lock off, prove the tester, test dead at the point of work, prove it again.";

    private readonly List<string> _log = [];
    private readonly List<string> _namedTerminals = [];
    private FaultProbes _probes = null!;
    private double _startTime;
    private bool _wiresLaid;
    private FaultType? _kind;
    private FaultPart? _part;
    private BoardFaults? _faults;
    private Live.LiveBench? _bench;
    private Task<(BoardFaults? Faults, string? Error)>? _making;

    /// <summary>The job; null when the board could not be given a fault (said on screen).</summary>
    public FaultSession? Session { get; private set; }

    public MeterChoice Choice { get; private set; } = MeterChoice.Volts;

    /// <summary>True while the next taps on the board name the faulty part.</summary>
    public bool Naming { get; private set; }

    /// <summary>True while the trainee rewires the board with the wiring tools.</summary>
    public bool Rewiring { get; private set; }

    /// <summary>The score once the job is over; null before.</summary>
    public FaultScore? Result { get; private set; }

    /// <summary>
    /// Raised once per job with a diagnosis: when it ends scored (a wrong diagnosis, or a right one
    /// proved), or when a right one is left unproved (the job started again, or the board left).
    /// </summary>
    public event Action<FaultPlay, FaultSession, FaultScore>? Judged;

    /// <summary>Points the finished job added to the score keys.</summary>
    public int PointsAdded { get; private set; }

    public FaultPart? NamedPart => _part;

    /// <summary>Where the probes are.</summary>
    internal FaultProbes Probes => _probes;

    public FaultType? NamedKind => _kind;

    public override void Start()
    {
        board ??= Engine.Board();
        _probes = new FaultProbes(this);
        if (board?.Model is not { } model)
        {
            Say(symptom, "This board cannot be played: it has no board model.");
            return;
        }
        board.btnSubmit?.SetActive(false);
        // The bench powers the wires as drawn and knows nothing of the hidden fault: it waits, P key and
        // all, until the repaired board is proved.
        _bench = Engine.Components.OfType<Live.LiveBench>().FirstOrDefault();
        if (_bench is not null) _bench.Enabled = false;
        _probes.Start();
        Say(symptom, "Putting a fault in the board\u2026");
        FaultBoard boardData;
        try
        {
            boardData = FaultBoard.Read(boardFile, model.File);
        }
        catch (CircuitDefinitionException error)
        {
            Ready(null, error.Message);
            return;
        }
        // Making a board's faults plays every candidate through its test (a large board takes a good part
        // of a second): it runs on a worker while the scene shows, and the job begins when they are ready.
        _making = Task.Run(() =>
        {
            try
            {
                return (FaultCatalogue.For(boardData), (string?)null);
            }
            catch (CircuitDefinitionException error)
            {
                return ((BoardFaults?)null, error.Message);
            }
            catch (Exception error) when (error is ArgumentException or InvalidOperationException or ArithmeticException or IndexOutOfRangeException)
            {
                // A fault the model cannot play must not take the scene with it: it is named, and the board stays as it is.
                return ((BoardFaults?)null, $"the model could not make its faults ({error.GetType().Name}: {error.Message})");
            }
        });
    }

    /// <summary>True once the board's faults are made (or could not be).</summary>
    public bool Prepared { get; private set; }

    private void Ready(BoardFaults? faults, string? error)
    {
        Prepared = true;
        _making = null;
        if (faults is null)
        {
            Engine.Log.Error($"{boardFile}: no fault play: {error}");
            Say(symptom, "This board cannot be given a fault: " + error);
            return;
        }
        _faults = faults;
        if (faults.Faults.Count == 0)
        {
            Say(symptom, "This board has no fault to find yet.");
            return;
        }
        Begin(faults.Pick(Random.Shared));
    }

    /// <summary>Starts the job again on one named fault of this board (false when the board has none by that id).</summary>
    public bool Restart(string faultId)
    {
        if (_faults?.Find(faultId) is not { } fault) return false;
        Begin(fault);
        return true;
    }

    private void Begin(BoardFault fault)
    {
        LeaveUnproved();
        Session = new FaultSession(_faults!, fault);
        _startTime = Engine.Time;
        _wiresLaid = false;
        _kind = null;
        _part = null;
        _namedTerminals.Clear();
        _log.Clear();
        Naming = Rewiring = false;
        Result = null;
        PointsAdded = 0;
        resultPanel?.SetActive(false);
        kindsPanel?.SetActive(false);
        powerButton?.SetActive(false);
        FaultQ1Mark.Place(q1Mark, Session, Engine);
        Say(symptom, $"The customer says: \u201c{Capitalised(fault.Symptom)}.\u201d Find the fault, make it safe, repair it and prove it works.");
        _probes.Hide();
        Explain(IsolationGuide);
        ShowInputs();
        ShowPart();
    }

    public override void Update()
    {
        // A trainee who acts before the faults are made waits for them, so no tap is lost.
        if (_making is { } making && (making.IsCompleted || Engine.Input.PrimaryDown || Engine.Input.TypedText.Count > 0)) Ready(making.Result.Faults, making.Result.Error);
        if (Session is not { } session || board is null) return;
        if (!_wiresLaid) LayWires();
        if (Rewiring || Result is not null) return;
        board.Powered = true;
        _probes.Step(Engine.Input);
        // Timers run and the moving part travels in play time while the board is powered.
        if (session.Advance(Engine.DeltaTime)) Refresh();
    }

    /// <summary>Seconds since the job started, in game time.</summary>
    public double Seconds => Engine.Time - _startTime;

    public void UseInstrument(int choice)
    {
        if (!Enum.IsDefined((MeterChoice)choice)) return;
        Choice = (MeterChoice)choice;
        ShowReading();
    }

    public void SwitchOffQ1()
    {
        if (Session is not { } session) return;
        var was = session.SupplyOn;
        session.SwitchOff();
        if (was) Explain("Q1 switched off.");
        Refresh();
    }

    public void SwitchOnQ1()
    {
        if (Session is not { } session) return;
        if (!session.SwitchOn())
        {
            Explain("Q1 is locked off: remove your lock first.");
            return;
        }
        Explain("Q1 switched on: the board is live.");
        Refresh();
    }

    public void LockOffQ1()
    {
        if (Session is not { } session) return;
        Explain(session.LockOff() ? "Q1 locked off: you keep the key." : "The lock will not fit while Q1 is on: switch it off first.");
    }

    public void RemoveLock()
    {
        if (Session is not { } session || !session.LockedOff) return;
        session.RemoveLock();
        Explain("Lock removed from Q1.");
    }

    public void ProveTester()
    {
        if (Session is not { } session) return;
        Choice = MeterChoice.Indicator;
        _probes.ShowProvingUnit(session.ProveIndicator());
        Explain("Tester proved on the proving unit: every light came on.");
    }

    public void ReplaceFuse()
    {
        if (Session is not { } session || !session.MeterFuseBlown) return;
        session.ReplaceMeterFuse();
        Explain("New fuse fitted in the meter.");
        ShowReading();
    }

    /// <summary>Presses or lets go of a push button, switches a switch, trips or resets an overload.</summary>
    public void Operate(int input)
    {
        if (Session is not { } session || input < 0 || input >= inputs.Count) return;
        var which = inputs[input];
        var on = !IsOn(session, which);
        switch (which.role)
        {
            case nameof(DeviceRole.Button): session.SetHeld(which.tag, on); break;
            case nameof(DeviceRole.Switch): session.SetSwitch(which.tag, NextPosition(session, which.tag)); break;
            case nameof(DeviceRole.Rcd): session.OperateRcd(which.tag); break;
            default: session.SetTripped(which.tag, on); break;
        }
        Refresh();
    }

    public void NamePart()
    {
        if (Session is null) return;
        Naming = !Naming;
        if (Naming) _namedTerminals.Clear();
        ShowPart();
    }

    public void ShowKinds() => kindsPanel?.SetActive(kindsPanel is { ActiveSelf: false });

    public void PickKind(int type)
    {
        kindsPanel?.SetActive(false);
        if (!Enum.IsDefined((FaultType)type)) return;
        _kind = (FaultType)type;
        ShowPart();
    }

    /// <summary>A terminal named while naming; two ends of one wire name the wire, one device's terminals the device.</summary>
    public void NameTerminal(string address)
    {
        if (Session is not { } session) return;
        if (_namedTerminals.Count == 2 || (_namedTerminals.Count == 1 && _namedTerminals[0] == address)) _namedTerminals.Clear();
        _namedTerminals.Add(address);
        _part = FaultNaming.PartOf(session.Wiring, _namedTerminals);
        ShowPart();
    }

    public void NameWire(string a, string b)
    {
        _namedTerminals.Clear();
        _namedTerminals.Add(a);
        _namedTerminals.Add(b);
        _part = FaultPart.Wire(a, b);
        ShowPart();
    }

    public void Diagnose()
    {
        if (Session is not { } session || Result is not null) return;
        if (_part is null || _kind is not { } kind)
        {
            Say(named, "Name the faulty part (tap a wire, or a device's terminals) and pick the kind of fault first.");
            return;
        }
        Naming = false;
        var verdict = session.Diagnose(new Diagnosis(_part, kind));
        if (!verdict.Right)
        {
            Finish();
            return;
        }
        Say(named, $"{verdict.Explanation} Now isolate, repair it and prove it works.");
    }

    public void ReplaceWire()
    {
        if (_part is { IsWire: true } part) MakeRepair(RepairAction.NewWire(part.Terminals[0], part.Terminals[1]));
        else Say(named, "Name a wire first: tap it, or tap both of its ends.");
    }

    public void ReplaceDevice()
    {
        if (_part is { IsWire: false, Tag: { } tag }) MakeRepair(RepairAction.ReplaceDevice(tag));
        else Say(named, "Name a device first: tap one of its terminals.");
    }

    /// <summary>First press: the wiring tools are given back to move a wire. Second press: the board as drawn is the repair.</summary>
    public void Rewire()
    {
        if (Session is not { } session || board is null || !CanRepair()) return;
        if (!Rewiring)
        {
            Rewiring = true;
            board.Powered = false;
            _probes.Hide();
            Say(named, "Rewiring: cut the wrong wire with the pliers and draw it where it belongs, then press Rewire again.");
            return;
        }
        Rewiring = false;
        board.Powered = true;
        var drawn = board.currentConnections.Where(c => c.a is not null && c.b is not null).Select(c => (c.a!.address, c.b!.address)).ToList();
        var (remove, fit) = FaultNaming.Difference(session.Wiring.Drawn, drawn);
        if (remove.Count == 0 && fit.Count == 0)
        {
            Say(named, "Nothing was rewired.");
            return;
        }
        MakeRepair(RepairAction.Rewire(remove, fit));
    }

    public void Prove()
    {
        if (Session is not { } session || Result is not null) return;
        if (session.Verdict is not { Right: true })
        {
            Say(named, "Diagnose the fault before proving the board.");
            return;
        }
        var proof = session.ProveRepair();
        Explain(proof.Message);
        Refresh();
        if (proof.Passed) Finish();
    }

    public override void OnDestroy() => LeaveUnproved();

    // A right diagnosis is the trainee's answer even when the repair is never proved.
    private void LeaveUnproved()
    {
        if (Session is { Verdict.Right: true } session && Result is null) Judged?.Invoke(this, session, session.Score(Seconds));
    }

    public void Again() => Engine.LoadScene(Engine.CurrentSceneIndex);

    public void BackToList() => Engine.LoadScene(FaultListExpander.SceneIndex);

    /// <summary>Hides the result so the proved board can be operated on the live bench.</summary>
    public void CloseResult()
    {
        resultPanel?.SetActive(false);
        if (board is not null && Result is { Proved: true }) board.Powered = false;
    }

    internal void Explain(string line)
    {
        _log.Add(line);
        if (_log.Count > 2) _log.RemoveAt(0);
        ShowSteps();
    }

    private void ShowSteps()
    {
        FaultQ1Mark.Show(q1Mark, Session);
        if (Session is not { } session || steps is null) return;
        var text = new StringBuilder();
        text.Append(session.SupplyOn ? "Q1 ON" : "Q1 OFF").Append(session.LockedOff ? ", locked" : "").Append(" \u00b7 measurements ").Append(session.Measurements);
        if (session.UnsafeActs.Count > 0) text.Append(" \u00b7 unsafe acts ").Append(session.UnsafeActs.Count);
        foreach (var entry in _log) text.Append('\n').Append(entry);
        steps.text = text.ToString();
    }

    internal void ShowReading() => _probes.Show();

    internal static void Say(TextLabel? label, string text)
    {
        if (label is not null) label.text = text;
    }

    private bool CanRepair()
    {
        if (Session?.Verdict is { Right: true }) return true;
        Say(named, "Diagnose the fault before you repair it.");
        return false;
    }

    private void MakeRepair(RepairAction action)
    {
        if (Session is not { } session || !CanRepair()) return;
        var wasLive = session.SupplyOn;
        var result = session.Repair(action);
        if (!result.Done)
        {
            Say(named, result.Message);
            return;
        }
        if (wasLive) Explain("UNSAFE: you worked on a live circuit. Switch off, lock off and test dead first.");
        foreach (var mistake in result.IsolationMistakes.Take(2)) Explain("Isolation: " + mistake.Explanation);
        Say(named, result.Message + " Now remove your lock, switch on and prove it works.");
        Refresh();
    }

    private void Finish()
    {
        if (Session is not { } session || Result is not null) return;
        var score = session.Score(Seconds);
        Result = score;
        Judged?.Invoke(this, session, score);
        var classKey = BoardEvaluation.ClassScoreKey(board?.ClassLevel ?? 0);
        PointsAdded = FaultProgress.Record(Engine.Preferences(), Engine.Log, boardFile, classKey, score.Points, score.Right && score.Proved);
        _probes.Hide();
        Naming = false;
        Say(resultTitle, score.Right && score.Proved ? $"Fault found and fixed: {score.Points} points" : "Not the fault");
        var text = new StringBuilder();
        foreach (var line in score.Lines) text.Append(line).Append('\n');
        if (!score.Right) text.Append('\n').Append("The fault: ").Append(session.Fault.Description).Append('\n').Append("The reading that shows it: ").Append(session.Fault.Evidence.Text).Append('\n');
        text.Append('\n').Append(PointsAdded > 0
            ? string.Create(CultureInfo.InvariantCulture, $"+{PointsAdded} points (your best on this board is now {FaultProgress.Best(Engine.Preferences(), boardFile)}).")
            : string.Create(CultureInfo.InvariantCulture, $"No points added: your best on this board is {FaultProgress.Best(Engine.Preferences(), boardFile)}."));
        Say(resultText, text.ToString());
        resultPanel?.SetActive(true);
        if (score.Proved)
        {
            powerButton?.SetActive(true);
            if (_bench is not null) _bench.Enabled = true;
        }
    }

    private void Refresh()
    {
        ShowInputs();
        ShowReading();
        ShowSteps();
    }

    private void ShowInputs()
    {
        if (Session is not { } session) return;
        foreach (var input in inputs)
        {
            if (input.label is null) continue;
            var caption = input.role == nameof(DeviceRole.Switch)
                ? FaultInput.SwitchCaption(input.tag, session.Circuit.SwitchPosition(input.tag), session.Circuit.Netlist.SwitchPositions(session.Circuit.Netlist.SwitchIndex(input.tag)))
                : FaultInput.Caption(input.tag, Enum.Parse<DeviceRole>(input.role), IsOn(session, input));
            var label = input.label.SceneObject.GetComponentInChildren<TextLabel>() ?? input.label;
            label.text = caption;
        }
        Say(loads, FaultNaming.LoadsText(session));
    }

    private void ShowPart()
    {
        var part = _part is null ? "not named" : _part.ToString();
        var kind = _kind is { } k ? FaultTypeText.Name(k) : "not picked";
        Say(named, (Naming ? "Tap a wire, or a device's terminals, on the board. " : "") + $"Part: {part} \u00b7 Kind: {kind}");
    }

    private static bool IsOn(FaultSession session, FaultInputButton input)
    {
        var circuit = session.Circuit;
        var netlist = circuit.Netlist;
        return input.role switch
        {
            nameof(DeviceRole.Button) => circuit.IsHeld(netlist.ButtonIndex(input.tag)),
            nameof(DeviceRole.Switch) => circuit.SwitchPosition(netlist.SwitchIndex(input.tag)) != 0,
            nameof(DeviceRole.Rcd) => circuit.IsRcdTripped(input.tag),
            _ => circuit.IsTripped(netlist.OverloadIndex(input.tag)),
        };
    }

    // A selector steps through its positions (off, hand, auto, off ...), a two-way switch flips.
    private static int NextPosition(FaultSession session, string tag)
    {
        var netlist = session.Circuit.Netlist;
        var positions = netlist.SwitchPositions(netlist.SwitchIndex(tag));
        return (session.Circuit.SwitchPosition(tag) + 1) % Math.Max(2, positions);
    }

    private void LayWires()
    {
        _wiresLaid = true;
        if (Session is not { } session || board is null) return;
        board.Powered = false;
        board.StartOver();
        foreach (var wire in session.Wiring.Wires)
        {
            if (_probes.Node(wire.A) is not { } a || _probes.Node(wire.B) is not { } b) continue;
            board.ConnectionPointClicked(a);
            board.ConnectionPointClicked(b);
        }
        board.Powered = true;
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
