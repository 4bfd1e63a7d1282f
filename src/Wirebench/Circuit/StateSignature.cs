namespace Wirebench.Circuit;

/// <summary>
/// What a trainee could notice about a settled state, in a form two wirings can be compared by:
/// each lamp lit or not, each coil in or out, each motor's direction, how many terminals of each
/// load are live, and whether the breaker tripped. Two wirings with equal signatures in every state do the
/// same. Which side of an open contact is live is left out: a push button fed at 14 instead of 13
/// is the same circuit to anyone using it, and no electrician would call it wrong. Nor is which end
/// of a lamp or coil is fed (both are unpolarised; a lamp holder's polarity has a rule of its own).
/// </summary>
public sealed class StateSignature : IEquatable<StateSignature>
{
    private readonly byte[] _loads;
    private readonly byte[] _live;
    private readonly bool _shorted;
    private readonly Netlist _netlist;
    // RCDs tripped as bits, then the moving part's place above them.
    private readonly ulong _timed;

    private StateSignature(Netlist netlist, byte[] loads, byte[] live, bool shorted, ulong timed)
    {
        _netlist = netlist;
        _loads = loads;
        _live = live;
        _shorted = shorted;
        _timed = timed;
    }

    public static StateSignature Of(CircuitSimulator simulator)
    {
        ArgumentNullException.ThrowIfNull(simulator);
        var netlist = simulator.Netlist;
        var loads = new byte[netlist.Lamps.Count + netlist.Coils.Count + netlist.Motors.Count];
        var slot = 0;
        for (var lamp = 0; lamp < netlist.Lamps.Count; lamp++) loads[slot++] = simulator.IsLit(lamp) ? (byte)1 : (byte)0;
        for (var coil = 0; coil < netlist.Coils.Count; coil++) loads[slot++] = simulator.IsEnergised(coil) ? (byte)1 : (byte)0;
        // A six-terminal motor in delta counts apart from one in star.
        for (var motor = 0; motor < netlist.Motors.Count; motor++) loads[slot++] = (byte)((int)simulator.Direction(motor) | (simulator.IsDelta(motor) ? DeltaBit : 0));
        var live = new byte[loads.Length];
        for (var load = 0; load < loads.Length; load++)
        {
            var count = simulator.BranchesOfLoad(load, out var first);
            for (var b = first; b < first + count; b++)
            {
                var branch = simulator.Branches[b];
                if (branch.TerminalA >= 0 && simulator.IsLive(branch.TerminalA)) live[load]++;
                if (branch.TerminalB >= 0 && simulator.IsLive(branch.TerminalB)) live[load]++;
            }
        }
        var timed = 0UL;
        for (var rcd = 0; rcd < netlist.Rcds.Count; rcd++)
        {
            if (simulator.IsRcdTripped(rcd)) timed |= 1UL << rcd;
        }
        timed |= (ulong)simulator.MoverAt << netlist.Rcds.Count;
        return new StateSignature(netlist, loads, live, simulator.Shorted, timed);
    }

    /// <summary>How this state differs from another of the same board, in words; empty when they are the same.</summary>
    public string Difference(StateSignature other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var differences = new List<string>();
        if (_shorted != other._shorted) differences.Add(_shorted ? "the breaker trips" : "the breaker holds");
        for (var rcd = 0; rcd < _netlist.Rcds.Count; rcd++)
        {
            var tripped = ((_timed >> rcd) & 1) != 0;
            if (tripped != (((other._timed >> rcd) & 1) != 0)) differences.Add($"{_netlist.Rcds[rcd]} {(tripped ? "tripped" : "holding")} instead of {(tripped ? "holding" : "tripped")}");
        }
        var at = (MoverEnd)(_timed >> _netlist.Rcds.Count);
        var otherAt = (MoverEnd)(other._timed >> _netlist.Rcds.Count);
        if (at != otherAt) differences.Add($"the moving part at {MoverDefinition.Word(at)} instead of {MoverDefinition.Word(otherAt)}");
        var tags = _netlist.Lamps.Concat(_netlist.Coils).Concat(_netlist.Motors).ToArray();
        for (var load = 0; load < _loads.Length && load < other._loads.Length; load++)
        {
            if (_loads[load] != other._loads[load]) differences.Add($"{tags[load]} {Describe(load, _loads[load])} instead of {Describe(load, other._loads[load])}");
            if (_live[load] != other._live[load]) differences.Add($"{tags[load]} with {_live[load]} live terminals instead of {other._live[load]}");
        }
        return string.Join("; ", differences);
    }

    public bool Equals(StateSignature? other) =>
        other is not null && _shorted == other._shorted && _timed == other._timed && _loads.AsSpan().SequenceEqual(other._loads) && _live.AsSpan().SequenceEqual(other._live);

    public override bool Equals(object? obj) => Equals(obj as StateSignature);

    public override int GetHashCode() => HashCode.Combine(_shorted, _loads.Length, _live.Length);

    private string Describe(int load, byte value)
    {
        var lamps = _netlist.Lamps.Count;
        var coils = _netlist.Coils.Count;
        if (load < lamps) return value == 1 ? "lit" : "dark";
        if (load < lamps + coils) return value == 1 ? "energised" : "out";
        var direction = ((MotorDirection)(value & ~DeltaBit)).ToString().ToLowerInvariant();
        return (value & DeltaBit) != 0 ? $"{direction} in delta" : direction;
    }

    private const int DeltaBit = 8;
}
