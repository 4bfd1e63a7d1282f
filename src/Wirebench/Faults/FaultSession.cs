using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// One "find the fault" job on a board, headless: the board wired with its hidden fault, Q1 and its
/// lock, the panel's inputs, the multimeter and the two-pole voltage indicator on any two terminals,
/// the isolation procedure, the diagnosis, the repair and the proof, and the score. Every reading comes
/// from the circuit model of the board as it is; nothing here writes the board file.
/// <para>
/// <see cref="Read(MeterMode, int, int)"/> is the reading that follows a probe being dragged: it counts
/// nothing and allocates nothing. <see cref="Measure"/> is a measurement taken (the probes put down): it
/// is counted for the score, and ohms on a live circuit blows the meter's fuse and counts as an unsafe act.
/// </para>
/// </summary>
public sealed class FaultSession
{
    private readonly List<UnsafeAct> _unsafeActs = [];
    private readonly List<IsolationMistake> _isolationMistakes = [];
    private CircuitSimulator _circuit = null!;
    private ResistanceSolver _ohms = null!;

    public FaultSession(BoardFaults faults, BoardFault fault)
    {
        ArgumentNullException.ThrowIfNull(faults);
        ArgumentNullException.ThrowIfNull(fault);
        if (!faults.Faults.Contains(fault)) throw new ArgumentException($"{fault.Id} is not a fault of {faults.Board.Name}", nameof(fault));
        Faults = faults;
        Fault = fault;
        Wiring = fault.Wiring;
        Rebuild();
        SupplyOn = true;
        _circuit.Solve();
    }

    public BoardFaults Faults { get; }

    public FaultBoard Board => Faults.Board;

    /// <summary>The fault hidden in the board.</summary>
    public BoardFault Fault { get; }

    /// <summary>The board as it is now: the fault, then whatever repairs were made.</summary>
    public WiringState Wiring { get; private set; }

    /// <summary>The model of the board as it is now, energised or not.</summary>
    public CircuitSimulator Circuit => _circuit;

    public bool SupplyOn { get; private set; }

    public bool LockedOff { get; private set; }

    /// <summary>Measurements taken towards the diagnosis: the meter's, and the indicator's on a live board (not its tests dead, nor proving it).</summary>
    public int Measurements { get; private set; }

    public IReadOnlyList<UnsafeAct> UnsafeActs => _unsafeActs;

    /// <summary>The isolation mistakes of every repair made so far.</summary>
    public IReadOnlyList<IsolationMistake> IsolationMistakes => _isolationMistakes;

    public IsolationProcedure Isolation { get; } = new();

    public bool MeterFuseBlown { get; private set; }

    /// <summary>The last diagnosis judged; null before one is given.</summary>
    public DiagnosisVerdict? Verdict { get; private set; }

    /// <summary>The last proof; null before the board was proved.</summary>
    public ProofResult? Proof { get; private set; }

    /// <summary>Switches Q1 on; refused (false) while it is locked off.</summary>
    public bool SwitchOn()
    {
        if (LockedOff) return false;
        if (SupplyOn) return true;
        Isolation.SwitchedOn();
        SupplyOn = true;
        _circuit.Reset();
        _circuit.Solve();
        return true;
    }

    public void SwitchOff()
    {
        if (SupplyOn) Isolation.SwitchedOff();
        SupplyOn = false;
        _circuit.Reset();
    }

    /// <summary>Locks Q1 off; refused (false) while it is on, as a real lock will not fit.</summary>
    public bool LockOff()
    {
        if (SupplyOn) return false;
        if (!LockedOff) Isolation.LockedOff();
        LockedOff = true;
        return true;
    }

    public void RemoveLock() => LockedOff = false;

    public void SetHeld(string tag, bool held)
    {
        _circuit.SetHeld(tag, held);
        Settle();
    }

    public void SetSwitch(string tag, int position)
    {
        _circuit.SetSwitch(tag, position);
        Settle();
    }

    public void SetTripped(string tag, bool tripped)
    {
        _circuit.SetTripped(tag, tripped);
        Settle();
    }

    /// <summary>
    /// An RCD's two controls in one: a tripped RCD is switched back on (it trips again into a fault that
    /// is still there), one that is on has its test button pressed, which needs the supply.
    /// </summary>
    public void OperateRcd(string tag)
    {
        if (_circuit.IsRcdTripped(tag)) _circuit.ResetRcd(tag);
        else if (SupplyOn) _circuit.TestRcd(tag);
        Settle();
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> of play pass on the powered board: its timers run and its moving part
    /// travels. True when a lamp, coil, motor, RCD, the moving part or a delay's whole seconds left changed, so the display follows.
    /// </summary>
    public bool Advance(double seconds)
    {
        var netlist = _circuit.Netlist;
        if (!SupplyOn || !(seconds > 0) || (netlist.Timers.Count == 0 && !netlist.HasMover)) return false;
        var before = Outputs();
        _circuit.Advance(seconds);
        return Outputs() != before;
    }

    // What a trainee sees change as time passes, folded into one number.
    private int Outputs()
    {
        var netlist = _circuit.Netlist;
        var hash = new HashCode();
        for (var i = 0; i < netlist.Lamps.Count; i++) hash.Add(_circuit.IsLit(i));
        for (var i = 0; i < netlist.Coils.Count; i++) hash.Add(_circuit.IsEnergised(i));
        for (var i = 0; i < netlist.Motors.Count; i++) hash.Add(_circuit.IsRunning(i));
        for (var i = 0; i < netlist.Rcds.Count; i++) hash.Add(_circuit.IsRcdTripped(i));
        // The whole seconds left too, so the side column counts a delay down.
        for (var i = 0; i < netlist.Timers.Count; i++) hash.Add((_circuit.TimerContactsMoved(i), _circuit.TimerRunning(i) ? Math.Ceiling(_circuit.TimeLeft(i)) : -1));
        if (netlist.HasMover) hash.Add(_circuit.MoverAt);
        return hash.ToHashCode();
    }

    /// <summary>The handle of a terminal for the probe readings, -1 when the address is no terminal of the board.</summary>
    public int Terminal(string? address) => address is null ? -1 : _circuit.Netlist.TerminalIndex(address);

    /// <summary>What the meter shows with its probes on two terminals (handles; -1 for a probe on nothing). Counts nothing, allocates nothing.</summary>
    public MeterReading Read(MeterMode mode, int probeA, int probeB)
    {
        var count = _circuit.Netlist.TerminalAddresses.Count;
        if ((uint)probeA >= (uint)count || (uint)probeB >= (uint)count) return Multimeter.OnNothing(mode);
        if (mode == MeterMode.AcVolts) return Multimeter.AcVolts(SupplyOn ? (_circuit.TerminalVoltage(probeA) - _circuit.TerminalVoltage(probeB)).Magnitude : 0);
        if (MeterFuseBlown) return Multimeter.FuseBlown(mode);
        // On a live circuit the meter reads nonsense; it shows the warning, not a value.
        if (SupplyOn) return Multimeter.Show(mode, double.PositiveInfinity) with { Warning = MeterWarning.LiveCircuit };
        return Multimeter.Show(mode, _ohms.Ohms(probeA, probeB));
    }

    public MeterReading Read(MeterMode mode, string? probeA, string? probeB) => Read(mode, Terminal(probeA), Terminal(probeB));

    /// <summary>
    /// A measurement taken: the probes put down on two terminals. Counted; ohms with the supply on blows
    /// the meter's fuse and is an unsafe act. A probe on nothing is named, not counted.
    /// </summary>
    public MeterReading Measure(MeterMode mode, string? probeA, string? probeB)
    {
        var a = Terminal(probeA);
        var b = Terminal(probeB);
        if (a < 0 || b < 0) return Multimeter.OnNothing(mode);
        Measurements++;
        // Each time is an unsafe act, though the fuse can only go once.
        if (mode != MeterMode.AcVolts && SupplyOn)
        {
            _unsafeActs.Add(UnsafeAct.OhmsOnLiveCircuit);
            MeterFuseBlown = true;
        }
        return Read(mode, a, b);
    }

    public void ReplaceMeterFuse() => MeterFuseBlown = false;

    /// <summary>The voltage indicator on two terminals (handles; -1 for a probe on nothing). Counts nothing, allocates nothing.</summary>
    public IndicatorReading ReadIndicator(int probeA, int probeB)
    {
        var count = _circuit.Netlist.TerminalAddresses.Count;
        if ((uint)probeA >= (uint)count || (uint)probeB >= (uint)count) return IndicatorReading.OnNothing();
        return IndicatorReading.Of(SupplyOn ? (_circuit.TerminalVoltage(probeA) - _circuit.TerminalVoltage(probeB)).Magnitude : 0);
    }

    /// <summary>
    /// A test with the voltage indicator. With the supply on it is a measurement towards the diagnosis and
    /// counted; with it off it is a test dead towards isolation, which no trainee should lose points for.
    /// </summary>
    public IndicatorReading Indicate(string? probeA, string? probeB)
    {
        var a = Terminal(probeA);
        var b = Terminal(probeB);
        if (a < 0 || b < 0) return IndicatorReading.OnNothing();
        if (SupplyOn) Measurements++;
        var reading = ReadIndicator(a, b);
        if (reading.Dead) Isolation.TestedDead(probeA!, probeB!);
        return reading;
    }

    /// <summary>The indicator on its proving unit: every light comes on, so it is shown to work.</summary>
    public IndicatorReading ProveIndicator()
    {
        Isolation.Proved();
        return IndicatorReading.OnProvingUnit();
    }

    /// <summary>Judges a diagnosis of the board's fault; the last one given counts.</summary>
    public DiagnosisVerdict Diagnose(Diagnosis diagnosis)
    {
        Verdict = DiagnosisJudge.Judge(Faults, Fault, diagnosis);
        return Verdict;
    }

    /// <summary>The pairs of conductors to test dead before <paramref name="action"/>.</summary>
    public IReadOnlyList<(string A, string B)> PairsToTest(RepairAction action) =>
        WiringRepair.PairsToTest(Board, _circuit.Netlist, WiringRepair.PointOfWork(Wiring, action));

    /// <summary>
    /// Makes a repair. Work with the supply on is an unsafe act (the repair is still made, as a
    /// trainee's hands would make it); work before isolation is finished counts each step missed or out of order.
    /// A repair that names nothing on the board is refused and changes nothing.
    /// </summary>
    public RepairResult Repair(RepairAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var repaired = WiringRepair.Apply(Board, Wiring, action, out var refusal);
        if (repaired is null) return new RepairResult(false, refusal, []);
        var mistakes = Isolation.Check(PairsToTest(action));
        // Live work is one unsafe act, not also every isolation step it skipped.
        if (SupplyOn) _unsafeActs.Add(UnsafeAct.RepairOnLiveCircuit);
        else _isolationMistakes.AddRange(mistakes);
        Netlist netlist;
        try
        {
            netlist = Board.Build(repaired);
        }
        catch (CircuitDefinitionException error)
        {
            return new RepairResult(false, $"That repair cannot be made: {error.Message}", mistakes);
        }
        Wiring = repaired;
        Rebuild(netlist);
        return new RepairResult(true, $"Done: {action}.", mistakes);
    }

    /// <summary>
    /// Powers the board and plays its operating test: the repair is proved when it passes. Needs Q1
    /// unlocked; it is left switched on.
    /// </summary>
    public ProofResult ProveRepair()
    {
        if (LockedOff) return Proof = new ProofResult(false, "Remove your lock from Q1 and switch on to prove the repair.", []);
        SwitchOn();
        var failures = OperatingTestRunner.Run(_circuit.Netlist, Board.Steps, Wiring.Conducting);
        Proof = failures.Count == 0
            ? new ProofResult(true, "Passed: the board works as it should.", [])
            : new ProofResult(false, $"The board still does not work: {failures[0]}", failures);
        _circuit.Reset();
        _circuit.Solve();
        return Proof;
    }

    /// <summary>The score of the job so far, after <paramref name="seconds"/> of play.</summary>
    public FaultScore Score(double seconds)
    {
        var verdict = Verdict ?? new DiagnosisVerdict(false, false, false, Fault, $"No diagnosis was given. {Fault.Description} {Fault.Evidence.Text}");
        return FaultScoring.Score(verdict, Proof?.Passed == true, Measurements, seconds, _unsafeActs, _isolationMistakes);
    }

    // The panel moved: the live board settles, and the dead one's ohms follow the contacts.
    private void Settle()
    {
        if (SupplyOn) _circuit.Solve();
        _ohms.SetState(_circuit);
    }

    private void Rebuild(Netlist? netlist = null)
    {
        netlist ??= Board.Build(Wiring);
        var circuit = new CircuitSimulator(netlist);
        if (_circuit is not null) CopyInputs(_circuit, circuit);
        _circuit = circuit;
        _ohms = new ResistanceSolver(netlist);
        _ohms.SetState(_circuit);
        if (SupplyOn) _circuit.Solve();
    }

    private static void CopyInputs(CircuitSimulator from, CircuitSimulator to)
    {
        var netlist = from.Netlist;
        for (var b = 0; b < netlist.Buttons.Count; b++) to.SetHeld(b, from.IsHeld(b));
        for (var s = 0; s < netlist.Switches.Count; s++) to.SetSwitch(s, from.SwitchPosition(s));
        for (var o = 0; o < netlist.Overloads.Count; o++) to.SetTripped(o, from.IsTripped(o));
    }
}
