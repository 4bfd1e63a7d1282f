using Wirebench.Circuit;
using Wirebench.Circuit.Rules;

namespace Wirebench.Live;

/// <summary>
/// A board with its supply on: the operator's inputs (buttons held, switches, overloads tripped),
/// the breaker Q1, and what every device does after a settle, with the faults a real panel would
/// show (a short trips the breaker, 400 V burns a 230 V load, a load switched in its neutral stays
/// live, a relay buzzes). Made from the devices and the trainee's wires, complete or not; what it
/// cannot model it names in <see cref="Messages"/> and leaves out. Reads allocate nothing.
/// </summary>
internal sealed class LiveBoard
{
    private readonly ConductorGraph _graph;
    private readonly ILiveCircuit? _model;
    private readonly int[] _handle;
    private readonly bool[] _held;
    private readonly bool[] _switchOn;
    private readonly bool[] _tripped;
    private readonly bool[] _burned;
    private readonly bool[] _caution;
    private readonly bool[] _cautionOwn;
    private readonly bool[] _burnedBy400;
    private readonly bool[] _buzzing;
    private readonly bool[] _coilsBefore;
    private readonly List<string> _messages = new();
    private readonly List<string> _standing = new();
    private readonly List<string> _shortTerminals = new();
    private readonly List<string> _modelMessages = new();
    private readonly List<string> _burnMessages = new();
    private string _shortMessage = "";

    public LiveBoard(IReadOnlyList<PlacedDevice> devices, IReadOnlyList<(string A, string B)> wires)
    {
        _graph = new ConductorGraph(devices, wires);
        var known = new List<PlacedDevice>();
        for (var d = 0; d < _graph.Tags.Count; d++) known.Add(new PlacedDevice(_graph.Tags[d], _graph.Kinds[d].Name));
        foreach (var tag in _graph.UnknownDevices) _standing.Add($"{tag} is not a device the bench knows: it stays dark.");
        foreach (var (a, b) in _graph.UnplacedWires) _standing.Add($"The wire {a} to {b} does not end on terminals of this board: it is left out.");
        try
        {
            _model = SimulatorCircuit.Build(known, _graph.PlacedWires);
        }
        catch (CircuitDefinitionException problem)
        {
            _standing.Add($"The bench cannot work out this wiring ({problem.Message}): relays, lamps and motors stay off.");
        }
        var count = _graph.Tags.Count;
        _handle = new int[count];
        for (var d = 0; d < count; d++) _handle[d] = _model is null ? -1 : HandleOf(_model, _graph.Kinds[d].Role, _graph.Tags[d]);
        _held = new bool[count];
        _switchOn = new bool[count];
        _tripped = new bool[count];
        _burned = new bool[count];
        _caution = new bool[count];
        _cautionOwn = new bool[count];
        _burnedBy400 = new bool[count];
        _buzzing = new bool[count];
        _coilsBefore = new bool[count];
        SupplyTag = FirstWithRole(DeviceRole.Supply) is var supply and >= 0 ? _graph.Tags[supply] : "Q1";
    }

    public ConductorGraph Graph => _graph;

    public int DeviceCount => _graph.Tags.Count;

    /// <summary>The tag of the board's supply, whose breaker trips on a short and is reset by a tap on it.</summary>
    public string SupplyTag { get; }

    public bool BreakerTripped { get; private set; }

    /// <summary>The short that tripped the breaker, when its path could be traced.</summary>
    public ShortCircuitPath? Short { get; private set; }

    /// <summary>The terminals along the short's path, for highlighting; empty without a short.</summary>
    public IReadOnlyList<string> ShortTerminals => _shortTerminals;

    /// <summary>What the bench tells the trainee now, one sentence a line. Rebuilt by each settle.</summary>
    public IReadOnlyList<string> Messages => _messages;

    /// <summary>Grows by one at every settle, so a drawing knows when to look again.</summary>
    public int Version { get; private set; }

    public DeviceRole Role(int device) => _graph.Kinds[device].Role;

    public bool IsHeld(int device) => _held[device];

    public bool IsSwitchOn(int device) => _switchOn[device];

    public bool IsTripped(int device) => _tripped[device];

    public bool IsBurned(int device) => _burned[device];

    public bool HasCaution(int device) => _caution[device];

    public bool IsBuzzing(int device) => _buzzing[device];

    /// <summary>The device's actuator after the settle: held, on, tripped or pulled in.</summary>
    public bool IsActive(int device) => Role(device) switch
    {
        DeviceRole.Button => _held[device],
        DeviceRole.Switch => _switchOn[device],
        DeviceRole.Overload => _tripped[device],
        DeviceRole.Coil => CoilIn(device),
        _ => false,
    };

    public Carries CarriesAt(int terminal) => BreakerTripped ? Carries.Dead : _graph.CarriesAt(terminal);

    /// <summary>A lamp's brightness from 0 to 1; a burned lamp and a tripped board are dark.</summary>
    public float LampLevel(int device)
    {
        if (BreakerTripped || _burned[device] || _model is null || _handle[device] < 0 || Role(device) != DeviceRole.Lamp) return 0f;
        return (float)Math.Clamp(_model.LampShare(_handle[device]), 0.0, 1.0);
    }

    public bool CoilIn(int device) => !BreakerTripped && Role(device) == DeviceRole.Coil && _graph.Active[device];

    public MotorTurn Turn(int device)
    {
        if (BreakerTripped || Role(device) != DeviceRole.Motor || _burned[device]) return MotorTurn.Stopped;
        if (_model is not null && _handle[device] >= 0) return _model.Turn(_handle[device]);
        // Without a model the phase order at U1, V1, W1 still tells which way the field turns.
        var kind = _graph.Kinds[device];
        if (!kind.ThreePhase) return MotorTurn.Stopped;
        var u = PhaseAt(_graph.Terminal(device, kind.LoadTerminals[0]));
        var v = PhaseAt(_graph.Terminal(device, kind.LoadTerminals[1]));
        var w = PhaseAt(_graph.Terminal(device, kind.LoadTerminals[2]));
        var distinct = (u >= 0 ? 1 : 0) + (v >= 0 && v != u ? 1 : 0) + (w >= 0 && w != u && w != v ? 1 : 0);
        if (distinct == 3) return (v - u + 3) % 3 == 1 ? MotorTurn.Forward : MotorTurn.Reverse;
        return distinct == 2 ? MotorTurn.Humming : MotorTurn.Stopped;
    }

    public void Hold(int device, bool held)
    {
        if (Role(device) == DeviceRole.Button) _held[device] = held;
    }

    /// <summary>A tap on a switch flips it; on an overload relay, trips or resets it.</summary>
    public void Toggle(int device)
    {
        if (Role(device) == DeviceRole.Switch) _switchOn[device] = !_switchOn[device];
        else if (Role(device) == DeviceRole.Overload) _tripped[device] = !_tripped[device];
    }

    public void SetSwitch(int device, bool on)
    {
        if (Role(device) == DeviceRole.Switch) _switchOn[device] = on;
    }

    public void SetTripped(int device, bool tripped)
    {
        if (Role(device) == DeviceRole.Overload) _tripped[device] = tripped;
    }

    /// <summary>Q1 back on after a trip: the coils start dropped out, as after any loss of supply.</summary>
    public void ResetBreaker()
    {
        BreakerTripped = false;
        Short = null;
        _shortTerminals.Clear();
        _model?.Reset();
        Array.Clear(_graph.Active);
    }

    /// <summary>Settles the board for the inputs as they are now and rebuilds the messages.</summary>
    public void Settle()
    {
        Version++;
        Array.Clear(_caution);
        Array.Clear(_cautionOwn);
        Array.Clear(_buzzing);
        if (!BreakerTripped)
        {
            for (var d = 0; d < DeviceCount; d++) _coilsBefore[d] = Role(d) == DeviceRole.Coil && _graph.Active[d];
            SolveModel();
            CopyInputsToGraph();
            _graph.Settle();
            if ((_model?.Shorted ?? false) || _graph.AnyShort()) Trip();
            else FindLoadFaults();
        }
        WriteMessages();
    }

    private void SolveModel()
    {
        if (_model is null) return;
        for (var d = 0; d < DeviceCount; d++)
        {
            var handle = _handle[d];
            if (handle < 0) continue;
            switch (Role(d))
            {
                case DeviceRole.Button: _model.SetHeld(handle, _held[d]); break;
                case DeviceRole.Switch: _model.SetSwitch(handle, _switchOn[d] ? 1 : 0); break;
                case DeviceRole.Overload: _model.SetTripped(handle, _tripped[d]); break;
            }
        }
        _model.Solve();
    }

    private void CopyInputsToGraph()
    {
        var active = _graph.Active;
        for (var d = 0; d < DeviceCount; d++)
        {
            active[d] = Role(d) switch
            {
                DeviceRole.Button => _held[d],
                DeviceRole.Switch => _switchOn[d],
                DeviceRole.Overload => _tripped[d],
                DeviceRole.Coil => _model is not null && _handle[d] >= 0 && !_model.Shorted && _model.IsEnergised(_handle[d]),
                _ => false,
            };
        }
    }

    // The model drops every coil on a short; the path is traced with the coils as they stood just before.
    private void Trip()
    {
        var active = _graph.Active;
        for (var d = 0; d < DeviceCount; d++)
        {
            if (Role(d) == DeviceRole.Coil) active[d] = _coilsBefore[d];
        }
        _graph.Settle();
        Short = ShortCircuitPath.Find(_graph, _graph.Supplies);
        if (Short is null)
        {
            CopyInputsToGraph();
            _graph.Settle();
            Short = ShortCircuitPath.Find(_graph, _graph.Supplies);
        }
        _shortTerminals.Clear();
        if (Short is not null) _shortTerminals.AddRange(Short.Terminals);
        // Said as it happened: the button that caused the short may be let go long before Q1 is reset.
        _shortMessage = ShortMessage();
        BreakerTripped = true;
        _model?.Reset();
        Array.Clear(active);
        _graph.Settle();
    }

    private void FindLoadFaults()
    {
        for (var d = 0; d < DeviceCount; d++)
        {
            var kind = _graph.Kinds[d];
            if (kind.LoadTerminals.Count != 2) continue;
            var first = _graph.Terminal(d, kind.LoadTerminals[0]);
            var second = _graph.Terminal(d, kind.LoadTerminals[1]);
            var polesA = _graph.Poles(first);
            var polesB = _graph.Poles(second);
            // Two different phases across a 230 V load is 400 V: it burns.
            if (ConductorGraph.IsPhase(polesA) && ConductorGraph.IsPhase(polesB) && polesA != polesB && !_burned[d]) _burned[d] = _burnedBy400[d] = true;
            if (!IsOn(d) && ConductorGraph.IsPhase(polesA) != ConductorGraph.IsPhase(polesB) && ((polesA | polesB) & (byte)Pole.N) == 0)
            {
                _caution[d] = _cautionOwn[d] = true;
            }
        }
        _modelMessages.Clear();
        if (_model is null) return;
        foreach (var fault in _model.Faults())
        {
            var d = fault.Device is null ? -1 : _graph.DeviceIndex(fault.Device);
            switch (fault.Kind)
            {
                case FaultKind.Overvoltage when d >= 0 && !_burned[d]:
                    _burned[d] = true;
                    _burnMessages.Add($"{fault.Device} burned out: {fault.Message}. Power off to replace it.");
                    break;
                case FaultKind.LiveWhileOff when d >= 0 && !_caution[d]:
                    _caution[d] = true;
                    _modelMessages.Add(fault.Message);
                    break;
                case FaultKind.HalfFed or FaultKind.SinglePhasing:
                    _modelMessages.Add(fault.Message);
                    break;
            }
        }
        if (_model is { Unstable: true } model)
        {
            foreach (var tag in model.ChatteringTags())
            {
                var d = _graph.DeviceIndex(tag);
                if (d >= 0) _buzzing[d] = true;
            }
        }
    }

    private bool IsOn(int device) => Role(device) switch
    {
        // An open contact still leaks a trace of voltage in the model; a lamp below a fifth of its rating is dark.
        DeviceRole.Lamp => LampLevel(device) >= (float)CircuitSimulator.OffShare,
        DeviceRole.Coil => _graph.Active[device],
        DeviceRole.Motor => Turn(device) != MotorTurn.Stopped,
        _ => false,
    };

    private void WriteMessages()
    {
        _messages.Clear();
        _messages.AddRange(_standing);
        if (BreakerTripped)
        {
            _messages.Add(_shortMessage);
            _messages.Add($"{SupplyTag} has tripped: tap {SupplyTag} to reset it.");
        }
        for (var d = 0; d < DeviceCount; d++)
        {
            var tag = _graph.Tags[d];
            if (_burnedBy400[d]) _messages.Add($"{tag} burned out: it had 400 V across it and is rated 230 V. Power off to replace it.");
            if (_cautionOwn[d]) _messages.Add(CautionMessage(d));
            if (_buzzing[d]) _messages.Add($"{tag} buzzes: it pulls in and drops out again and again.");
        }
        _messages.AddRange(_burnMessages);
        if (!BreakerTripped) _messages.AddRange(_modelMessages);
    }

    private string ShortMessage()
    {
        var held = new List<string>();
        for (var d = 0; d < DeviceCount; d++)
        {
            if (_held[d]) held.Add(_graph.Tags[d]);
        }
        if (Short is not { } path) return $"Short circuit{LiveText.WhenPressed(held)}.";
        var through = path.Through.Count == 0 ? "straight through the wiring" : "through " + LiveText.List(path.Through);
        return $"Short circuit: {path.From} to {path.To} {through}{LiveText.WhenPressed(held)}";
    }

    private string CautionMessage(int device)
    {
        var kind = _graph.Kinds[device];
        var tag = _graph.Tags[device];
        var first = _graph.Terminal(device, kind.LoadTerminals[0]);
        var second = _graph.Terminal(device, kind.LoadTerminals[1]);
        var dead = ConductorGraph.IsPhase(_graph.Poles(first)) ? second : first;
        for (var i = 0; i < _graph.Supplies.Count; i++)
        {
            var (terminal, pole) = _graph.Supplies[i];
            if (pole == Pole.N && _graph.JoinedWhenAllClosed(dead, terminal)) return $"{tag} stays live while off: its switch is in the neutral";
        }
        // Name the end that goes back to N (A2, X2), whichever end the line landed on: that is the wire to move.
        return $"{tag} is live but cannot work: {tag}.{kind.LoadTerminals[1]} is not wired back to N";
    }

    private int PhaseAt(int terminal) => _graph.Poles(terminal) switch
    {
        (byte)Pole.L1 => 0,
        (byte)Pole.L2 => 1,
        (byte)Pole.L3 => 2,
        _ => -1,
    };

    private int FirstWithRole(DeviceRole role)
    {
        for (var d = 0; d < _graph.Kinds.Count; d++)
        {
            if (_graph.Kinds[d].Role == role) return d;
        }
        return -1;
    }

    private static int HandleOf(ILiveCircuit model, DeviceRole role, string tag)
    {
        var list = role switch
        {
            DeviceRole.Button => model.Buttons,
            DeviceRole.Switch => model.Switches,
            DeviceRole.Overload => model.Overloads,
            DeviceRole.Coil => model.Coils,
            DeviceRole.Lamp => model.Lamps,
            DeviceRole.Motor => model.Motors,
            _ => null,
        };
        if (list is null) return -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], tag, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
