using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// What each load does in a solved state: the volts driving it, whether it is on, and for a motor its
/// direction and (six-terminal) whether it runs in delta. Loads are numbered lamps, then coils, then
/// motors, as <see cref="LoadBranches"/> lays them. A lamp lights and a motor runs from
/// <see cref="CircuitSimulator.OnShare"/> of its rating; a coil is on while it is pulled in. Allocates
/// nothing after construction.
/// </summary>
internal sealed class LoadReadings
{
    private readonly NodalSolver _solver;
    private readonly int[] _firstBranch;
    private readonly int _lampCount;
    private readonly int _coilCount;
    private readonly int _coilOffset;
    private readonly double[] _volts;
    private readonly bool[] _on;
    private readonly MotorDirection[] _directions;
    private readonly bool[] _delta;
    private readonly bool[] _sixTerminal;

    public LoadReadings(Netlist netlist, NodalSolver solver, int[] firstBranch)
    {
        _solver = solver;
        _firstBranch = firstBranch;
        _lampCount = netlist.Lamps.Count;
        _coilCount = netlist.Coils.Count;
        _coilOffset = netlist.SignalOffset(DeviceRole.Coil);
        var count = _lampCount + _coilCount + netlist.Motors.Count;
        _volts = new double[count];
        _on = new bool[count];
        _directions = new MotorDirection[netlist.Motors.Count];
        _delta = new bool[netlist.Motors.Count];
        _sixTerminal = netlist.Motors.Select(tag => netlist.KindOf(tag).Windings.Count > 0).ToArray();
    }

    public int Count => _volts.Length;

    public double Volts(int load) => _volts[load];

    public bool On(int load) => _on[load];

    public MotorDirection Direction(int motor) => _directions[motor];

    public bool IsDelta(int motor) => _delta[motor];

    public bool IsSixTerminal(int load) => load >= _lampCount + _coilCount && _sixTerminal[load - _lampCount - _coilCount];

    /// <summary>Share of its rating the solver puts on a two-terminal load.</summary>
    public double SolvedShare(int load)
    {
        var branch = _solver.Branches[_firstBranch[load]];
        return (_solver.Voltage(branch.NodeA) - _solver.Voltage(branch.NodeB)).Magnitude / branch.RatedVolts;
    }

    /// <summary>Reads every load from the last solve; coils are on as <paramref name="signals"/> say.</summary>
    public void Read(bool[] signals)
    {
        for (var load = 0; load < _volts.Length; load++)
        {
            var first = _firstBranch[load];
            if (_firstBranch[load + 1] - first == 3)
            {
                ReadThreePhaseMotor(load, first);
                continue;
            }
            var share = SolvedShare(load);
            _volts[load] = share * _solver.Branches[first].RatedVolts;
            var isCoil = load >= _lampCount && load < _lampCount + _coilCount;
            _on[load] = isCoil ? signals[_coilOffset + load - _lampCount] : share >= CircuitSimulator.OnShare;
            if (load >= _lampCount + _coilCount)
            {
                _directions[load - _lampCount - _coilCount] = _on[load] ? MotorDirection.Forward : MotorDirection.Stopped;
            }
        }
    }

    /// <summary>Everything off: the breaker tripped or the supply is off.</summary>
    public void Clear()
    {
        Array.Clear(_volts);
        Array.Clear(_on);
        Array.Clear(_directions);
        Array.Clear(_delta);
    }

    // The field's sequence parts: a clean forward field is all positive sequence, a reversed one
    // all negative, a missing or doubled phase a mix of both. A motor wound in star inside is read from
    // its phase-to-phase voltages (400 V when right); a six-terminal one from its windings' own
    // voltages, U1-U2, V1-V2, W1-W2, each in its place on the stator: a forward set of 230 V is star,
    // of 400 V delta, and the sequence across them is the direction either way.
    private void ReadThreePhaseMotor(int load, int first)
    {
        var motor = load - _lampCount - _coilCount;
        Complex a, b, c;
        double runsFrom;
        if (_sixTerminal[motor])
        {
            a = BranchVoltage(first);
            b = BranchVoltage(first + 1);
            c = BranchVoltage(first + 2);
            runsFrom = CircuitSimulator.OnShare * Mains.PhaseVolts;
        }
        else
        {
            var u = _solver.Voltage(_solver.Branches[first].NodeA);
            var v = _solver.Voltage(_solver.Branches[first + 1].NodeA);
            var w = _solver.Voltage(_solver.Branches[first + 2].NodeA);
            a = u - v;
            b = v - w;
            c = w - u;
            runsFrom = CircuitSimulator.OnShare * Mains.LineVolts;
        }
        var turn = Mains.Turn;
        var forward = ((a + turn * b + turn * turn * c) / 3).Magnitude;
        var backward = ((a + turn * turn * b + turn * c) / 3).Magnitude;
        var field = Math.Max(forward, backward);
        // A phase on a star point leaves one winding unfed and two on 400 V, whose rotating part alone
        // would read as a 230 V star; the zero-sequence part gives it away (none in a fed star or delta).
        var zero = ((a + b + c) / 3).Magnitude;
        var clean = Math.Min(forward, backward) <= 0.1 * field && zero <= 0.1 * field;
        var largestWinding = 0.0;
        for (var branch = first; branch < first + 3; branch++) largestWinding = Math.Max(largestWinding, BranchVoltage(branch).Magnitude / _solver.Branches[branch].RatedVolts);
        var running = clean && field >= runsFrom;
        _volts[load] = field;
        _on[load] = running;
        _delta[motor] = _sixTerminal[motor] && running && field >= CircuitSimulator.OnShare * Mains.LineVolts;
        _directions[motor] =
            running ? (forward >= backward ? MotorDirection.Forward : MotorDirection.Reverse)
            : !clean && largestWinding >= CircuitSimulator.OffShare ? MotorDirection.SinglePhasing
            : MotorDirection.Stopped;
    }

    private Complex BranchVoltage(int branch) =>
        _solver.Voltage(_solver.Branches[branch].NodeA) - _solver.Voltage(_solver.Branches[branch].NodeB);
}
