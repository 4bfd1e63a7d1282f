using Wirebench.Circuit;
using Wirebench.Circuit.Rules;

namespace Wirebench.Live;

/// <summary>
/// A board with its supply on: the operator's inputs (buttons held, switches, overloads tripped),
/// the breaker Q1, and what every device does after a settle, with the faults a real panel would
/// show (a short trips the breaker, 400 V burns a 230 V load, a load switched in its neutral stays
/// live, a relay buzzes). Everything it says comes from the game's circuit model on the devices and
/// the trainee's wires, complete or not; what the model cannot take (an unknown device, a wire
/// that ends on no terminal) it names in <see cref="Messages"/> and leaves out. Reads allocate nothing.
/// </summary>
internal sealed class LiveBoard
{
    private readonly BenchWiring _wiring;
    private readonly CircuitSimulator _model;
    private readonly int[] _handle;
    private readonly bool[] _held;
    private readonly int[] _position;
    private readonly bool[] _insulationFault;
    private readonly int[] _rcdTests;
    private int _rcdTestCount;
    private readonly bool _hasTime;
    private readonly bool[] _tripped;
    private readonly bool[] _burned;
    private readonly bool[] _caution;
    private readonly bool[] _cautionOwn;
    private readonly bool[] _burnedBy400;
    private readonly bool[] _buzzing;
    private readonly List<string> _messages = new();
    private readonly List<string> _shortTerminals = new();
    private readonly List<string> _modelMessages = new();
    private readonly List<string> _burnMessages = new();
    private string _shortMessage = "";

    public LiveBoard(IReadOnlyList<PlacedDevice> devices, IReadOnlyList<(string A, string B)> wires, MoverDefinition? mover = null)
        : this(BenchWiring.Build(devices, wires, mover), null)
    {
    }

    /// <summary>A board on a wiring laid on the devices once compiled; solving in <paramref name="buffers"/>, which no other board may be using.</summary>
    public LiveBoard(BenchWiring wiring, SolverBuffers? buffers)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        _wiring = wiring;
        _model = new CircuitSimulator(_wiring.Netlist, buffers);
        var count = _wiring.Kinds.Length;
        _handle = new int[count];
        for (var d = 0; d < count; d++) _handle[d] = _wiring.Netlist.TryIndexOf(_wiring.Tags[d], _wiring.Kinds[d].Role);
        _held = new bool[count];
        _position = new int[count];
        _insulationFault = new bool[count];
        _rcdTests = new int[count];
        _hasTime = _wiring.Netlist.Timers.Count > 0 || _wiring.Netlist.HasMover;
        _tripped = new bool[count];
        _burned = new bool[count];
        _caution = new bool[count];
        _cautionOwn = new bool[count];
        _burnedBy400 = new bool[count];
        _buzzing = new bool[count];
        SupplyTag = FirstWithRole(DeviceRole.Supply) is var supply and >= 0 ? _wiring.Tags[supply] : "Q1";
    }

    public int DeviceCount => _wiring.Kinds.Length;

    /// <summary>The settled circuit, for the looks that read more than this summary: a switch's position, a timer's time left, an RCD, star or delta.</summary>
    internal CircuitSimulator Circuit => _model;

    /// <summary>The device's handle in <see cref="Circuit"/> for its role, or -1 when the model left it out.</summary>
    internal int Handle(int device) => _handle[device];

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

    public string Tag(int device) => _wiring.Tags[device];

    public DeviceKind Kind(int device) => _wiring.Kinds[device];

    public DeviceRole Role(int device) => _wiring.Kinds[device].Role;

    /// <summary>The device of a tag, in board order; -1 when the bench left it out or the board has none.</summary>
    public int DeviceIndex(string tag) => _wiring.DeviceIndex(tag);

    /// <summary>The handle of a terminal address such as "KM1.A1"; -1 when the bench has no such terminal.</summary>
    public int TerminalIndex(string address) => _wiring.TerminalIndex(address);

    public bool IsHeld(int device) => _held[device];

    public bool IsSwitchOn(int device) => _position[device] != 0;

    /// <summary>A switch's position, 0 to its positions less one (a selector's hand/off/auto, an emergency stop pressed in at 1).</summary>
    public int SwitchPosition(int device) => _position[device];

    /// <summary>True while the limit switch is worked by the moving part.</summary>
    public bool IsActuated(int device) =>
        !BreakerTripped && Role(device) == DeviceRole.LimitSwitch && _handle[device] >= 0 && _model.IsActuated(_handle[device]);

    public bool IsRcdTripped(int device) => Role(device) == DeviceRole.Rcd && _handle[device] >= 0 && _model.IsRcdTripped(_handle[device]);

    /// <summary>Whether a timer's delay is running now, and the seconds it has left.</summary>
    public bool TimerRunning(int device) => !BreakerTripped && TimerHandle(device) is var t and >= 0 && _model.TimerRunning(t);

    public double TimeLeft(int device) => TimerHandle(device) is var t and >= 0 ? _model.TimeLeft(t) : 0;

    /// <summary>A six-terminal motor running in delta (else in star, or stopped).</summary>
    public bool IsDelta(int device) => !BreakerTripped && Role(device) == DeviceRole.Motor && _handle[device] >= 0 && _model.IsDelta(_handle[device]);

    /// <summary>The board's moving part, or null; where it stands from 0 (reverse end) to 1 (forward end), and at which end.</summary>
    public MoverDefinition? Mover => _wiring.Netlist.Mover;

    public double MoverPosition => _model.MoverPosition;

    public MoverEnd MoverAt => _model.MoverAt;

    public bool IsTripped(int device) => _tripped[device];

    public bool IsBurned(int device) => _burned[device];

    public bool HasCaution(int device) => _caution[device];

    public bool IsBuzzing(int device) => _buzzing[device];

    /// <summary>The device's actuator after the settle: held, on, tripped or pulled in.</summary>
    public bool IsActive(int device) => Role(device) switch
    {
        DeviceRole.Button => _held[device],
        DeviceRole.Switch => _position[device] != 0,
        DeviceRole.LimitSwitch => IsActuated(device),
        DeviceRole.Rcd => IsRcdTripped(device),
        DeviceRole.Overload => _tripped[device],
        DeviceRole.Coil => CoilIn(device),
        _ => false,
    };

    /// <summary>What a terminal's conductor carries: a phase (straight or through a load), the neutral alone, or nothing.</summary>
    public Carries CarriesAt(int terminal)
    {
        if (BreakerTripped) return Carries.Dead;
        var poles = _model.PoleAt(terminal);
        if (Mains.IsPhase(poles) || _model.IsLive(terminal)) return Carries.Live;
        return poles == Pole.N ? Carries.Neutral : Carries.Dead;
    }

    /// <summary>A lamp's brightness from 0 to 1; a burned lamp and a tripped board are dark.</summary>
    public float LampLevel(int device)
    {
        if (BreakerTripped || _burned[device] || _handle[device] < 0 || Role(device) != DeviceRole.Lamp) return 0f;
        return (float)Math.Clamp(_model.LampVoltage(_handle[device]) / Mains.PhaseVolts, 0.0, 1.0);
    }

    public bool CoilIn(int device) => !BreakerTripped && Role(device) == DeviceRole.Coil && _handle[device] >= 0 && _model.IsEnergised(_handle[device]);

    public MotorTurn Turn(int device)
    {
        if (BreakerTripped || Role(device) != DeviceRole.Motor || _burned[device] || _handle[device] < 0) return MotorTurn.Stopped;
        return _model.Direction(_handle[device]) switch
        {
            MotorDirection.Forward => MotorTurn.Forward,
            MotorDirection.Reverse => MotorTurn.Reverse,
            MotorDirection.SinglePhasing => MotorTurn.Humming,
            _ => MotorTurn.Stopped,
        };
    }

    public void Hold(int device, bool held)
    {
        if (Role(device) == DeviceRole.Button) _held[device] = held;
    }

    /// <summary>
    /// A tap on a switch moves it on to its next position (a selector round off, hand, auto; an
    /// emergency stop pressed in, then twisted out); on an overload relay, trips or resets it; on an
    /// RCD, presses its test button, or switches it back on once tripped.
    /// </summary>
    public void Toggle(int device)
    {
        switch (Role(device))
        {
            case DeviceRole.Switch:
                _position[device] = (_position[device] + 1) % Positions(device);
                break;
            case DeviceRole.Overload:
                _tripped[device] = !_tripped[device];
                break;
            case DeviceRole.Rcd when IsRcdTripped(device):
                _model.ResetRcd(_handle[device]);
                break;
            case DeviceRole.Rcd:
                PressTest(device);
                break;
        }
    }

    public void SetSwitch(int device, bool on) => SetSwitch(device, on ? 1 : 0);

    public void SetSwitch(int device, int position)
    {
        if (Role(device) == DeviceRole.Switch) _position[device] = Math.Clamp(position, 0, Positions(device) - 1);
    }

    /// <summary>The RCD's test button pressed and let go; the next settle sees it.</summary>
    public void PressTest(int device)
    {
        if (Role(device) == DeviceRole.Rcd && _handle[device] >= 0) _rcdTests[_rcdTestCount++ % _rcdTests.Length] = _handle[device];
    }

    public void ResetRcd(int device)
    {
        if (Role(device) == DeviceRole.Rcd && _handle[device] >= 0) _model.ResetRcd(_handle[device]);
    }

    /// <summary>An insulation fault from a class I device's live conductor to its frame, there or not at the next settle.</summary>
    public void SetInsulationFault(int device, bool present)
    {
        if (Kind(device).EarthTerminal is not null) _insulationFault[device] = present;
    }

    /// <summary>
    /// Lets the seconds pass on the powered board: delays run out and the moving part travels. True
    /// when a contact moved with it, and the board was judged again (a new version); a part still
    /// travelling only moves. Allocates nothing while nothing changes.
    /// </summary>
    public bool Advance(double seconds)
    {
        if (!_hasTime || BreakerTripped || seconds <= 0) return false;
        var before = Moved();
        _model.Advance(seconds);
        if (Moved() == before) return false;
        Judge();
        return true;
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
        _model.Reset();
    }

    /// <summary>Settles the board for the inputs as they are now and rebuilds the messages.</summary>
    public void Settle()
    {
        if (!BreakerTripped) Solve();
        Judge();
    }

    // The board as the model has it settled: a short trips Q1, else the loads' faults; then the messages.
    private void Judge()
    {
        Version++;
        Array.Clear(_caution);
        Array.Clear(_cautionOwn);
        Array.Clear(_buzzing);
        if (!BreakerTripped)
        {
            if (_model.Shorted) Trip();
            else FindLoadFaults();
        }
        WriteMessages();
    }

    // Which timed contacts and limit switches stand changed, as bits: what time can change without a tap.
    private long Moved()
    {
        var bits = 0L;
        var netlist = _wiring.Netlist;
        for (var t = 0; t < netlist.Timers.Count && t < 32; t++)
        {
            if (_model.TimerContactsMoved(t)) bits |= 1L << t;
        }
        for (var l = 0; l < netlist.LimitSwitches.Count && l < 30; l++)
        {
            if (_model.IsActuated(l)) bits |= 1L << (32 + l);
        }
        if (_model.MoverStalled) bits |= 1L << 62;
        return bits;
    }

    private int Positions(int device) => _handle[device] >= 0 ? _wiring.Netlist.SwitchPositions(_handle[device]) : 2;

    private int TimerHandle(int device)
    {
        if (Role(device) != DeviceRole.Coil) return -1;
        var timers = _wiring.Netlist.Timers;
        for (var t = 0; t < timers.Count; t++)
        {
            if (string.Equals(timers[t], Tag(device), StringComparison.Ordinal)) return t;
        }
        return -1;
    }

    private void Solve()
    {
        for (var d = 0; d < DeviceCount; d++)
        {
            var handle = _handle[d];
            if (handle < 0) continue;
            switch (Role(d))
            {
                case DeviceRole.Button: _model.SetHeld(handle, _held[d]); break;
                case DeviceRole.Switch: _model.SetSwitch(handle, _position[d]); break;
                case DeviceRole.Overload: _model.SetTripped(handle, _tripped[d]); break;
            }
            if (Kind(d).EarthTerminal is not null) _model.SetInsulationFault(Tag(d), _insulationFault[d]);
        }
        _model.Solve();
        // A test button pressed since the last settle: pressed and let go, the RCD settling both ways.
        for (var i = 0; i < _rcdTestCount && i < _rcdTests.Length; i++) _model.TestRcd(_rcdTests[i]);
        _rcdTestCount = 0;
    }

    // The model traced the short with the coils as they stood when it happened, however many were in.
    private void Trip()
    {
        Short = ShortCircuitPath.Trace(_wiring, _model.ShortPathTerminals);
        _shortTerminals.Clear();
        if (Short is not null) _shortTerminals.AddRange(Short.Terminals);
        // Said as it happened: the button that caused the short may be let go long before Q1 is reset.
        _shortMessage = ShortMessage();
        BreakerTripped = true;
        _model.Reset();
    }

    private void FindLoadFaults()
    {
        for (var d = 0; d < DeviceCount; d++)
        {
            var loads = Kind(d).LoadTerminals;
            if (loads.Count != 2) continue;
            var polesA = _model.PoleAt(_wiring.Terminal(d, loads[0]));
            var polesB = _model.PoleAt(_wiring.Terminal(d, loads[1]));
            // Two different phases across a 230 V load is 400 V: it burns.
            if (Mains.IsPhase(polesA) && Mains.IsPhase(polesB) && polesA != polesB && !_burned[d]) _burned[d] = _burnedBy400[d] = true;
            if (!IsOn(d) && Mains.IsPhase(polesA) != Mains.IsPhase(polesB) && ((polesA | polesB) & Pole.N) == 0)
            {
                _caution[d] = _cautionOwn[d] = true;
            }
        }
        _modelMessages.Clear();
        foreach (var fault in _model.Faults())
        {
            var d = fault.Device is null ? -1 : DeviceIndex(fault.Device);
            switch (fault.Kind)
            {
                case FaultKind.Overvoltage when d >= 0 && !_burned[d]:
                    _burned[d] = true;
                    _burnMessages.Add($"{fault.Device} burned out: {fault.Message}. Power off to replace it.");
                    break;
                case FaultKind.LiveWhileOff when d >= 0 && !_caution[d]:
                    _caution[d] = true;
                    _modelMessages.Add(Kind(d).ThreePhase ? BypassMessage(fault) : fault.Message);
                    break;
                case FaultKind.HalfFed or FaultKind.SinglePhasing:
                    _modelMessages.Add(fault.Message);
                    break;
                case FaultKind.NoEarth when d >= 0:
                    _caution[d] = true;
                    _modelMessages.Add(LiveText.Capitalised(fault.Message));
                    break;
                case FaultKind.MoverStalled:
                    if (d >= 0) _caution[d] = true;
                    _modelMessages.Add(LiveText.Capitalised(fault.Message));
                    break;
                // A lit bulb with a live shell looks fine: the caution look and the message are all that warn.
                case FaultKind.BulbPolarity when d >= 0:
                    _caution[d] = true;
                    _modelMessages.Add(LiveText.Capitalised(fault.Message));
                    break;
            }
        }
        if (_model.Unstable)
        {
            foreach (var tag in _model.ChatteringTags())
            {
                var d = DeviceIndex(tag);
                if (d >= 0) _buzzing[d] = true;
            }
        }
    }

    private bool IsOn(int device) => Role(device) switch
    {
        // An open contact still leaks a trace of voltage in the model; a lamp below a fifth of its rating is dark.
        DeviceRole.Lamp => LampLevel(device) >= (float)CircuitSimulator.OffShare,
        DeviceRole.Coil => CoilIn(device),
        DeviceRole.Motor => Turn(device) != MotorTurn.Stopped,
        _ => false,
    };

    private void WriteMessages()
    {
        _messages.Clear();
        _messages.AddRange(_wiring.LeftOut);
        if (BreakerTripped)
        {
            _messages.Add(_shortMessage);
            _messages.Add($"{SupplyTag} has tripped: tap {SupplyTag} to reset it.");
        }
        for (var d = 0; d < DeviceCount; d++)
        {
            var tag = Tag(d);
            if (IsRcdTripped(d)) _messages.Add(RcdMessage(d));
            if (_burnedBy400[d]) _messages.Add($"{tag} burned out: it had 400 V across it and is rated 230 V. Power off to replace it.");
            if (_cautionOwn[d]) _messages.Add(CautionMessage(d));
            if (_buzzing[d]) _messages.Add($"{tag} buzzes: it pulls in and drops out again and again.");
        }
        _messages.AddRange(_burnMessages);
        if (!BreakerTripped) _messages.AddRange(_modelMessages);
    }

    // What tripped it, as far as the bench can see: an insulation fault, a test, or current that leaves its circuit another way.
    private string RcdMessage(int device)
    {
        var tag = Tag(device);
        for (var d = 0; d < DeviceCount; d++)
        {
            if (_insulationFault[d]) return $"{tag} (RCD) has tripped: {Tag(d)} leaks current to its frame and PE. Tap {tag} to switch it back on.";
        }
        return $"{tag} (RCD) has tripped: line and neutral currents through it are not equal (a test, a fault to earth or a neutral shared with another circuit). Tap {tag} to switch it back on.";
    }

    private string ShortMessage()
    {
        var held = new List<string>();
        for (var d = 0; d < DeviceCount; d++)
        {
            if (_held[d]) held.Add(Tag(d));
        }
        if (Short is not { } path) return $"Short circuit{LiveText.WhenPressed(held)}.";
        var through = path.Through.Count == 0 ? "straight through the wiring" : "through " + LiveText.List(path.Through);
        return $"Short circuit: {path.From} to {path.To} {through}{LiveText.WhenPressed(held)}";
    }

    // A three-phase load has no neutral to switch: a lead live while it is off has bypassed its contactor.
    private static string BypassMessage(CircuitFault fault)
    {
        var leads = LiveText.List(fault.Terminals);
        var verb = fault.Terminals.Count == 1 ? "is" : "are";
        return $"{fault.Device} is off but {leads} {verb} still live: that lead bypasses the contactor; take every phase through it";
    }

    private string CautionMessage(int device)
    {
        var kind = Kind(device);
        var tag = Tag(device);
        var first = _wiring.Terminal(device, kind.LoadTerminals[0]);
        var second = _wiring.Terminal(device, kind.LoadTerminals[1]);
        var dead = Mains.IsPhase(_model.PoleAt(first)) ? second : first;
        if (_wiring.ReachesNeutralWhenAllClosed(dead)) return $"{tag} stays live while off: its switch is in the neutral";
        // Name the end that goes back to N (A2, X2), whichever end the line landed on: that is the wire to move.
        return $"{tag} is live but cannot work: {tag}.{kind.LoadTerminals[1]} is not wired back to N";
    }

    private int FirstWithRole(DeviceRole role)
    {
        for (var d = 0; d < DeviceCount; d++)
        {
            if (Role(d) == role) return d;
        }
        return -1;
    }
}
