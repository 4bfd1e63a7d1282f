namespace Wirebench.Circuit;

/// <summary>
/// The game's one union-find: items numbered from 0, each in a set of its own until joined. The
/// netlist joins wired terminals with it, the solver resets and reuses one on every solve (no
/// allocation after construction), and callers that meet their items as they go (the verdict's net
/// check, the schematic's drawn nets) number them with <see cref="Add"/>.
/// </summary>
internal sealed class NetUnion
{
    private int[] _parent;
    private int _count;

    public NetUnion(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _parent = new int[count];
        _count = count;
        Reset();
    }

    public int Count => _count;

    /// <summary>Every item back in a set of its own.</summary>
    public void Reset()
    {
        for (var i = 0; i < _count; i++) _parent[i] = i;
    }

    /// <summary>A new item in a set of its own; its number is the old <see cref="Count"/>.</summary>
    public int Add()
    {
        if (_count == _parent.Length) Array.Resize(ref _parent, Math.Max(4, _parent.Length * 2));
        _parent[_count] = _count;
        return _count++;
    }

    /// <summary>The smallest item of the item's set, which names the set.</summary>
    public int Find(int item)
    {
        if ((uint)item >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(item), item, $"there are {_count} items");
        // Path halving keeps the trees flat without recursion.
        while (_parent[item] != item)
        {
            _parent[item] = _parent[_parent[item]];
            item = _parent[item];
        }
        return item;
    }

    public void Union(int a, int b)
    {
        var rootA = Find(a);
        var rootB = Find(b);
        if (rootA == rootB) return;
        // The smaller root wins, so a net's name does not depend on the order of the wires.
        if (rootA < rootB) _parent[rootB] = rootA;
        else _parent[rootA] = rootB;
    }

    public bool Joined(int a, int b) => Find(a) == Find(b);

    /// <summary>True for the one item that names its set.</summary>
    public bool IsRoot(int item) => Find(item) == item;
}
