using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit.Exploration;

/// <summary>
/// Compares wirings with one answer by what they do, not by their wires. From rest it tries
/// every input a trainee can give (each button pressed or let go, each switch flipped, each
/// overload tripped or reset, the supply off and on), breadth first, on the answer and on the
/// wiring together, until their joint state (inputs and every coil of both) repeats. In every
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
    private readonly HashSet<(ulong Inputs, ulong Answer, ulong Wiring)> _seen = [];
    private readonly int _inputCount;
    private readonly int _buttonCount;
    private readonly int _switchCount;
    private readonly ulong _switchBits;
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
        _inputCount = _answer.InputCount;
        _buttonCount = answer.Buttons.Count;
        _switchCount = answer.Switches.Count;
        if (_inputCount > 62 || answer.Coils.Count > 64 || answer.Lamps.Count + answer.Coils.Count + 2 * answer.Motors.Count > 63)
        {
            throw new CircuitDefinitionException($"a board of {_inputCount} inputs and {answer.Coils.Count} coils is too big to explore");
        }
        for (var s = 0; s < _switchCount; s++) _switchBits |= 1UL << (_buttonCount + s);
    }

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
        if (difference is not null && _switchCount > 0)
        {
            for (var labelling = 1; labelling < 1 << _switchCount; labelling++)
            {
                var mask = (ulong)labelling << _buttonCount;
                if (Explore(mask, checkRules: false).Difference is null)
                {
                    difference = null;
                    break;
                }
            }
        }
        return new BehaviourVerdict(difference, _faultStates.ToArray(), explored);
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

        // Rest: nothing pressed, every switch in its 0 (or, relabelled, its 1), no coil in.
        Settle(_answer, 0, 0, restart: false);
        Settle(wiring, switchMask, 0, restart: false);
        Visit(-1, -1, 0, ref count, ref difference, checkRules);

        while (next < count && count < StateLimit)
        {
            var state = next++;
            for (var move = 0; move <= _inputCount; move++)
            {
                var restart = move == _inputCount;
                var inputs = restart ? _inputs[state] : _inputs[state] ^ (1UL << move);
                Settle(_answer, inputs, _answerCoils[state], restart);
                Settle(wiring, inputs ^ switchMask, _wiringCoils[state], restart);
                Visit(state, move, inputs, ref count, ref difference, checkRules);
                if (difference is not null && !checkRules) return (difference, count);
            }
        }
        return (difference, count);
    }

    private static void Settle(CircuitSimulator circuit, ulong inputs, ulong coils, bool restart)
    {
        circuit.SetStateBits(inputs, restart ? 0 : coils);
        circuit.Solve();
    }

    // Both circuits are settled in the state reached from `parent` by `move`: compare, check, and queue it if it is new.
    private void Visit(
        int parent, int move, ulong inputs, ref int count, ref ExploredState? difference, bool checkRules)
    {
        var wiring = _wiring!;
        var key = (inputs, _answer.CoilBits, wiring.CoilBits);
        if (!_seen.Add(key)) return;
        Grow(count + 1);
        _inputs[count] = inputs;
        _answerCoils[count] = key.Item2;
        _wiringCoils[count] = key.Item3;
        _parent[count] = parent;
        _move[count] = move;
        var index = count++;

        var answerSeen = Observe(_answer);
        _answerEverOn |= answerSeen;
        if (difference is null && answerSeen != Observe(wiring))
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
        bits |= circuit.CoilBits << shift;
        shift += netlist.Coils.Count;
        for (var motor = 0; motor < netlist.Motors.Count; motor++, shift += 2) bits |= (ulong)circuit.Direction(motor) << shift;
        return bits;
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
        if (move == _inputCount) return new InputChange(InputAction.Restart, null);
        var on = ((inputsAfter >> move) & 1) != 0;
        var netlist = _answer.Netlist;
        if (move < _buttonCount) return new InputChange(on ? InputAction.Press : InputAction.Release, netlist.Buttons[move]);
        if (move < _buttonCount + _switchCount) return new InputChange(InputAction.SwitchTo, netlist.Switches[move - _buttonCount], on ? 1 : 0);
        return new InputChange(on ? InputAction.Trip : InputAction.Reset, netlist.Overloads[move - _buttonCount - _switchCount]);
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
    }
}
