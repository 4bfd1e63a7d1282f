using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// The board's terminals joined by the trainee's wires and by each device's internal paths: links
/// that always conduct and contacts that conduct by their device's state. After <see cref="Settle"/>
/// every terminal knows which poles of the mains reach it by conductors, which is what tells a
/// live wire from a neutral or a dead one, a short from a load, and 400 V from 230 V. Buffers are
/// made once, so a settle allocates nothing.
/// </summary>
internal sealed class ConductorGraph
{
    private const byte PhaseBits = (byte)(Pole.L | Pole.L1 | Pole.L2 | Pole.L3);

    private readonly Dictionary<string, int> _terminalByAddress = new(StringComparer.Ordinal);
    private readonly int[] _edgeA;
    private readonly int[] _edgeB;
    private readonly int[] _edgeDevice;
    private readonly bool[] _edgeClosedWhenActive;
    private readonly int[] _parent;
    private readonly int[] _allClosed;
    private readonly byte[] _poles;
    private readonly bool[] _liveThroughLoad;
    private readonly int[] _supplyTerminals;
    private readonly byte[] _supplyPoles;

    public ConductorGraph(IReadOnlyList<PlacedDevice> devices, IReadOnlyList<(string A, string B)> wires)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(wires);
        var addresses = new List<string>();
        var kinds = new List<DeviceKind>();
        var tags = new List<string>();
        var firsts = new List<int>();
        var unknown = new List<string>();
        foreach (var device in devices)
        {
            if (!DeviceKinds.TryGet(device.Kind, out var kind) || tags.Contains(device.Tag))
            {
                unknown.Add(device.Tag);
                continue;
            }
            tags.Add(device.Tag);
            kinds.Add(kind);
            firsts.Add(addresses.Count);
            foreach (var terminal in kind.Terminals)
            {
                _terminalByAddress[device.Tag + "." + terminal] = addresses.Count;
                addresses.Add(device.Tag + "." + terminal);
            }
        }
        Addresses = addresses;
        Tags = tags;
        Kinds = kinds;
        FirstTerminal = firsts;
        UnknownDevices = unknown;

        var edgeA = new List<int>();
        var edgeB = new List<int>();
        var edgeDevice = new List<int>();
        var closedWhenActive = new List<bool>();
        var labels = new List<string?>();
        var placed = new List<(string, string)>();
        var unplaced = new List<(string, string)>();
        foreach (var (a, b) in wires)
        {
            if (a is null || b is null || !_terminalByAddress.TryGetValue(a, out var ia) || !_terminalByAddress.TryGetValue(b, out var ib))
            {
                unplaced.Add((a ?? "nothing", b ?? "nothing"));
                continue;
            }
            placed.Add((a, b));
            AddEdge(ia, ib, -1, false, null);
        }
        var supplyTerminals = new List<int>();
        var supplyPoles = new List<byte>();
        for (var d = 0; d < kinds.Count; d++)
        {
            var kind = kinds[d];
            foreach (var (a, b) in kind.Links) AddEdge(Terminal(d, a), Terminal(d, b), -1, false, $"{tags[d]} {a}-{b}");
            foreach (var contact in kind.Contacts) AddEdge(Terminal(d, contact.A), Terminal(d, contact.B), d, contact.ClosedWhenActive, $"{tags[d]} {contact.A}-{contact.B}");
            foreach (var supply in kind.SupplyTerminals)
            {
                supplyTerminals.Add(Terminal(d, supply.Terminal));
                supplyPoles.Add((byte)supply.Pole);
            }
        }
        PlacedWires = placed;
        UnplacedWires = unplaced;
        EdgeLabels = labels;
        _edgeA = [.. edgeA];
        _edgeB = [.. edgeB];
        _edgeDevice = [.. edgeDevice];
        _edgeClosedWhenActive = [.. closedWhenActive];
        _supplyTerminals = [.. supplyTerminals];
        _supplyPoles = [.. supplyPoles];
        Supplies = supplyTerminals.Select((t, i) => (t, (Pole)supplyPoles[i])).ToArray();
        _parent = new int[addresses.Count];
        _allClosed = new int[addresses.Count];
        for (var i = 0; i < _allClosed.Length; i++) _allClosed[i] = i;
        for (var e = 0; e < _edgeA.Length; e++) UnionIn(_allClosed, _edgeA[e], _edgeB[e]);
        _poles = new byte[addresses.Count];
        _liveThroughLoad = new bool[addresses.Count];
        Active = new bool[kinds.Count];

        void AddEdge(int a, int b, int device, bool whenActive, string? label)
        {
            edgeA.Add(a);
            edgeB.Add(b);
            edgeDevice.Add(device);
            closedWhenActive.Add(whenActive);
            labels.Add(label);
        }
    }

    public IReadOnlyList<string> Addresses { get; }

    public IReadOnlyList<string> Tags { get; }

    public IReadOnlyList<DeviceKind> Kinds { get; }

    public IReadOnlyList<int> FirstTerminal { get; }

    /// <summary>Devices whose kind the model does not know, or whose tag is used twice: left off the bench.</summary>
    public IReadOnlyList<string> UnknownDevices { get; }

    /// <summary>The wires whose both ends are terminals of the board.</summary>
    public IReadOnlyList<(string A, string B)> PlacedWires { get; }

    /// <summary>Wires with an end on no terminal of the board: left out, and named.</summary>
    public IReadOnlyList<(string A, string B)> UnplacedWires { get; }

    /// <summary>Per edge, "PB2 13-14" for a device's own path, null for a wire.</summary>
    public IReadOnlyList<string?> EdgeLabels { get; }

    /// <summary>The supply terminals and the pole each one puts on the board.</summary>
    public IReadOnlyList<(int Terminal, Pole Pole)> Supplies { get; }

    /// <summary>Per device, its actuator state: a button held, a switch in position 1, an overload tripped, a coil pulled in.</summary>
    public bool[] Active { get; }

    public int EdgeCount => _edgeA.Length;

    public int Terminal(int device, string terminal) => FirstTerminal[device] + Kinds[device].IndexOfTerminal(terminal);

    public int TerminalIndex(string address) => _terminalByAddress.TryGetValue(address, out var index) ? index : -1;

    public int DeviceIndex(string tag)
    {
        for (var i = 0; i < Tags.Count; i++)
        {
            if (string.Equals(Tags[i], tag, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public (int A, int B) Edge(int edge) => (_edgeA[edge], _edgeB[edge]);

    public bool Conducts(int edge) => _edgeDevice[edge] < 0 || Active[_edgeDevice[edge]] == _edgeClosedWhenActive[edge];

    /// <summary>Joins the terminals through every conducting path and gathers the poles that reach each one.</summary>
    public void Settle()
    {
        for (var i = 0; i < _parent.Length; i++) _parent[i] = i;
        for (var e = 0; e < _edgeA.Length; e++)
        {
            if (Conducts(e)) Union(_edgeA[e], _edgeB[e]);
        }
        Array.Clear(_poles);
        Array.Clear(_liveThroughLoad);
        for (var i = 0; i < _supplyTerminals.Length; i++) _poles[Find(_supplyTerminals[i])] |= _supplyPoles[i];
        SpreadThroughLoads();
    }

    /// <summary>The poles on a terminal's conductor: one bit per pole of the mains.</summary>
    public byte Poles(int terminal) => _poles[Find(terminal)];

    /// <summary>A short: two poles on one conductor.</summary>
    public bool AnyShort()
    {
        for (var i = 0; i < _parent.Length; i++)
        {
            var poles = _poles[i];
            if (_parent[i] == i && (poles & (poles - 1)) != 0) return true;
        }
        return false;
    }

    public Carries CarriesAt(int terminal)
    {
        var root = Find(terminal);
        var poles = _poles[root];
        if ((poles & PhaseBits) != 0 || _liveThroughLoad[root]) return Carries.Live;
        return poles == (byte)Pole.N ? Carries.Neutral : Carries.Dead;
    }

    public bool Joined(int a, int b) => Find(a) == Find(b);

    /// <summary>Whether the two terminals would be one conductor with every contact of the board closed.</summary>
    public bool JoinedWhenAllClosed(int a, int b) => FindIn(_allClosed, a) == FindIn(_allClosed, b);

    public static bool IsPhase(byte poles) => (poles & PhaseBits) != 0;

    // A conductor that reaches a phase only through a load still carries its voltage when nothing
    // else pulls it down: the far side of a lamp whose neutral is open is live.
    private void SpreadThroughLoads()
    {
        for (var round = 0; round < Kinds.Count; round++)
        {
            var changed = false;
            for (var d = 0; d < Kinds.Count; d++)
            {
                var loads = Kinds[d].LoadTerminals;
                if (loads.Count == 0) continue;
                var fed = false;
                for (var i = 0; i < loads.Count; i++)
                {
                    var root = Find(Terminal(d, loads[i]));
                    if (IsPhase(_poles[root]) || _liveThroughLoad[root]) fed = true;
                }
                if (!fed) continue;
                for (var i = 0; i < loads.Count; i++)
                {
                    var root = Find(Terminal(d, loads[i]));
                    if (_poles[root] != 0 || _liveThroughLoad[root]) continue;
                    _liveThroughLoad[root] = true;
                    changed = true;
                }
            }
            if (!changed) return;
        }
    }

    private int Find(int terminal) => FindIn(_parent, terminal);

    private void Union(int a, int b) => UnionIn(_parent, a, b);

    private static int FindIn(int[] parent, int terminal)
    {
        var root = terminal;
        while (parent[root] != root) root = parent[root];
        while (parent[terminal] != root)
        {
            var next = parent[terminal];
            parent[terminal] = root;
            terminal = next;
        }
        return root;
    }

    private static void UnionIn(int[] parent, int a, int b)
    {
        var rootA = FindIn(parent, a);
        var rootB = FindIn(parent, b);
        if (rootA != rootB) parent[rootB] = rootA;
    }
}
