using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// The part of a board the bench can power: its devices of a known kind and the wires whose both
/// ends are their terminals, compiled into the circuit model's netlist. What is left out is said
/// once, in <see cref="LeftOut"/>. Device indices are board order among the devices kept. The
/// devices are compiled once (<see cref="ForDevices"/>); each power on lays only its wires (<see cref="Wire"/>).
/// </summary>
internal sealed class BenchWiring
{
    private readonly Dictionary<string, int> _deviceByTag;
    private readonly (int A, int B)[] _wires;
    private int[]? _netWhenAllClosed;

    private BenchWiring(Netlist netlist, string[] tags, DeviceKind[] kinds, Dictionary<string, int> deviceByTag, (int A, int B)[] wires, List<string> leftOut)
    {
        Netlist = netlist;
        Tags = tags;
        Kinds = kinds;
        _deviceByTag = deviceByTag;
        _wires = wires;
        LeftOut = leftOut;
    }

    public Netlist Netlist { get; }

    public string[] Tags { get; }

    public DeviceKind[] Kinds { get; }

    /// <summary>One sentence for each device or wire the bench leaves out.</summary>
    public IReadOnlyList<string> LeftOut { get; }

    public static BenchWiring Build(IReadOnlyList<PlacedDevice> devices, IReadOnlyList<(string A, string B)> wires, MoverDefinition? mover = null) =>
        ForDevices(devices, mover).Wire(wires);

    /// <summary>The board's devices (and its moving part, if it has one) with no wires: what every wiring of the board is laid on.</summary>
    public static BenchWiring ForDevices(IReadOnlyList<PlacedDevice> devices, MoverDefinition? mover = null)
    {
        ArgumentNullException.ThrowIfNull(devices);
        var leftOut = new List<string>();
        var kept = new List<PlacedDevice>(devices.Count);
        var kinds = new List<DeviceKind>(devices.Count);
        var byTag = new Dictionary<string, int>(devices.Count, StringComparer.Ordinal);
        foreach (var device in devices)
        {
            if (device is null) continue;
            if (!UsableTag(device.Tag) || !DeviceKinds.TryGet(device.Kind, out var kind) || byTag.ContainsKey(device.Tag))
            {
                leftOut.Add($"{device.Tag} is not a device the bench knows: it stays dark.");
                continue;
            }
            byTag[device.Tag] = kept.Count;
            kept.Add(device);
            kinds.Add(kind);
        }
        var tags = new string[kept.Count];
        for (var d = 0; d < tags.Length; d++) tags[d] = kept[d].Tag;
        // Every device is checked above, so the model takes them all.
        // A moving part whose motor or limit switches the bench left out would not work: it is left out with them.
        if (mover is not null && (!byTag.ContainsKey(mover.Motor) || mover.Limits.Keys.Any(tag => !byTag.ContainsKey(tag)))) mover = null;
        return new BenchWiring(Netlist.Build(kept, [], mover), tags, [.. kinds], byTag, [], leftOut);
    }

    /// <summary>These devices on the trainee's wires; a wire with an end on no terminal of theirs is left out and named.</summary>
    public BenchWiring Wire(IReadOnlyList<(string A, string B)> wires)
    {
        ArgumentNullException.ThrowIfNull(wires);
        var leftOut = new List<string>(LeftOut);
        var byTag = _deviceByTag.GetAlternateLookup<ReadOnlySpan<char>>();
        var handles = new List<(int A, int B)>(wires.Count);
        foreach (var (a, b) in wires)
        {
            var (ta, tb) = (TerminalOf(a, byTag, Kinds, Netlist.FirstTerminal), TerminalOf(b, byTag, Kinds, Netlist.FirstTerminal));
            if (ta >= 0 && tb >= 0) handles.Add((ta, tb));
            else leftOut.Add($"The wire {a ?? "nothing"} to {b ?? "nothing"} does not end on terminals of this board: it is left out.");
        }
        return new BenchWiring(Netlist.Rewire(handles), Tags, Kinds, _deviceByTag, [.. handles], leftOut);
    }

    /// <summary>The handle of a terminal address such as "KM1.A1"; -1 when the bench has no such terminal.</summary>
    public int TerminalIndex(string address) => TerminalOf(address, _deviceByTag.GetAlternateLookup<ReadOnlySpan<char>>(), Kinds, Netlist.FirstTerminal);

    public int DeviceIndex(string tag) => _deviceByTag.TryGetValue(tag, out var device) ? device : -1;

    public int Terminal(int device, string terminal) => Netlist.FirstTerminal[device] + Kinds[device].IndexOfTerminal(terminal);

    public string Address(int terminal) => Netlist.TerminalAddresses[terminal];

    public int NetOf(int terminal) => Netlist.NetOfTerminal[terminal];

    /// <summary>The device a terminal belongs to.</summary>
    public int DeviceOf(int terminal)
    {
        var first = Netlist.FirstTerminal;
        var device = 0;
        while (device + 1 < first.Length && first[device + 1] <= terminal) device++;
        return device;
    }

    /// <summary>The pole a supply terminal puts on the board, or none for any other terminal.</summary>
    public Pole SupplyPoleOf(int terminal)
    {
        var device = DeviceOf(terminal);
        var name = Kinds[device].Terminals[terminal - Netlist.FirstTerminal[device]];
        foreach (var supply in Kinds[device].SupplyTerminals)
        {
            if (supply.Terminal == name) return supply.Pole;
        }
        return Pole.None;
    }

    /// <summary>Whether the terminal would reach a neutral of the supply with every contact of the board closed.</summary>
    public bool ReachesNeutralWhenAllClosed(int terminal)
    {
        var nets = NetsWhenAllClosed();
        for (var i = 0; i < Netlist.SourceNets.Length; i++)
        {
            if ((Netlist.SourcePoles[i] & (byte)Pole.N) != 0 && nets[Netlist.SourceNets[i]] == nets[NetOf(terminal)]) return true;
        }
        return false;
    }

    /// <summary>
    /// The shortest run of wires and a device's always-closed links from one terminal to another
    /// of the same net, as the terminals after <paramref name="from"/> and the links crossed; for a short's path only.
    /// </summary>
    public IReadOnlyList<int> WiresBetween(int from, int to, List<string> linksCrossed)
    {
        var count = Netlist.TerminalAddresses.Count;
        var cameFrom = new int[count];
        var byLink = new bool[count];
        Array.Fill(cameFrom, -1);
        cameFrom[from] = from;
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0 && cameFrom[to] < 0)
        {
            var at = queue.Dequeue();
            foreach (var (a, b) in _wires) Reach(at, a, b, false);
            var device = DeviceOf(at);
            foreach (var (a, b) in Kinds[device].Links) Reach(at, Terminal(device, a), Terminal(device, b), true);
        }
        var path = new List<int>();
        if (cameFrom[to] < 0) return path;
        for (var at = to; at != from; at = cameFrom[at])
        {
            path.Add(at);
            if (!byLink[at]) continue;
            var label = PathLabel(cameFrom[at], at);
            if (!linksCrossed.Contains(label)) linksCrossed.Add(label);
        }
        path.Reverse();
        return path;

        void Reach(int at, int a, int b, bool link)
        {
            var next = a == at ? b : b == at ? a : -1;
            if (next < 0 || cameFrom[next] >= 0) return;
            cameFrom[next] = at;
            byLink[next] = link;
            queue.Enqueue(next);
        }
    }

    /// <summary>"PB2 13-14": a device's own path (a contact or a link) between two of its terminals, named as its kind lists it.</summary>
    public string PathLabel(int terminalA, int terminalB)
    {
        var device = DeviceOf(terminalA);
        var kind = Kinds[device];
        var a = kind.Terminals[terminalA - Netlist.FirstTerminal[device]];
        var b = kind.Terminals[terminalB - Netlist.FirstTerminal[device]];
        var listedTheOtherWay = kind.Contacts.Any(c => c.A == b && c.B == a) || kind.Links.Any(l => l.A == b && l.B == a);
        return listedTheOtherWay ? $"{Tags[device]} {b}-{a}" : $"{Tags[device]} {a}-{b}";
    }

    // Nets joined by every contact at once: which conductors a switch could ever join.
    private int[] NetsWhenAllClosed()
    {
        if (_netWhenAllClosed is not null) return _netWhenAllClosed;
        var union = new NetUnion(Netlist.NetCount);
        foreach (var contact in Netlist.Contacts) union.Union(contact.NetA, contact.NetB);
        var nets = new int[Netlist.NetCount];
        for (var n = 0; n < nets.Length; n++) nets[n] = union.Find(n);
        return _netWhenAllClosed = nets;
    }

    // The netlist numbers terminals device after device in board order; an address is looked up without cutting strings.
    private static int TerminalOf(string? address, Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> byTag, DeviceKind[] kinds, int[] firsts)
    {
        var dot = address?.IndexOf('.', StringComparison.Ordinal) ?? -1;
        if (dot <= 0 || !byTag.TryGetValue(address.AsSpan(0, dot), out var device)) return -1;
        var terminals = kinds[device].Terminals;
        var name = address.AsSpan(dot + 1);
        for (var t = 0; t < terminals.Count; t++)
        {
            if (name.SequenceEqual(terminals[t])) return firsts[device] + t;
        }
        return -1;
    }

    private static bool UsableTag(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return false;
        foreach (var c in tag)
        {
            if (c == '.' || char.IsWhiteSpace(c)) return false;
        }
        return true;
    }
}
