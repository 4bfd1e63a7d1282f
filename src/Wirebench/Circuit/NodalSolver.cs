using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// Solves one contact state of a netlist for the voltage of every node. Closed contacts join
/// nodes outright (a few milliohms against kilohms of load changes nothing a trainee sees) and
/// open contacts ten gigaohms; each wired net leaks to earth through 100 megohms, as a meter
/// would, so a floating conductor reads 0 V instead of leaving the matrix singular. Nodes held
/// by a supply pole are known voltages; the rest are solved by nodal analysis with complex
/// phasors, the sources eliminated into the right-hand side. Two poles in one joined group is
/// a short: the solve stops there and says so.
/// <para>Every buffer is allocated here, once; a solve allocates nothing.</para>
/// </summary>
internal sealed class NodalSolver
{
    public const double OpenContactSiemens = 1e-10;
    public const double LeakSiemens = 1e-8;

    /// <summary>A closed RCD pole: 10 milliohms, a drop no trainee sees, and a current the solve knows.</summary>
    public const double MeteredSiemens = 100;

    private const byte NeutralAndEarth = (byte)(Pole.N | Pole.PE);

    private readonly Netlist _netlist;
    private readonly byte[] _nodePoles;
    private readonly LoadBranch[] _branches;
    private readonly NetUnion _union;
    private readonly byte[] _groupPoles;
    private readonly int[] _unknownOfGroup;
    private readonly Complex[] _matrix;
    private readonly Complex[] _rightSide;
    private readonly int[] _pivots;
    private readonly Complex[] _voltages;
    private readonly Complex[] _poleCurrents = new Complex[6];
    private readonly byte[] _reachPoles;
    private readonly bool _hasMetered;

    /// <summary>A solver with buffers of its own, or on <paramref name="buffers"/> when they are big enough.</summary>
    public NodalSolver(Netlist netlist, LoadBranch[] branches, int nodeCount, SolverBuffers? buffers = null)
    {
        _netlist = netlist;
        _branches = branches;
        NodeCount = nodeCount;
        Buffers = buffers is not null && buffers.NodeCapacity >= nodeCount ? buffers : new SolverBuffers(nodeCount);
        _nodePoles = Buffers.NodePoles;
        Array.Clear(_nodePoles);
        var sources = netlist.SourceNets;
        for (var i = 0; i < sources.Length; i++) _nodePoles[sources[i]] |= netlist.SourcePoles[i];
        _union = Buffers.Union;
        _groupPoles = Buffers.GroupPoles;
        _unknownOfGroup = Buffers.UnknownOfGroup;
        _matrix = Buffers.Matrix;
        _rightSide = Buffers.RightSide;
        _pivots = Buffers.Pivots;
        _voltages = Buffers.Voltages;
        Array.Clear(_voltages);
        _reachPoles = Buffers.ReachPoles;
        Array.Clear(_reachPoles);
        foreach (var contact in netlist.Contacts) _hasMetered |= contact.Metered;
    }

    public SolverBuffers Buffers { get; }

    public int NodeCount { get; }

    public ReadOnlySpan<LoadBranch> Branches => _branches;

    /// <summary>After a short: a node of the group that holds two poles.</summary>
    public int ShortedNode { get; private set; } = -1;

    /// <summary>The largest current drawn from one phase in the last solve, in amperes.</summary>
    public double SupplyCurrent { get; private set; }

    public Complex Voltage(int node) => _voltages[node];

    /// <summary>The supply pole a node is joined to through wires and closed contacts (an RCD's poles among them) in the last solve; None when it is not.</summary>
    public Pole PoleOf(int node) => _hasMetered ? (Pole)_reachPoles[node] : (Pole)_groupPoles[_union.Find(node)];

    /// <summary>True when the two nodes were joined by closed contacts in the last solve.</summary>
    public bool Joined(int nodeA, int nodeB) => _union.Find(nodeA) == _union.Find(nodeB);

    /// <summary>Solves for the given signals; false when they join two poles (then no voltages are set).</summary>
    public bool Solve(bool[] signals)
    {
        JoinClosedContacts(signals, metered: true);
        if (!GatherPoles()) return false;
        if (_hasMetered)
        {
            // The poles reached through an RCD are a short like any other; then the RCD's poles are solved as impedances.
            for (var node = 0; node < NodeCount; node++) _reachPoles[node] = _groupPoles[_union.Find(node)];
            JoinClosedContacts(signals, metered: false);
            GatherPoles();
        }
        var n = NumberUnknowns();
        var size = n * n;
        var matrix = _matrix.AsSpan(0, size);
        var right = _rightSide.AsSpan(0, n);
        matrix.Clear();
        right.Clear();
        for (var node = 0; node < NodeCount; node++) Stamp(node, -1, LeakSiemens, n);
        foreach (ref readonly var branch in _branches.AsSpan()) Stamp(branch.NodeA, branch.NodeB, branch.AdmittanceFor(signals), n);
        foreach (ref readonly var contact in _netlist.Contacts.AsSpan())
        {
            var closed = signals[contact.Signal] == contact.ClosedWhenActive;
            if (!closed) Stamp(contact.NetA, contact.NetB, OpenContactSiemens, n);
            else if (contact.Metered) Stamp(contact.NetA, contact.NetB, MeteredSiemens, n);
        }
        if (n > 0)
        {
            ComplexLu.Factor(_matrix.AsSpan(0, ComplexLu.BufferLength(n)), n, _pivots);
            ComplexLu.Solve(_matrix.AsSpan(0, size), n, _pivots, right);
        }
        for (var node = 0; node < NodeCount; node++)
        {
            var group = _union.Find(node);
            var unknown = _unknownOfGroup[group];
            _voltages[node] = unknown >= 0 ? right[unknown] : Mains.VoltageOf((Pole)_groupPoles[group]);
        }
        MeasureSupplyCurrent(signals);
        return true;
    }

    private void JoinClosedContacts(bool[] signals, bool metered)
    {
        _union.Reset();
        foreach (ref readonly var contact in _netlist.Contacts.AsSpan())
        {
            if (signals[contact.Signal] == contact.ClosedWhenActive && (metered || !contact.Metered)) _union.Union(contact.NetA, contact.NetB);
        }
    }

    /// <summary>
    /// The current through a closed metered contact from its A side into its B side, in amperes: what
    /// leaves B's group (or enters A's, when B is held by a pole) through every load and every other
    /// metered contact (the tiny impedance itself would give it with the solve's rounding multiplied a
    /// hundredfold). Zero for an open contact.
    /// </summary>
    public Complex MeteredCurrent(int contactIndex, bool[] signals)
    {
        ref readonly var contact = ref _netlist.Contacts[contactIndex];
        if (signals[contact.Signal] != contact.ClosedWhenActive) return Complex.Zero;
        // Measured on the side not held by a pole (an RCD fed the wrong way round still senses); both held, it is bypassed.
        var group = _union.Find(contact.NetB);
        var sign = 1.0;
        if (_groupPoles[group] != 0)
        {
            group = _union.Find(contact.NetA);
            if (_groupPoles[group] != 0) return Complex.Zero;
            sign = -1;
        }
        var current = Complex.Zero;
        foreach (ref readonly var branch in _branches.AsSpan())
        {
            var inA = _union.Find(branch.NodeA) == group;
            var inB = _union.Find(branch.NodeB) == group;
            if (inA == inB) continue;
            var leaving = branch.AdmittanceFor(signals) * (_voltages[branch.NodeA] - _voltages[branch.NodeB]);
            current += inA ? leaving : -leaving;
        }
        var contacts = _netlist.Contacts;
        for (var c = 0; c < contacts.Length; c++)
        {
            ref readonly var other = ref contacts[c];
            if (c == contactIndex || !other.Metered || signals[other.Signal] != other.ClosedWhenActive) continue;
            var inA = _union.Find(other.NetA) == group;
            var inB = _union.Find(other.NetB) == group;
            if (inA == inB) continue;
            var leaving = MeteredSiemens * (_voltages[other.NetA] - _voltages[other.NetB]);
            current += inA ? leaving : -leaving;
        }
        return sign * current;
    }

    private bool GatherPoles()
    {
        ShortedNode = -1;
        Array.Clear(_groupPoles);
        for (var node = 0; node < NodeCount; node++)
        {
            var poles = _nodePoles[node];
            if (poles == 0) continue;
            var group = _union.Find(node);
            var joined = (byte)(_groupPoles[group] | poles);
            _groupPoles[group] = joined;
            // N and PE meet at the source, so a group holding both is no short.
            if ((joined & (joined - 1)) != 0 && joined != NeutralAndEarth)
            {
                ShortedNode = node;
                return false;
            }
        }
        return true;
    }

    private int NumberUnknowns()
    {
        var n = 0;
        for (var node = 0; node < NodeCount; node++)
        {
            if (_union.Find(node) == node) _unknownOfGroup[node] = _groupPoles[node] == 0 ? n++ : -1;
        }
        return n;
    }

    // An admittance between two nodes (nodeB -1 for earth) into the matrix, or into the right-hand
    // side where one end is held by the supply.
    private void Stamp(int nodeA, int nodeB, Complex admittance, int n)
    {
        var groupA = _union.Find(nodeA);
        var groupB = nodeB < 0 ? -1 : _union.Find(nodeB);
        if (groupA == groupB) return;
        var a = _unknownOfGroup[groupA];
        var b = groupB < 0 ? -1 : _unknownOfGroup[groupB];
        if (a >= 0)
        {
            _matrix[a * n + a] += admittance;
            if (b >= 0) _matrix[a * n + b] -= admittance;
            else if (groupB >= 0) _rightSide[a] += admittance * Mains.VoltageOf((Pole)_groupPoles[groupB]);
        }
        if (b >= 0)
        {
            _matrix[b * n + b] += admittance;
            if (a >= 0) _matrix[b * n + a] -= admittance;
            else _rightSide[b] += admittance * Mains.VoltageOf((Pole)_groupPoles[groupA]);
        }
    }

    private void MeasureSupplyCurrent(bool[] signals)
    {
        Array.Clear(_poleCurrents);
        foreach (ref readonly var branch in _branches.AsSpan())
        {
            var current = branch.AdmittanceFor(signals) * (_voltages[branch.NodeA] - _voltages[branch.NodeB]);
            var poleA = _groupPoles[_union.Find(branch.NodeA)];
            var poleB = _groupPoles[_union.Find(branch.NodeB)];
            if (poleA != 0) _poleCurrents[PoleSlot(poleA)] += current;
            if (poleB != 0) _poleCurrents[PoleSlot(poleB)] -= current;
        }
        // A short behind an RCD is not a join: the current through its pole says it.
        foreach (ref readonly var contact in _netlist.Contacts.AsSpan())
        {
            if (!contact.Metered || signals[contact.Signal] != contact.ClosedWhenActive) continue;
            var current = MeteredSiemens * (_voltages[contact.NetA] - _voltages[contact.NetB]);
            var poleA = _groupPoles[_union.Find(contact.NetA)];
            var poleB = _groupPoles[_union.Find(contact.NetB)];
            if (poleA != 0) _poleCurrents[PoleSlot(poleA)] += current;
            if (poleB != 0) _poleCurrents[PoleSlot(poleB)] -= current;
        }
        var largest = 0.0;
        for (var slot = 0; slot < _poleCurrents.Length; slot++)
        {
            if (slot != PoleSlot((byte)Pole.N) && slot != PoleSlot((byte)Pole.PE)) largest = Math.Max(largest, _poleCurrents[slot].Magnitude);
        }
        SupplyCurrent = largest;
    }

    // A group of N and PE together counts as N.
    private static int PoleSlot(byte pole) => System.Numerics.BitOperations.TrailingZeroCount(pole);
}
