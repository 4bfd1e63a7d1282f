namespace Wirebench.Circuit;

/// <summary>
/// Union-find over a fixed number of items, with arrays allocated once: the netlist uses it
/// to join wired terminals, and the simulator resets and reuses one on every solve.
/// </summary>
internal sealed class NetUnion
{
    private readonly int[] _parent;

    public NetUnion(int count)
    {
        _parent = new int[count];
        Reset();
    }

    public int Count => _parent.Length;

    public void Reset()
    {
        for (var i = 0; i < _parent.Length; i++) _parent[i] = i;
    }

    public int Find(int item)
    {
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
}
