using System.Numerics;
using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit;

/// <summary>
/// The settle loop over the nodal model: given the operator's inputs (held buttons, switch
/// positions, tripped overloads) it says what the wiring does: the voltage on every load and
/// terminal, which lamps light, which coils pull in, which way motors turn, and whether the
/// supply is shorted. Coil states are the memory between solves, which is what lets a
/// contactor hold itself in once its start button is let go.
/// <para>
/// A settle solves the current contact state, then moves one coil: a pulled-in coil drops below
/// 40 % of its rating, a dropped one pulls in from 85 %. Drop-outs go before pull-ins, each group
/// in board order (pull-ins the other way round when asked, for races), so a changeover never looks like a short just because of how tags sort. The
/// breaker acts faster than any coil, so a short in any state passed through trips it: then
/// nothing is fed and <see cref="Shorted"/> is true. A coil that keeps switching is a buzzing
/// relay: the circuit is marked <see cref="Unstable"/> instead of looping forever. An RCD trips as
/// fast as the breaker, before any coil moves; once the coils are at rest, a timer's contacts that move
/// at once move, and a limit switch the moving part leaves lets go, each settled again.
/// </para>
/// <para>
/// Simulated time passes only in <see cref="Advance"/>: delays count down (<see cref="CircuitTimers"/>)
/// and the moving part travels (<see cref="MoverTrack"/>), cut at every event and settled after each.
/// </para>
/// <para>Nothing is allocated after construction except by the lists meant for messages.</para>
/// </summary>
public sealed class CircuitSimulator
{
    /// <summary>A coil pulls in from this share of its rated voltage...</summary>
    public const double PullInShare = 0.85;

    /// <summary>...and drops out below this one.</summary>
    public const double DropOutShare = 0.40;

    /// <summary>A lamp lights and a motor runs from this share of its rating.</summary>
    public const double OnShare = 0.80;

    /// <summary>Below this share a load is plainly off; between it and <see cref="OnShare"/> it is half fed.</summary>
    public const double OffShare = 0.20;

    /// <summary>A terminal this far from earth is live: it would bite.</summary>
    public const double LiveVolts = 50;

    /// <summary>The supply breaker's rating; more than this from one phase trips it.</summary>
    public const double BreakerAmps = 16;

    // A sane coil moves once or twice in a settle; this many times means it buzzes.
    private const int FlipLimit = 8;

    private readonly Netlist _netlist;
    private readonly NodalSolver _solver;
    private readonly int[] _firstBranch;
    private readonly bool[] _signals;
    private readonly int _switchOffset;
    private readonly int _overloadOffset;
    private readonly int _coilOffset;
    private readonly int _lampCount;
    private readonly int _coilCount;
    private readonly LoadReadings _loads;
    private readonly int[] _flips;
    private readonly int[] _switchSignal;
    private readonly int[] _switchPositions;
    private readonly int _limitOffset;
    private readonly CircuitRcds _rcds;
    private readonly CircuitTimers _timers;
    private readonly MoverTrack _mover;
    private bool _dead = true;
    private int[] _shortPath = [];
    private MotorFeedPaths? _feedPaths;

    public CircuitSimulator(Netlist netlist)
        : this(netlist, null)
    {
    }

    /// <summary>A simulator that solves in <paramref name="buffers"/> when they are big enough; their last user must be done with them.</summary>
    internal CircuitSimulator(Netlist netlist, SolverBuffers? buffers)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        _netlist = netlist;
        var loads = LoadBranches.Build(netlist);
        _solver = new NodalSolver(netlist, loads.Branches, loads.NodeCount, buffers);
        _firstBranch = loads.FirstBranch;
        _signals = new bool[netlist.SignalCount];
        _switchOffset = netlist.SignalOffset(DeviceRole.Switch);
        _overloadOffset = netlist.SignalOffset(DeviceRole.Overload);
        _coilOffset = netlist.SignalOffset(DeviceRole.Coil);
        _lampCount = netlist.Lamps.Count;
        _coilCount = netlist.Coils.Count;
        _loads = new LoadReadings(netlist, _solver, loads.FirstBranch);
        _flips = new int[_coilCount];
        _switchSignal = new int[netlist.Switches.Count];
        _switchPositions = new int[netlist.Switches.Count];
        for (var s = 0; s < _switchSignal.Length; s++)
        {
            _switchSignal[s] = netlist.SignalOf(DeviceRole.Switch, s);
            _switchPositions[s] = netlist.SwitchPositions(s);
        }
        _limitOffset = netlist.SignalOffset(DeviceRole.LimitSwitch);
        _rcds = new CircuitRcds(netlist, _solver);
        _timers = new CircuitTimers(netlist);
        _mover = new MoverTrack(netlist);
        if (_mover.Exists) _mover.SetLimits(_signals, MotorDirection.Stopped);
    }

    /// <summary>An RCD trips when the currents through its poles differ by more than this: 30 mA.</summary>
    public const double RcdTripAmps = CircuitRcds.TripAmps;

    // Events in one settle or one advance beyond this mean something keeps switching itself.
    private const int EventLimit = 64;

    public Netlist Netlist => _netlist;

    /// <summary>The solver's working arrays, to hand to the next simulator of the same devices.</summary>
    internal SolverBuffers Buffers => _solver.Buffers;

    /// <summary>The last settle found two poles joined: the breaker tripped and nothing is fed.</summary>
    public bool Shorted { get; private set; }

    /// <summary>The last settle did not come to rest: some relay kept switching itself on and off (it buzzes).</summary>
    public bool Unstable { get; private set; }

    /// <summary>After a short, the terminals along the path that joined two poles, from one supply terminal to the other.</summary>
    public IReadOnlyList<string> ShortPath => _shortPath.Select(t => _netlist.TerminalAddresses[t]).ToArray();

    /// <summary>The largest current drawn from one phase, in amperes.</summary>
    public double SupplyCurrent { get; private set; }

    public void SetHeld(int button, bool held) => _signals[Check(button, _netlist.Buttons.Count, nameof(button))] = held;

    public void SetHeld(string tag, bool held) => SetHeld(_netlist.ButtonIndex(tag), held);

    public bool IsHeld(int button) => _signals[Check(button, _netlist.Buttons.Count, nameof(button))];

    /// <summary>
    /// A position from 0 to <see cref="Netlist.SwitchPositions"/> - 1: a one-way switch is on in 1; a
    /// three-way switch joins C-L1 in 0 and C-L2 in 1; an emergency stop is pressed in (latched open) in
    /// 1 and twisted out in 0; a float or pressure switch is high in 1; an intermediate switch is crossed
    /// in 1; a hand-off-auto selector is off in 0, hand in 1, auto in 2.
    /// </summary>
    public void SetSwitch(int switchIndex, int position)
    {
        Check(switchIndex, _switchSignal.Length, nameof(switchIndex));
        var positions = _switchPositions[switchIndex];
        if ((uint)position >= (uint)positions)
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, $"{_netlist.Switches[switchIndex]} has positions 0 to {positions - 1}");
        }
        var first = _switchSignal[switchIndex];
        if (positions == 2)
        {
            _signals[first] = position == 1;
            return;
        }
        for (var slot = 0; slot < positions - 1; slot++) _signals[first + slot] = position == slot + 1;
    }

    public void SetSwitch(string tag, int position) => SetSwitch(_netlist.SwitchIndex(tag), position);

    public int SwitchPosition(int switchIndex)
    {
        Check(switchIndex, _switchSignal.Length, nameof(switchIndex));
        var first = _switchSignal[switchIndex];
        for (var slot = 0; slot < _switchPositions[switchIndex] - 1; slot++)
        {
            if (_signals[first + slot]) return slot + 1;
        }
        return 0;
    }

    public int SwitchPosition(string tag) => SwitchPosition(_netlist.SwitchIndex(tag));

    /// <summary>True while the timer's delay runs (its contacts are about to move).</summary>
    public bool TimerRunning(int timer) => _timers.IsRunning(Check(timer, _timers.Count, nameof(timer)));

    public bool TimerRunning(string tag) => TimerRunning(_netlist.TimerIndex(tag));

    /// <summary>Seconds until a running delay ends; 0 while the timer is not running.</summary>
    public double TimeLeft(int timer) => _timers.TimeLeft(Check(timer, _timers.Count, nameof(timer)));

    public double TimeLeft(string tag) => TimeLeft(_netlist.TimerIndex(tag));

    /// <summary>True while the timer's delayed contacts stand changed over (15-18 closed, 15-16 open).</summary>
    public bool TimerContactsMoved(int timer) => _timers.Output(_signals, Check(timer, _timers.Count, nameof(timer)));

    public bool HasMover => _mover.Exists;

    /// <summary>The moving part's position: 0 at its reverse end, 1 at its forward end; 0 on a board without one.</summary>
    public double MoverPosition => _mover.Position;

    public MoverEnd MoverAt => _mover.At;

    /// <summary>True when the moving part stands at an end and its motor still drives it into that end.</summary>
    public bool MoverStalled => _mover.Exists && !_dead && _mover.Stalled(_loads.Direction(_mover.Motor));

    /// <summary>Puts the moving part somewhere (0..1), as a panel or a test may; settle to see the limit switches act.</summary>
    public void SetMoverPosition(double position)
    {
        if (!_mover.Exists) throw new InvalidOperationException("this board has no moving part");
        if (!(position is >= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(position), position, "the moving part stands from 0 to 1");
        _mover.Position = position;
        _mover.SetLimits(_signals, MotorDirection.Stopped);
    }

    /// <summary>True while the limit switch is worked by the moving part.</summary>
    public bool IsActuated(int limitSwitch) => _signals[_limitOffset + Check(limitSwitch, _netlist.LimitSwitches.Count, nameof(limitSwitch))];

    public bool IsRcdTripped(int rcd) => _rcds.IsTripped(_signals, Check(rcd, _rcds.Count, nameof(rcd)));

    public bool IsRcdTripped(string tag) => IsRcdTripped(_netlist.RcdIndex(tag));

    /// <summary>The residual current through the RCD in the settled state, in amperes (0 while it is open).</summary>
    public double ResidualCurrent(int rcd) => _rcds.Residual(Check(rcd, _rcds.Count, nameof(rcd)));

    public double ResidualCurrent(string tag) => ResidualCurrent(_netlist.RcdIndex(tag));

    /// <summary>Presses the RCD's test button and lets it go, settling both: it trips when its circuit is fed.</summary>
    public void TestRcd(int rcd)
    {
        var test = _netlist.RcdTestOffset + Check(rcd, _rcds.Count, nameof(rcd));
        _signals[test] = true;
        Solve();
        _signals[test] = false;
        Solve();
    }

    public void TestRcd(string tag) => TestRcd(_netlist.RcdIndex(tag));

    /// <summary>Switches a tripped RCD back on; settle to see it hold, or trip again into a fault.</summary>
    public void ResetRcd(int rcd) => _rcds.SetTripped(_signals, Check(rcd, _rcds.Count, nameof(rcd)), false);

    public void ResetRcd(string tag) => ResetRcd(_netlist.RcdIndex(tag));

    /// <summary>Puts in or takes away an insulation fault (1 kΩ) from a class I device's live conductor to its frame; settle to see it.</summary>
    public void SetInsulationFault(string tag, bool present)
    {
        ArgumentNullException.ThrowIfNull(tag);
        for (var d = 0; d < _netlist.ClassOneDevices.Count; d++)
        {
            if (!string.Equals(_netlist.ClassOneDevices[d], tag, StringComparison.Ordinal)) continue;
            _signals[_netlist.InsulationFaultOffset + d] = present;
            return;
        }
        throw new ArgumentException($"{tag} is not a class I device on this board (one with a PE terminal)", nameof(tag));
    }

    public bool HasInsulationFault(int classOneDevice) =>
        _signals[_netlist.InsulationFaultOffset + Check(classOneDevice, _netlist.ClassOneDevices.Count, nameof(classOneDevice))];

    /// <summary>
    /// Lets simulated time pass: delays count down and the moving part travels. The time is cut at every
    /// event (a delay running out, the part reaching or leaving an end) and the circuit settles after
    /// each, so one call of a second and sixty of 1/60 s end in the same state. Allocates nothing.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time passes forward, a finite number of seconds");
        var left = seconds;
        // A flasher may have a thousand events in a long wait; only events that take no time at all, on and on, are a fault.
        var instant = 0;
        while (instant <= EventLimit)
        {
            var direction = _mover.Exists ? _loads.Direction(_mover.Motor) : MotorDirection.Stopped;
            var next = Math.Min(_timers.NextEvent(), _mover.Exists ? _mover.NextEvent(direction) : double.PositiveInfinity);
            var step = next > left + CircuitTimers.Tolerance ? left : next;
            if (_mover.Exists) _mover.Pass(step, direction);
            var moved = _timers.Pass(step, _signals);
            if (_mover.Exists) moved |= _mover.SetLimits(_signals, direction);
            if (moved) Solve();
            if (step == left) return;
            left = Math.Max(0, left - step);
            instant = step > CircuitTimers.Tolerance ? 0 : instant + 1;
        }
        Unstable = true;
    }

    /// <summary>True when the six-terminal motor runs in delta (false in star, or stopped, or another motor).</summary>
    public bool IsDelta(int motor) => _loads.IsDelta(Check(motor, _netlist.Motors.Count, nameof(motor)));

    public bool IsDelta(string tag) => IsDelta(_netlist.MotorIndex(tag));

    public void SetTripped(int overload, bool tripped) =>
        _signals[_overloadOffset + Check(overload, _netlist.Overloads.Count, nameof(overload))] = tripped;

    public void SetTripped(string tag, bool tripped) => SetTripped(_netlist.OverloadIndex(tag), tripped);

    public bool IsTripped(int overload) => _signals[_overloadOffset + Check(overload, _netlist.Overloads.Count, nameof(overload))];

    public bool IsLit(int lamp) => _loads.On(Check(lamp, _lampCount, nameof(lamp)));

    public bool IsLit(string tag) => IsLit(_netlist.LampIndex(tag));

    public bool IsEnergised(int coil) => _signals[_coilOffset + Check(coil, _coilCount, nameof(coil))];

    public bool IsEnergised(string tag) => IsEnergised(_netlist.CoilIndex(tag));

    public bool IsRunning(int motor) => _loads.On(MotorLoad(motor));

    public bool IsRunning(string tag) => IsRunning(_netlist.MotorIndex(tag));

    /// <summary>Forward for the sequence L1-L2-L3 on U1-V1-W1; a single-phase motor that runs is Forward.</summary>
    public MotorDirection Direction(int motor) => _loads.Direction(Check(motor, _netlist.Motors.Count, nameof(motor)));

    public MotorDirection Direction(string tag) => Direction(_netlist.MotorIndex(tag));

    /// <summary>Volts across the lamp.</summary>
    public double LampVoltage(int lamp) => _loads.Volts(Check(lamp, _lampCount, nameof(lamp)));

    /// <summary>Volts across the coil, A1 to A2.</summary>
    public double CoilVoltage(int coil) => _loads.Volts(_lampCount + Check(coil, _coilCount, nameof(coil)));

    /// <summary>Volts driving the motor: across its winding, or for a three-phase motor its rotating field phase to phase (400 V when right).</summary>
    public double MotorVoltage(int motor) => _loads.Volts(MotorLoad(motor));

    /// <summary>The volts on a lamp, coil or motor by its tag.</summary>
    public double LoadVoltage(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!_netlist.TryGetKind(tag, out var kind)) throw new ArgumentException($"there is no device {tag} on this board", nameof(tag));
        return kind.Role switch
        {
            DeviceRole.Lamp => LampVoltage(_netlist.LampIndex(tag)),
            DeviceRole.Coil => CoilVoltage(_netlist.CoilIndex(tag)),
            DeviceRole.Motor => MotorVoltage(_netlist.MotorIndex(tag)),
            _ => throw new ArgumentException($"{tag} ({kind.Name}) is not a load", nameof(tag)),
        };
    }

    /// <summary>The phasor on a terminal against earth (the neutral); 0 V while the breaker is tripped.</summary>
    public Complex TerminalVoltage(int terminal)
    {
        Check(terminal, _netlist.TerminalAddresses.Count, nameof(terminal));
        return _dead ? Complex.Zero : _solver.Voltage(_netlist.NetOfTerminal[terminal]);
    }

    public bool IsLive(int terminal) => TerminalVoltage(terminal).Magnitude > LiveVolts;

    /// <summary>True when the terminal is joined to a phase through wires and closed contacts alone, not through a load.</summary>
    public bool IsOnLine(int terminal) =>
        !_dead && Mains.IsPhase(_solver.PoleOf(_netlist.NetOfTerminal[Check(terminal, _netlist.TerminalAddresses.Count, nameof(terminal))]));

    /// <summary>The supply poles a terminal is joined to through wires and closed contacts alone; none while the breaker is tripped.</summary>
    public Pole PoleAt(int terminal) =>
        _dead ? Pole.None : _solver.PoleOf(_netlist.NetOfTerminal[Check(terminal, _netlist.TerminalAddresses.Count, nameof(terminal))]);

    /// <summary>The handles of <see cref="ShortPath"/>, read without allocating.</summary>
    public IReadOnlyList<int> ShortPathTerminals => _shortPath;

    /// <summary>Every live terminal, in board order.</summary>
    public IReadOnlyList<string> LiveTerminals() =>
        Enumerable.Range(0, _netlist.TerminalAddresses.Count).Where(IsLive).Select(t => _netlist.TerminalAddresses[t]).ToArray();

    /// <summary>De-energises every coil and clears the outputs; inputs stay as they are.</summary>
    /// <summary>
    /// The supply off and on: every coil drops out and every delay is cleared; inputs, tripped RCDs and
    /// the moving part stay as they are.
    /// </summary>
    public void Reset()
    {
        Array.Clear(_signals, _coilOffset, _coilCount);
        _timers.Clear(_signals);
        ClearOutputs();
        Shorted = false;
        Unstable = false;
        _shortPath = [];
    }

    /// <summary>Takes over another simulator's inputs and coil states (of the same netlist); settle to see their outputs.</summary>
    public void CopyStateFrom(CircuitSimulator other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!ReferenceEquals(other._netlist, _netlist)) throw new ArgumentException("the other simulator runs another netlist", nameof(other));
        Array.Copy(other._signals, _signals, _signals.Length);
        _timers.CopyFrom(other._timers);
        _mover.Position = other._mover.Position;
    }

    // The exploration packs and restores state through these (Exploration/StateBits).
    internal bool[] Signals => _signals;

    internal int CoilOffset => _coilOffset;

    internal int LimitOffset => _limitOffset;

    internal CircuitTimers Timers => _timers;

    internal MoverTrack Mover => _mover;

    /// <summary>Seconds until the next delay ends or the part reaches an end; infinity when nothing is on its way.</summary>
    internal double NextEvent()
    {
        var next = _timers.NextEvent();
        return _mover.Exists && !_dead ? Math.Min(next, _mover.NextEvent(_loads.Direction(_mover.Motor))) : next;
    }

    /// <summary>The first signal of a switch (a hand-off-auto selector has two) and its number of positions.</summary>
    internal (int Signal, int Positions) SwitchSignals(int switchIndex) => (_switchSignal[switchIndex], _switchPositions[switchIndex]);

    /// <summary>Releases every button, puts every switch in position 0 and clears every trip.</summary>
    public void ResetInputs() => Array.Clear(_signals, 0, _coilOffset);

    /// <summary>
    /// Coils fed in the same instant pull in last board order first. Which of two racing coils wins is
    /// chance on a real panel, so a wiring is judged in both orders; play keeps board order.
    /// </summary>
    public bool LastPullInFirst { get; set; }

    /// <summary>Settles the circuit for the inputs as they are now.</summary>
    public void Solve()
    {
        Shorted = false;
        Unstable = false;
        _shortPath = [];
        Array.Clear(_flips);
        var events = 0;
        while (true)
        {
            if (!_solver.Solve(_signals) || _solver.SupplyCurrent > BreakerAmps)
            {
                TripBreaker();
                return;
            }
            // An RCD opens faster than any coil moves.
            if (_rcds.Trip(_signals)) continue;
            var coil = NextCoilToMove();
            if (coil >= 0)
            {
                if (_flips[coil] == FlipLimit)
                {
                    Unstable = true;
                    break;
                }
                _flips[coil]++;
                _signals[_coilOffset + coil] = !_signals[_coilOffset + coil];
                continue;
            }
            if (!TimersAndLimitsMove()) break;
            if (++events > EventLimit)
            {
                Unstable = true;
                break;
            }
        }
        _dead = false;
        SupplyCurrent = _solver.SupplyCurrent;
        _loads.Read(_signals);
        _rcds.Measure(_signals);
    }

    // Once the coils are at rest: contacts a delay moves at once, and a limit switch the part leaves as its motor starts.
    private bool TimersAndLimitsMove()
    {
        var moved = _timers.Count > 0 && _timers.Follow(_signals);
        if (moved || !_mover.Exists) return moved;
        _loads.Read(_signals);
        return _mover.SetLimits(_signals, _loads.Direction(_mover.Motor));
    }

    public IReadOnlyList<string> LitTags() => TagsWhere(_netlist.Lamps, IsLit);

    public IReadOnlyList<string> EnergisedTags() => TagsWhere(_netlist.Coils, IsEnergised);

    public IReadOnlyList<string> RunningTags() => TagsWhere(_netlist.Motors, IsRunning);

    /// <summary>Motors turning backwards.</summary>
    public IReadOnlyList<string> ReversedTags() => TagsWhere(_netlist.Motors, m => _loads.Direction(m) == MotorDirection.Reverse);

    public IReadOnlyList<string> TrippedRcdTags() => TagsWhere(_netlist.Rcds, IsRcdTripped);

    /// <summary>Six-terminal motors running in delta.</summary>
    public IReadOnlyList<string> DeltaTags() => TagsWhere(_netlist.Motors, IsDelta);

    /// <summary>Timers whose delay is running.</summary>
    public IReadOnlyList<string> TimingTags() => TagsWhere(_netlist.Timers, TimerRunning);

    /// <summary>After an unsettled solve, the relays that kept switching (they buzz).</summary>
    public IReadOnlyList<string> ChatteringTags() =>
        Unstable ? TagsWhere(_netlist.Coils, coil => _flips[coil] > 2) : [];

    /// <summary>What is wrong in the settled state, one finding per fault; empty when the state is sound.</summary>
    public IReadOnlyList<CircuitFault> Faults() => CircuitRules.Find(this);

    internal ReadOnlySpan<LoadBranch> Branches => _solver.Branches;

    internal int BranchesOfLoad(int load, out int first)
    {
        first = _firstBranch[load];
        return _firstBranch[load + 1] - first;
    }

    internal int LoadCount => _loads.Count;

    /// <summary>The wires and contacts a motor's current can take, traced by the motor feed rule.</summary>
    internal MotorFeedPaths FeedPaths => _feedPaths ??= new MotorFeedPaths(_netlist);

    /// <summary>Whether contact <paramref name="contact"/> of <see cref="Netlist.Contacts"/> is closed in the settled state.</summary>
    internal bool ContactClosed(int contact)
    {
        var c = _netlist.Contacts[contact];
        return _signals[c.Signal] == c.ClosedWhenActive;
    }

    internal double LoadVolts(int load) => _loads.Volts(load);

    internal bool LoadOn(int load) => _loads.On(load);

    /// <summary>The tag of a load by its number (lamps, then coils, then motors).</summary>
    internal string LoadTag(int load) =>
        load < _lampCount ? _netlist.Lamps[load]
        : load < _lampCount + _coilCount ? _netlist.Coils[load - _lampCount]
        : _netlist.Motors[load - _lampCount - _coilCount];

    /// <summary>The terminals of a load, in its kind's order.</summary>
    internal IReadOnlyList<int> LoadTerminals(int load)
    {
        var count = BranchesOfLoad(load, out var first);
        var terminals = new List<int>();
        for (var b = first; b < first + count; b++)
        {
            if (!terminals.Contains(_solver.Branches[b].TerminalA)) terminals.Add(_solver.Branches[b].TerminalA);
            if (_solver.Branches[b].TerminalB >= 0 && !terminals.Contains(_solver.Branches[b].TerminalB)) terminals.Add(_solver.Branches[b].TerminalB);
        }
        return terminals;
    }

    internal bool IsThreePhaseMotor(int load) => BranchesOfLoad(load, out _) == 3;

    /// <summary>The voltage a load is built for: its winding's, or phase to phase for a three-phase motor.</summary>
    internal double LoadRatedVolts(int load) =>
        IsSixTerminalMotor(load) && !_loads.IsDelta(load - _lampCount - _coilCount) && _loads.On(load) ? Mains.PhaseVolts
        : IsThreePhaseMotor(load) ? Mains.LineVolts : _solver.Branches[_firstBranch[load]].RatedVolts;

    /// <summary>A branch's admittance in the settled state: a coil's is its open armature's while it is out.</summary>
    internal System.Numerics.Complex BranchAdmittance(int branch) => _solver.Branches[branch].AdmittanceFor(_signals);

    internal double BranchVolts(int branch)
    {
        if (_dead) return 0;
        var b = _solver.Branches[branch];
        return (_solver.Voltage(b.NodeA) - _solver.Voltage(b.NodeB)).Magnitude;
    }

    private int MotorLoad(int motor) => _lampCount + _coilCount + Check(motor, _netlist.Motors.Count, nameof(motor));

    private int NextCoilToMove()
    {
        for (var coil = 0; coil < _coilCount; coil++)
        {
            if (_signals[_coilOffset + coil] && _loads.SolvedShare(_lampCount + coil) < DropOutShare) return coil;
        }
        for (var i = 0; i < _coilCount; i++)
        {
            var coil = LastPullInFirst ? _coilCount - 1 - i : i;
            if (!_signals[_coilOffset + coil] && _loads.SolvedShare(_lampCount + coil) >= PullInShare) return coil;
        }
        return -1;
    }

    /// <summary>A six-terminal motor: its windings' ends are all brought out, for star or delta.</summary>
    internal bool IsSixTerminalMotor(int load) => _loads.IsSixTerminal(load);

    private void TripBreaker()
    {
        Shorted = true;
        _shortPath = _solver.ShortedNode >= 0 ? ShortPathFinder.Find(_netlist, _signals, _solver.ShortedNode) : [];
        Array.Clear(_signals, _coilOffset, _coilCount);
        _timers.Clear(_signals);
        ClearOutputs();
        _rcds.Clear();
        SupplyCurrent = 0;
    }

    private void ClearOutputs()
    {
        _dead = true;
        _loads.Clear();
    }

    private static int Check(int handle, int count, string name)
    {
        if ((uint)handle >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(name, handle, $"there are {count} of these on this board");
        }
        return handle;
    }

    private static string[] TagsWhere(IReadOnlyList<string> tags, Func<int, bool> on) =>
        Enumerable.Range(0, tags.Count).Where(on).Select(i => tags[i]).ToArray();
}
