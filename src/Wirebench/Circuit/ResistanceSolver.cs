using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// The de-energised board as an ohmmeter sees it: the supply switched off (its terminals only
/// conductors), every coil dropped out, loads as their cold resistance (<see cref="ColdResistance"/>),
/// closed contacts joining, open ones ten gigaohms, and every net leaking to earth through 100 megohms
/// as the nodal model has it, so two unconnected terminals read 200 megohms: over any meter's range.
/// <see cref="SetState"/> takes the inputs (buttons held, switches, trips) and factors once; each
/// <see cref="Ohms"/> then drives one ampere between the two terminals through the factors, allocating nothing.
/// </summary>
public sealed class ResistanceSolver
{
    private readonly Netlist _netlist;
    private readonly LoadBranch[] _branches;
    private readonly int _nodeCount;
    private readonly NetUnion _union;
    private readonly int[] _unknownOfGroup;
    private readonly Complex[] _matrix;
    private readonly Complex[] _rightSide;
    private readonly int[] _pivots;
    private readonly bool[] _signals;
    private int _unknowns;

    public ResistanceSolver(Netlist netlist)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        _netlist = netlist;
        var loads = LoadBranches.Build(netlist);
        _nodeCount = loads.NodeCount;
        _branches = ColdBranches(netlist, loads);
        _union = new NetUnion(_nodeCount);
        _unknownOfGroup = new int[_nodeCount];
        _matrix = new Complex[ComplexLu.BufferLength(_nodeCount)];
        _rightSide = new Complex[_nodeCount];
        _pivots = new int[_nodeCount];
        _signals = new bool[netlist.SignalCount];
        SetState(null);
    }

    public Netlist Netlist => _netlist;

    /// <summary>
    /// Takes the inputs of <paramref name="inputs"/> (every button released, switches in 0 and nothing
    /// tripped when null); coils are always out, the supply being off.
    /// </summary>
    public void SetState(CircuitSimulator? inputs)
    {
        Array.Clear(_signals);
        if (inputs is not null)
        {
            if (!ReferenceEquals(inputs.Netlist, _netlist)) throw new ArgumentException("the inputs belong to another netlist", nameof(inputs));
            var buttons = _netlist.SignalOffset(DeviceRole.Button);
            var switches = _netlist.SignalOffset(DeviceRole.Switch);
            var overloads = _netlist.SignalOffset(DeviceRole.Overload);
            for (var b = 0; b < _netlist.Buttons.Count; b++) _signals[buttons + b] = inputs.IsHeld(b);
            for (var s = 0; s < _netlist.Switches.Count; s++) _signals[switches + s] = inputs.SwitchPosition(s) == 1;
            for (var o = 0; o < _netlist.Overloads.Count; o++) _signals[overloads + o] = inputs.IsTripped(o);
        }
        Factor();
    }

    /// <summary>Ohms between two terminals (by handle) in the state last set; 0 when closed contacts and wires join them.</summary>
    public double Ohms(int terminalA, int terminalB)
    {
        var count = _netlist.TerminalAddresses.Count;
        if ((uint)terminalA >= (uint)count) throw new ArgumentOutOfRangeException(nameof(terminalA), terminalA, $"there are {count} terminals on this board");
        if ((uint)terminalB >= (uint)count) throw new ArgumentOutOfRangeException(nameof(terminalB), terminalB, $"there are {count} terminals on this board");
        var a = _unknownOfGroup[_union.Find(_netlist.NetOfTerminal[terminalA])];
        var b = _unknownOfGroup[_union.Find(_netlist.NetOfTerminal[terminalB])];
        if (a == b) return 0;
        var right = _rightSide.AsSpan(0, _unknowns);
        right.Clear();
        right[a] = 1;
        right[b] = -1;
        ComplexLu.Solve(_matrix.AsSpan(0, _unknowns * _unknowns), _unknowns, _pivots, right);
        return (right[a] - right[b]).Real;
    }

    /// <summary>
    /// Ohms between every pair of terminals in the state last set, pair (a, b) with a &lt; b at
    /// a * count + b of <paramref name="into"/> (count squared long): from the whole inverse at once,
    /// for comparing two boards reading by reading.
    /// </summary>
    public void AllPairs(Span<double> into)
    {
        var count = _netlist.TerminalAddresses.Count;
        if (into.Length < count * count) throw new ArgumentException($"needs room for {count * count} values", nameof(into));
        var n = _unknowns;
        var inverse = new Complex[n * n];
        var column = _rightSide.AsSpan(0, n);
        for (var c = 0; c < n; c++)
        {
            column.Clear();
            column[c] = 1;
            ComplexLu.Solve(_matrix.AsSpan(0, n * n), n, _pivots, column);
            for (var r = 0; r < n; r++) inverse[r * n + c] = column[r];
        }
        for (var a = 0; a < count; a++)
        {
            var ga = _unknownOfGroup[_union.Find(_netlist.NetOfTerminal[a])];
            for (var b = a + 1; b < count; b++)
            {
                var gb = _unknownOfGroup[_union.Find(_netlist.NetOfTerminal[b])];
                into[a * count + b] = ga == gb ? 0 : (inverse[ga * n + ga] + inverse[gb * n + gb] - inverse[ga * n + gb] - inverse[gb * n + ga]).Real;
            }
        }
    }

    private void Factor()
    {
        _union.Reset();
        foreach (ref readonly var contact in _netlist.Contacts.AsSpan())
        {
            if (_signals[contact.Signal] == contact.ClosedWhenActive) _union.Union(contact.NetA, contact.NetB);
        }
        var n = 0;
        for (var node = 0; node < _nodeCount; node++)
        {
            if (_union.Find(node) == node) _unknownOfGroup[node] = n++;
        }
        _unknowns = n;
        var matrix = _matrix.AsSpan(0, n * n);
        matrix.Clear();
        for (var node = 0; node < _nodeCount; node++) Stamp(node, -1, NodalSolver.LeakSiemens, n);
        foreach (ref readonly var branch in _branches.AsSpan()) Stamp(branch.NodeA, branch.NodeB, branch.Admittance, n);
        foreach (ref readonly var contact in _netlist.Contacts.AsSpan())
        {
            if (_signals[contact.Signal] != contact.ClosedWhenActive) Stamp(contact.NetA, contact.NetB, NodalSolver.OpenContactSiemens, n);
        }
        ComplexLu.Factor(_matrix.AsSpan(0, ComplexLu.BufferLength(n)), n, _pivots);
    }

    private void Stamp(int nodeA, int nodeB, Complex admittance, int n)
    {
        var a = _unknownOfGroup[_union.Find(nodeA)];
        var b = nodeB < 0 ? -1 : _unknownOfGroup[_union.Find(nodeB)];
        if (a == b) return;
        _matrix[a * n + a] += admittance;
        if (b < 0) return;
        _matrix[b * n + b] += admittance;
        _matrix[a * n + b] -= admittance;
        _matrix[b * n + a] -= admittance;
    }

    // The load branches with their cold resistance; an open winding stays open and a resistance of
    // the damage (after the last load) keeps its own value.
    private static LoadBranch[] ColdBranches(Netlist netlist, LoadBranches loads)
    {
        var branches = loads.Branches.ToArray();
        var tags = netlist.Lamps.Concat(netlist.Coils).Concat(netlist.Motors).ToArray();
        for (var load = 0; load < tags.Length; load++)
        {
            var cold = 1 / ColdResistance.Of(netlist.KindOf(tags[load]));
            for (var b = loads.FirstBranch[load]; b < loads.FirstBranch[load + 1]; b++)
            {
                if (branches[b].Admittance != Complex.Zero) branches[b] = branches[b] with { Admittance = cold };
            }
        }
        return branches;
    }
}
