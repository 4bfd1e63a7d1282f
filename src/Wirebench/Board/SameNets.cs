using Wirebench.Circuit;

namespace Wirebench.Board;

/// <summary>
/// Whether two sets of terminal pairs join the terminals into the same nets. Two wirings that
/// land a wire on another terminal of the same node are the same circuit; judging by nets, not
/// by exact pairs, keeps the verdict topological, without the circuit model.
/// </summary>
internal static class SameNets
{
    /// <summary>True when every pair of each list lies within one net of the other list.</summary>
    public static bool Match(IReadOnlyList<ConnectionManager.Connection> first, IReadOnlyList<ConnectionManager.Connection> second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var index = new Dictionary<ConnectionNode, int>(ReferenceEqualityComparer.Instance);
        Number(first, index);
        Number(second, index);
        var firstNets = Nets(first, index);
        var secondNets = Nets(second, index);
        return WithinNets(first, index, secondNets) && WithinNets(second, index, firstNets);
    }

    private static void Number(IReadOnlyList<ConnectionManager.Connection> pairs, Dictionary<ConnectionNode, int> index)
    {
        foreach (var pair in pairs)
        {
            if (pair.a is { } a) index.TryAdd(a, index.Count);
            if (pair.b is { } b) index.TryAdd(b, index.Count);
        }
    }

    private static NetUnion Nets(IReadOnlyList<ConnectionManager.Connection> pairs, Dictionary<ConnectionNode, int> index)
    {
        var nets = new NetUnion(index.Count);
        foreach (var pair in pairs)
        {
            if (pair.a is not null && pair.b is not null) nets.Union(index[pair.a], index[pair.b]);
        }
        return nets;
    }

    private static bool WithinNets(IReadOnlyList<ConnectionManager.Connection> pairs, Dictionary<ConnectionNode, int> index, NetUnion nets)
    {
        foreach (var pair in pairs)
        {
            // A pair with a missing end joins nothing, so it can only match a pair missing the same way.
            if (pair.a is null || pair.b is null) return false;
            if (!nets.Joined(index[pair.a], index[pair.b])) return false;
        }
        return true;
    }
}
