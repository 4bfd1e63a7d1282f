using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit.Exploration;

/// <summary>
/// Compares wirings with one answer by what they do, not by their wires. From rest it tries
/// every input a trainee can give (each button pressed or let go, each switch flipped or a selector
/// put in each position, each overload tripped or reset, each RCD tested or switched back on, the
/// supply off and on, and time let pass until the next delay ends or the moving part reaches an
/// end), breadth first, on the answer and on the wiring together, until their joint state (inputs,
/// every coil of both, their delays and the time each has left, RCDs and the moving part's place)
/// repeats. In every
/// state both must light the same lamps, pull in the same coils, run the same motors the same way
/// and trip the breaker alike, and the wiring must break no rule of <see cref="CircuitRules"/>.
/// <para>
/// Switches are compared up to the labelling of their positions: a two-way pair fed from the
/// other strapper, or a switch mounted the other way up, is the same circuit to the one using it.
/// </para>
/// <para>
/// One explorer serves one board; after its first wirings it explores without allocating, and a
/// verdict is allocated only for what it reports.
/// </para>
/// </summary>
public sealed class BehaviourExplorer
{
    /// <summary>No board comes near this; a wiring that does is judged on the states explored so far.</summary>
    public const int StateLimit = 1 << 18;

    private readonly CircuitSimulator _answer;
    private readonly List<CircuitFault> _faults = [];
    private readonly List<ExploredState> _faultStates = [];
    private readonly bool[] _kindFound = new bool[Enum.GetValues<FaultKind>().Length];
    private readonly HashSet<(ulong Inputs, ulong Answer, ulong Wiring, ulong AnswerTimed, ulong WiringTimed, ulong AnswerClock, ulong WiringClock)> _seen = [];
    // Per state, each circuit's delays' time left and the part's position (StateBits.SaveClock), ClockWidth numbers a state.
    private readonly int _clockWidth;
    private double[] _answerClock;
    private double[] _wiringClock;
    private readonly int _inputCount;
    private readonly int _buttonCount;
    private readonly int _switchCount;
    private readonly int _rcdCount;
    // Per input bit, the mask of its switch's other bits (a selector of three positions has two), 0 for the rest.
    private readonly ulong[] _siblingBits;
    // The switches of two positions, whose labelling may be swapped, as their bit.
    private readonly ulong[] _labelBits;
    private ulong[] _answerTimed = new ulong[64];
    private ulong[] _wiringTimed = new ulong[64];
    private CircuitSimulator? _wiring;
    private ulong _answerEverOn;
    private ulong[] _inputs = new ulong[64];
    private ulong[] _answerCoils = new ulong[64];
    private ulong[] _wiringCoils = new ulong[64];
    private int[] _parent = new int[64];
    private int[] _move = new int[64];

    public BehaviourExplorer(Netlist answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _answer = new CircuitSimulator(answer);
        _inputCount = StateBits.InputCount(_answer);
        _buttonCount = answer.Buttons.Count;
        _switchCount = answer.Switches.Count;
        _rcdCount = answer.Rcds.Count;
        if (_inputCount > 62 || answer.Coils.Count > 64 || answer.Lamps.Count + answer.Coils.Count + 2 * answer.Motors.Count > 63
            || StateBits.TimedCount(_answer) > 64 || answer.Rcds.Count + answer.Motors.Count + 2 > 64)
        {
            throw new CircuitDefinitionException($"a board of {_inputCount} inputs and {answer.Coils.Count} coils is too big to explore");
        }
        _siblingBits = new ulong[_inputCount];
        var labels = new List<ulong>();
        for (var s = 0; s < _switchCount; s++)
        {
            var (signal, positions) = _answer.SwitchSignals(s);
            if (positions == 2)
            {
                labels.Add(1UL << signal);
                continue;
            }
            var all = 0UL;
            for (var slot = 0; slot < positions - 1; slot++) all |= 1UL << (signal + slot);
            for (var slot = 0; slot < positions - 1; slot++) _siblingBits[signal + slot] = all & ~(1UL << (signal + slot));
        }
        _labelBits = [.. labels];
        _clockWidth = StateBits.ClockWidth(_answer);
        _answerClock = new double[64 * _clockWidth];
        _wiringClock = new double[64 * _clockWidth];
    }

    // Moves after the input bits: the supply off and on, time let pass, then each RCD's test button and its reset.
    private int RestartMove => _inputCount;

    private int WaitMove => _inputCount + 1;

    private int MoveCount => _inputCount + 2 + 2 * _rcdCount;

    public Netlist Answer => _answer.Netlist;

    /// <summary>Explores the answer against itself: every state it reaches, with the first rule finding, for checking a board as it loads.</summary>
    public BehaviourVerdict ExploreAnswer() => Compare(_answer.Netlist);

    /// <summary>The lamps, coils and motors the answer had on in some state of the last exploration.</summary>
    public IReadOnlyCollection<string> AnswerLoadsRun()
    {
        var netlist = _answer.Netlist;
        var run = new HashSet<string>(StringComparer.Ordinal);
        var shift = 1;
        foreach (var tag in netlist.Lamps.Concat(netlist.Coils))
        {
            if (((_answerEverOn >> shift++) & 1) != 0) run.Add(tag);
        }
        foreach (var tag in netlist.Motors)
        {
            if (((_answerEverOn >> shift) & 3) != 0) run.Add(tag);
            shift += 2;
        }
        return run;
    }

    /// <summary>Judges a wiring of the answer's devices.</summary>
    public BehaviourVerdict Compare(Netlist wiring)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        if (wiring.TerminalAddresses.Count != _answer.Netlist.TerminalAddresses.Count || wiring.SignalCount != _answer.Netlist.SignalCount)
        {
            throw new ArgumentException("the wiring is not on the answer's devices", nameof(wiring));
        }
        if (_wiring is null || !ReferenceEquals(_wiring.Netlist, wiring)) _wiring = new CircuitSimulator(wiring);

        // The labelling as drawn goes first and all the way: its states are all the wiring's states, so the rules see each of them.
        var (difference, explored) = Explore(0, checkRules: true);
        var labelled = 0UL;
        if (difference is not null && _labelBits.Length > 0)
        {
            for (var labelling = 1; labelling < 1 << _labelBits.Length; labelling++)
            {
                var mask = 0UL;
                for (var s = 0; s < _labelBits.Length; s++)
                {
                    if (((labelling >> s) & 1) != 0) mask |= _labelBits[s];
                }
                if (Explore(mask, checkRules: false).Difference is null)
                {
                    difference = null;
                    labelled = mask;
                    break;
                }
            }
        }
        // Coils fed at once race: a wiring that only works when the board's first coil wins is wrong.
        if (difference is null && _answer.Netlist.Coils.Count > 1) difference = ExploreRacesTheOtherWay(labelled);
        return new BehaviourVerdict(difference, _faultStates.ToArray(), explored);
    }

    private ExploredState? ExploreRacesTheOtherWay(ulong switchMask)
    {
        _answer.LastPullInFirst = _wiring!.LastPullInFirst = true;
        try
        {
            return Explore(switchMask, checkRules: false).Difference;
        }
        finally
        {
            _answer.LastPullInFirst = _wiring.LastPullInFirst = false;
        }
    }

    private (ExploredState? Difference, int Explored) Explore(ulong switchMask, bool checkRules)
    {
        var wiring = _wiring!;
        ExploredState? difference = null;
        if (checkRules)
        {
            _faultStates.Clear();
            Array.Clear(_kindFound);
        }
        _seen.Clear();
        _answerEverOn = 0;
        var count = 0;
        var next = 0;

        // Rest: nothing pressed, every switch in its 0 (or, relabelled, its 1), no coil in, the moving part where it starts.
        var answerRest = RestTimed(_answer);
        var wiringRest = RestTimed(wiring);
        Settle(_answer, 0, 0, answerRest, restart: false, ReadOnlySpan<double>.Empty);
        Settle(wiring, switchMask, 0, wiringRest, restart: false, ReadOnlySpan<double>.Empty);
        Visit(-1, -1, 0, ref count, ref difference, checkRules);

        var moves = MoveCount;
        while (next < count && count < StateLimit)
        {
            var state = next++;
            for (var move = 0; move < moves; move++)
            {
                var inputs = move < _inputCount ? Flip(_inputs[state], move) : _inputs[state];
                Settle(_answer, inputs, _answerCoils[state], _answerTimed[state], move == RestartMove, Clock(_answerClock, state));
                Settle(wiring, inputs ^ switchMask, _wiringCoils[state], _wiringTimed[state], move == RestartMove, Clock(_wiringClock, state));
                if (move == WaitMove && !Wait(wiring)) continue;
                if (move > WaitMove && !PressRcd(wiring, move - WaitMove - 1)) continue;
                Visit(state, move, inputs, ref count, ref difference, checkRules);
                if (difference is not null && !checkRules) return (difference, count);
            }
        }
        return (difference, count);
    }

    // A bit of a selector's position: setting it clears the selector's others, so it stands in one position.
    private ulong Flip(ulong inputs, int bit) =>
        (inputs & (1UL << bit)) != 0 ? inputs & ~(1UL << bit) : (inputs | (1UL << bit)) & ~_siblingBits[bit];

    private static ulong RestTimed(CircuitSimulator circuit)
    {
        circuit.ResetInputs();
        circuit.Reset();
        StateBits.SetTimed(circuit, 0);
        if (circuit.HasMover) circuit.SetMoverPosition(circuit.Netlist.Mover!.Start == MoverEnd.ForwardEnd ? 1 : 0);
        return StateBits.Timed(circuit);
    }

    private Span<double> Clock(double[] clocks, int state) => clocks.AsSpan(state * _clockWidth, _clockWidth);

    private static void Settle(CircuitSimulator circuit, ulong inputs, ulong coils, ulong timed, bool restart, ReadOnlySpan<double> clock)
    {
        StateBits.Set(circuit, inputs, restart ? 0 : coils);
        StateBits.SetTimed(circuit, timed);
        if (!clock.IsEmpty) StateBits.RestoreClock(circuit, clock);
        if (restart) circuit.Reset();
        circuit.Solve();
    }

    // Both circuits let the same time pass: until the first of their next events. False when neither waits for anything.
    private bool Wait(CircuitSimulator wiring)
    {
        var next = Math.Min(_answer.NextEvent(), wiring.NextEvent());
        if (double.IsPositiveInfinity(next)) return false;
        _answer.Advance(next);
        wiring.Advance(next);
        return true;
    }

    // Even moves test an RCD, odd ones switch it back on; false when that changes nothing for either circuit.
    private bool PressRcd(CircuitSimulator wiring, int index)
    {
        var rcd = index / 2;
        if (index % 2 == 0)
        {
            _answer.TestRcd(rcd);
            wiring.TestRcd(rcd);
            return true;
        }
        if (!_answer.IsRcdTripped(rcd) && !wiring.IsRcdTripped(rcd)) return false;
        _answer.ResetRcd(rcd);
        wiring.ResetRcd(rcd);
        _answer.Solve();
        wiring.Solve();
        return true;
    }

    // Both circuits are settled in the state reached from `parent` by `move`: compare, check, and queue it if it is new.
    private void Visit(
        int parent, int move, ulong inputs, ref int count, ref ExploredState? difference, bool checkRules)
    {
        var wiring = _wiring!;
        var key = (inputs, StateBits.Coils(_answer), StateBits.Coils(wiring), StateBits.Timed(_answer), StateBits.Timed(wiring),
            StateBits.ClockKey(_answer), StateBits.ClockKey(wiring));
        if (!_seen.Add(key)) return;
        Grow(count + 1);
        _inputs[count] = inputs;
        _answerCoils[count] = key.Item2;
        _wiringCoils[count] = key.Item3;
        _answerTimed[count] = key.Item4;
        _wiringTimed[count] = key.Item5;
        StateBits.SaveClock(_answer, Clock(_answerClock, count));
        StateBits.SaveClock(wiring, Clock(_wiringClock, count));
        _parent[count] = parent;
        _move[count] = move;
        var index = count++;

        var answerSeen = Observe(_answer);
        _answerEverOn |= answerSeen;
        if (difference is null && (answerSeen != Observe(wiring) || ObserveMore(_answer) != ObserveMore(wiring)))
        {
            difference = Describe(index, []);
        }
        if (!checkRules) return;
        _faults.Clear();
        CircuitRules.Find(wiring, _faults);
        // The first state of each kind of fault: a coil across two phases is live while off at rest, and overfed once it is pulled in.
        var isNew = false;
        foreach (var found in _faults) isNew |= !_kindFound[(int)found.Kind];
        if (!isNew) return;
        foreach (var found in _faults) _kindFound[(int)found.Kind] = true;
        _faultStates.Add(Describe(index, [.. _faults]));
    }

    // Lamps lit, coils in, each motor's direction and the breaker, as one number.
    private static ulong Observe(CircuitSimulator circuit)
    {
        var netlist = circuit.Netlist;
        var bits = circuit.Shorted ? 1UL : 0UL;
        var shift = 1;
        for (var lamp = 0; lamp < netlist.Lamps.Count; lamp++, shift++)
        {
            if (circuit.IsLit(lamp)) bits |= 1UL << shift;
        }
        bits |= StateBits.Coils(circuit) << shift;
        shift += netlist.Coils.Count;
        for (var motor = 0; motor < netlist.Motors.Count; motor++, shift += 2) bits |= (ulong)circuit.Direction(motor) << shift;
        return bits;
    }

    // RCDs open, six-terminal motors in delta and the moving part's place, as one number.
    private static ulong ObserveMore(CircuitSimulator circuit)
    {
        var netlist = circuit.Netlist;
        var bits = 0UL;
        var shift = 0;
        for (var rcd = 0; rcd < netlist.Rcds.Count; rcd++, shift++)
        {
            if (circuit.IsRcdTripped(rcd)) bits |= 1UL << shift;
        }
        for (var motor = 0; motor < netlist.Motors.Count; motor++, shift++)
        {
            if (circuit.IsDelta(motor)) bits |= 1UL << shift;
        }
        return bits | ((ulong)circuit.MoverAt << shift);
    }

    // Words the state: the inputs that lead there (read back along the parents) and what each circuit does, settled again.
    private ExploredState Describe(int index, IReadOnlyList<CircuitFault> faults)
    {
        var wiring = _wiring!;
        var answerSeen = ObservedState.Of(_answer);
        var wiringSeen = ObservedState.Of(wiring);
        var path = new List<InputChange>();
        for (var state = index; _parent[state] >= 0; state = _parent[state])
        {
            path.Add(Change(_move[state], _inputs[state]));
        }
        path.Reverse();
        return new ExploredState(path, answerSeen, wiringSeen, faults);
    }

    private InputChange Change(int move, ulong inputsAfter)
    {
        var netlist = _answer.Netlist;
        if (move == RestartMove) return new InputChange(InputAction.Restart, null);
        if (move == WaitMove) return new InputChange(InputAction.Wait, null);
        if (move > WaitMove)
        {
            var index = move - WaitMove - 1;
            return new InputChange(index % 2 == 0 ? InputAction.TestRcd : InputAction.ResetRcd, netlist.Rcds[index / 2]);
        }
        var on = ((inputsAfter >> move) & 1) != 0;
        if (move < _buttonCount) return new InputChange(on ? InputAction.Press : InputAction.Release, netlist.Buttons[move]);
        for (var s = 0; s < _switchCount; s++)
        {
            var (signal, positions) = _answer.SwitchSignals(s);
            if (move < signal || move >= signal + Math.Max(1, positions - 1)) continue;
            return new InputChange(InputAction.SwitchTo, netlist.Switches[s], on ? move - signal + 1 : 0);
        }
        var overload = move - netlist.SignalOffset(DeviceRole.Overload);
        return new InputChange(on ? InputAction.Trip : InputAction.Reset, netlist.Overloads[overload]);
    }

    private void Grow(int needed)
    {
        if (needed <= _inputs.Length) return;
        var size = _inputs.Length * 2;
        Array.Resize(ref _inputs, size);
        Array.Resize(ref _answerCoils, size);
        Array.Resize(ref _wiringCoils, size);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _move, size);
        Array.Resize(ref _answerTimed, size);
        Array.Resize(ref _wiringTimed, size);
        Array.Resize(ref _answerClock, size * _clockWidth);
        Array.Resize(ref _wiringClock, size * _clockWidth);
    }
}
