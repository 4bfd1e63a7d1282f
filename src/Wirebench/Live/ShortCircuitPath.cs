using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// Where a short runs: the conductors from one pole of the supply to another, as the terminals
/// along the way and the device paths crossed ("PB2 13-14"). The circuit model traces it through
/// the contacts closed when it happened; here each conductor on the way is spelled out as the
/// trainee's wires that make it. Only made on a trip, so it may allocate.
/// </summary>
internal sealed record ShortCircuitPath(Pole From, Pole To, IReadOnlyList<string> Terminals, IReadOnlyList<string> Through)
{
    /// <summary>The path of the model's short (terminal handles from supply to supply), or null when it traced none.</summary>
    public static ShortCircuitPath? Trace(BenchWiring wiring, IReadOnlyList<int> traced)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        ArgumentNullException.ThrowIfNull(traced);
        if (traced.Count < 2) return null;
        var from = wiring.SupplyPoleOf(traced[0]);
        var to = wiring.SupplyPoleOf(traced[^1]);
        if (from == Pole.None || to == Pole.None) return null;
        var terminals = new List<string> { wiring.Address(traced[0]) };
        var through = new List<string>();
        for (var i = 1; i < traced.Count; i++)
        {
            var (a, b) = (traced[i - 1], traced[i]);
            if (wiring.NetOf(a) == wiring.NetOf(b))
            {
                foreach (var t in wiring.WiresBetween(a, b, through)) terminals.Add(wiring.Address(t));
                continue;
            }
            // Two nets in a row are a closed contact of one device.
            var label = wiring.PathLabel(a, b);
            if (!through.Contains(label)) through.Add(label);
            terminals.Add(wiring.Address(b));
        }
        return new ShortCircuitPath(from, to, terminals, through);
    }
}
