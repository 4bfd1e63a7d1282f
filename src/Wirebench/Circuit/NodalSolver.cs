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
    private readonly Complex[] _poleCurrents = new Complex[5];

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
    }

    public SolverBuffers Buffers { get; }

    public int NodeCount { get; }

    public ReadOnlySpan<LoadBranch> Branches => _branches;

    /// <summary>After a short: a node of the group that holds two poles.</summary>
    public int ShortedNode { get; private set; } = -1;

    /// <summary>The largest current drawn from one phase in the last solve, in amperes.</summary>
    public double SupplyCurrent { get; private set; }

    public Complex Voltage(int node) => _voltages[node];

    /// <summary>The supply pole a node is joined to through wires and closed contacts in the last solve; None when it is not.</summary>
    public Pole PoleOf(int node) => (Pole)_groupPoles[_union.Find(node)];

    /// <summary>True when the two nodes were joined by closed contacts in the last solve.</summary>
    public bool Joined(int nodeA, int nodeB) => _union.Find(nodeA) == _union.Find(nodeB);

    /// <summary>Solves for the given signals; false when they join two poles (then no voltages are set).</summary>
    public bool Solve(bool[] signals)
    {
        JoinClosedContacts(signals);
        if (!GatherPoles()) return false;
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
            if (signals[contact.Signal] != contact.ClosedWhenActive) Stamp(contact.NetA, contact.NetB, OpenContactSiemens, n);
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

    private void JoinClosedContacts(bool[] signals)
    {
        _union.Reset();
        foreach (ref readonly var contact in _netlist.Contacts.AsSpan())
        {
            if (signals[contact.Signal] == contact.ClosedWhenActive) _union.Union(contact.NetA, contact.NetB);
        }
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
            if ((joined & (joined - 1)) != 0)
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
        var largest = 0.0;
        for (var slot = 0; slot < _poleCurrents.Length; slot++)
        {
            if (slot != PoleSlot((byte)Pole.N)) largest = Math.Max(largest, _poleCurrents[slot].Magnitude);
        }
        SupplyCurrent = largest;
    }

    private static int PoleSlot(byte pole) => System.Numerics.BitOperations.TrailingZeroCount(pole);
}
