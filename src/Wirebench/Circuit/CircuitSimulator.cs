namespace Wirebench.Circuit;

/// <summary>
/// Says what a wiring does for the inputs set on it: which lamps light, which coils pull in,
/// which motors run, and whether the supply is shorted. Coil states are the memory between
/// solves, which is what lets a contactor hold itself in once its start button is let go.
/// <para>
/// A solve lays out the nets for the current inputs and coils, then moves one coil at a time
/// until none wants to move. Coils that drop out go before coils that pull in, and each group
/// in board order, so a changeover never looks like a short just because of how tags sort.
/// The breaker acts faster than any coil, so a short in any state passed through trips it:
/// then nothing is lit or energised and <see cref="Shorted"/> is true. A coil that keeps
/// switching marks the circuit <see cref="Unstable"/> instead of looping forever.
/// </para>
/// <para>Nothing is allocated after construction except by the tag lists meant for messages.</para>
/// </summary>
public sealed class CircuitSimulator
{
    // A sane coil moves once or twice in a solve; this many times means it chatters.
    private const int FlipLimit = 8;
    private const byte Phases = (byte)(Pole.L1 | Pole.L2 | Pole.L3);

    private readonly Netlist _netlist;
    private readonly bool[] _signals;
    private readonly int _switchOffset;
    private readonly int _overloadOffset;
    private readonly int _coilOffset;
    private readonly NetUnion _union;
    private readonly byte[] _poles;
    private readonly bool[] _lit;
    private readonly bool[] _running;
    private readonly int[] _flips;

    public CircuitSimulator(Netlist netlist)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        _netlist = netlist;
        _signals = new bool[netlist.SignalCount];
        _switchOffset = netlist.SignalOffset(DeviceRole.Switch);
        _overloadOffset = netlist.SignalOffset(DeviceRole.Overload);
        _coilOffset = netlist.SignalOffset(DeviceRole.Coil);
        _union = new NetUnion(netlist.NetCount);
        _poles = new byte[netlist.NetCount];
        _lit = new bool[netlist.Lamps.Count];
        _running = new bool[netlist.Motors.Count];
        _flips = new int[netlist.Coils.Count];
    }

    public Netlist Netlist => _netlist;

    /// <summary>The last solve found two poles joined: the breaker tripped and everything is off.</summary>
    public bool Shorted { get; private set; }

    /// <summary>The last solve did not settle: some coil kept switching itself on and off.</summary>
    public bool Unstable { get; private set; }

    public void SetHeld(int button, bool held) => _signals[Check(button, _netlist.Buttons.Count, nameof(button))] = held;

    public void SetHeld(string tag, bool held) => SetHeld(_netlist.ButtonIndex(tag), held);

    public bool IsHeld(int button) => _signals[Check(button, _netlist.Buttons.Count, nameof(button))];

    /// <summary>Position 0 or 1: a one-way switch is on in 1; a three-way switch joins C-L1 in 0 and C-L2 in 1.</summary>
    public void SetSwitch(int switchIndex, int position)
    {
        if (position is not (0 or 1))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "a switch has positions 0 and 1");
        }
        _signals[_switchOffset + Check(switchIndex, _netlist.Switches.Count, nameof(switchIndex))] = position == 1;
    }

    public void SetSwitch(string tag, int position) => SetSwitch(_netlist.SwitchIndex(tag), position);

    public int SwitchPosition(int switchIndex) =>
        _signals[_switchOffset + Check(switchIndex, _netlist.Switches.Count, nameof(switchIndex))] ? 1 : 0;

    public void SetTripped(int overload, bool tripped) =>
        _signals[_overloadOffset + Check(overload, _netlist.Overloads.Count, nameof(overload))] = tripped;

    public void SetTripped(string tag, bool tripped) => SetTripped(_netlist.OverloadIndex(tag), tripped);

    public bool IsLit(int lamp) => _lit[Check(lamp, _lit.Length, nameof(lamp))];

    public bool IsLit(string tag) => IsLit(_netlist.LampIndex(tag));

    public bool IsEnergised(int coil) => _signals[_coilOffset + Check(coil, _flips.Length, nameof(coil))];

    public bool IsEnergised(string tag) => IsEnergised(_netlist.CoilIndex(tag));

    public bool IsRunning(int motor) => _running[Check(motor, _running.Length, nameof(motor))];

    public bool IsRunning(string tag) => IsRunning(_netlist.MotorIndex(tag));

    /// <summary>De-energises every coil and clears the outputs; inputs stay as they are.</summary>
    public void Reset()
    {
        Array.Clear(_signals, _coilOffset, _flips.Length);
        Array.Clear(_lit);
        Array.Clear(_running);
        Shorted = false;
        Unstable = false;
    }

    /// <summary>Releases every button, puts every switch in position 0 and clears every trip.</summary>
    public void ResetInputs() => Array.Clear(_signals, 0, _coilOffset);

    public void Solve()
    {
        Shorted = false;
        Unstable = false;
        Array.Clear(_flips);
        while (true)
        {
            if (!LayNets())
            {
                TripBreaker();
                return;
            }
            var coil = NextCoilToMove();
            if (coil < 0) break;
            if (_flips[coil] == FlipLimit)
            {
                Unstable = true;
                break;
            }
            _flips[coil]++;
            _signals[_coilOffset + coil] = !_signals[_coilOffset + coil];
        }
        UpdateLoads();
    }

    public IReadOnlyList<string> LitTags() => TagsWhere(_netlist.Lamps, IsLit);

    public IReadOnlyList<string> EnergisedTags() => TagsWhere(_netlist.Coils, IsEnergised);

    public IReadOnlyList<string> RunningTags() => TagsWhere(_netlist.Motors, IsRunning);

    /// <summary>After an unstable solve, the coils that kept switching.</summary>
    public IReadOnlyList<string> ChatteringTags() =>
        Unstable ? TagsWhere(_netlist.Coils, coil => _flips[coil] > 2) : [];

    // Joins the wired nets through every closed contact and gathers the poles on each net.
    // Returns false as soon as one net carries two poles.
    private bool LayNets()
    {
        _union.Reset();
        var contacts = _netlist.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref readonly var contact = ref contacts[i];
            if (_signals[contact.Signal] == contact.ClosedWhenActive) _union.Union(contact.NetA, contact.NetB);
        }
        Array.Clear(_poles);
        var sourceNets = _netlist.SourceNets;
        var sourcePoles = _netlist.SourcePoles;
        for (var i = 0; i < sourceNets.Length; i++)
        {
            var root = _union.Find(sourceNets[i]);
            var poles = (byte)(_poles[root] | sourcePoles[i]);
            if ((poles & (poles - 1)) != 0) return false;
            _poles[root] = poles;
        }
        return true;
    }

    private int NextCoilToMove()
    {
        var nets = _netlist.CoilNets;
        for (var coil = 0; coil < _flips.Length; coil++)
        {
            if (_signals[_coilOffset + coil] && !Powered(nets[2 * coil], nets[2 * coil + 1])) return coil;
        }
        for (var coil = 0; coil < _flips.Length; coil++)
        {
            if (!_signals[_coilOffset + coil] && Powered(nets[2 * coil], nets[2 * coil + 1])) return coil;
        }
        return -1;
    }

    private void UpdateLoads()
    {
        var lampNets = _netlist.LampNets;
        for (var lamp = 0; lamp < _lit.Length; lamp++) _lit[lamp] = Powered(lampNets[2 * lamp], lampNets[2 * lamp + 1]);
        var motorNets = _netlist.MotorNets;
        var threePhase = _netlist.MotorThreePhase;
        for (var motor = 0; motor < _running.Length; motor++)
        {
            var first = 3 * motor;
            _running[motor] = threePhase[motor]
                ? OnAllThreePhases(motorNets[first], motorNets[first + 1], motorNets[first + 2])
                : Powered(motorNets[first], motorNets[first + 1]);
        }
    }

    private void TripBreaker()
    {
        Shorted = true;
        Array.Clear(_signals, _coilOffset, _flips.Length);
        Array.Clear(_lit);
        Array.Clear(_running);
    }

    // Nets never hold two poles here (that is a short), so different non-empty sets are two poles.
    private bool Powered(int netA, int netB)
    {
        var polesA = _poles[_union.Find(netA)];
        var polesB = _poles[_union.Find(netB)];
        return polesA != 0 && polesB != 0 && polesA != polesB;
    }

    private bool OnAllThreePhases(int netU, int netV, int netW) =>
        (_poles[_union.Find(netU)] | _poles[_union.Find(netV)] | _poles[_union.Find(netW)]) == Phases;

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
