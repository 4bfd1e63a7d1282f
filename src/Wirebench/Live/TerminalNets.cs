namespace Wirebench.Live;

/// <summary>Terminals joined into nets by a list of connections: which terminals one wire-up makes one conductor.</summary>
public sealed class TerminalNets
{
    private readonly Dictionary<string, string> _parent = new(StringComparer.Ordinal);

    public TerminalNets(IEnumerable<TerminalPair> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var pair in pairs) Union(pair.A, pair.B);
    }

    /// <summary>True when the two terminals are one conductor (a terminal is always joined to itself).</summary>
    public bool Joined(string a, string b) => string.Equals(Find(a), Find(b), StringComparison.Ordinal);

    private string Find(string terminal)
    {
        var root = terminal;
        while (_parent.TryGetValue(root, out var up) && !string.Equals(up, root, StringComparison.Ordinal)) root = up;
        // Path halving is not worth it for a few dozen terminals; one pass to point them at the root is.
        var walk = terminal;
        while (_parent.TryGetValue(walk, out var up) && !string.Equals(up, root, StringComparison.Ordinal))
        {
            _parent[walk] = root;
            walk = up;
        }
        return root;
    }

    private void Union(string a, string b)
    {
        var rootA = Find(a);
        var rootB = Find(b);
        if (!_parent.ContainsKey(rootA)) _parent[rootA] = rootA;
        if (!_parent.ContainsKey(rootB)) _parent[rootB] = rootB;
        if (!string.Equals(rootA, rootB, StringComparison.Ordinal)) _parent[rootB] = rootA;
    }
}
