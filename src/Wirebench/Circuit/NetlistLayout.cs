/*
 * Numbers a board's terminals, signals and nets and lays its contacts, supplies and loads out as
 * flat arrays. Compile first registers the devices, then resolves wire ends against them, and
 * throws if either step left a problem; only then does Lay build the name and signal tables and
 * pass on to LayWires for what depends on the wiring. Rewire takes the device tables from an
 * existing netlist and runs LayWires alone. A terminal handle is its device's first terminal plus
 * the terminal's index in the kind, and arrays per device share the board order.
 */
namespace Wirebench.Circuit;

/// <summary>
/// Turns devices and wires into the arrays a <see cref="Netlist"/> holds. Every problem is
/// collected before throwing, so one exception tells a board author everything that is wrong.
/// </summary>
internal sealed class NetlistLayout
{
    // The operator's inputs first (the exploration's input bits), then the coils, then the states time and the moving part set.
    private static readonly DeviceRole[] SignalRoles =
        [DeviceRole.Button, DeviceRole.Switch, DeviceRole.Overload, DeviceRole.Coil, DeviceRole.LimitSwitch, DeviceRole.Rcd];

    /// <summary>
    /// Filled by AddDevices and ResolveEnd alike; a single entry is enough to stop Compile before
    /// anything is laid.
    /// </summary>
    private readonly List<string> _problems = [];
    private readonly List<PlacedDevice> _devices = [];
    private readonly List<DeviceKind> _kinds = [];
    private readonly List<int> _firstTerminal = [];
    // Devices whose kind is unknown: wires to them are not reported a second time.
    private readonly HashSet<string> _badKinds = new(StringComparer.Ordinal);
    /// <summary>
    /// The next free terminal handle while devices are added, and the total once they all are.
    /// </summary>
    private int _terminalCount;

    private NetlistLayout() { }

    public PlacedDevice[] Devices { get; private set; } = [];
    public DeviceKind[] Kinds { get; private set; } = [];
    /// <summary>
    /// The value is the device's index into Devices, Kinds and the other arrays in board order.
    /// </summary>
    public Dictionary<string, int> DeviceByTag { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// A device's place among those of its own role, counted from 0 in board order.
    /// </summary>
    public int[] RoleIndex { get; private set; } = [];
    public int NetCount { get; private set; }
    /// <summary>Where each role's states start in the simulator's signal array; -1 for roles that drive no contact.</summary>
    public int[] SignalOffsets { get; private set; } = [];
    public int SignalCount { get; private set; }
    /// <summary>Per device in board order, the signal its contacts' slot 0 follows; -1 for a device that drives none.</summary>
    public int[] SignalOfDevice { get; private set; } = [];
    /// <summary>Where the timers' delayed-contact states start, one per timer after every role's signals.</summary>
    public int TimerOutputOffset { get; private set; }
    public double[] Seconds { get; private set; } = [];
    public int InsulationFaultOffset { get; private set; }
    public int RcdTestOffset { get; private set; }
    public Contact[] Contacts { get; private set; } = [];
    /// <summary>
    /// Ascending net numbers that carry at least one pole; SourcePoles holds the poles at the same
    /// index.
    /// </summary>
    public int[] SourceNets { get; private set; } = [];
    public byte[] SourcePoles { get; private set; } = [];
    public int[] CoilNets { get; private set; } = [];
    public int[] LampNets { get; private set; } = [];
    /// <summary>
    /// Three entries per motor, so motor m starts at 3 * m; -1 marks the unused third entry of a
    /// single-phase motor.
    /// </summary>
    public int[] MotorNets { get; private set; } = [];
    public bool[] MotorThreePhase { get; private set; } = [];
    /// <summary>"Q1.L1", "KM1.13": every terminal of the board, devices in board order.</summary>
    public string[] TerminalAddresses { get; private set; } = [];
    /// <summary>
    /// Indexed by terminal handle; two terminals with the same number are joined by wires or links.
    /// </summary>
    public int[] NetOfTerminal { get; private set; } = [];

    /// <summary>The wires as terminal handles, as laid.</summary>
    public (int A, int B)[] Wires { get; private set; } = [];
    /// <summary>Per load (lamps, coils, motors in that order of roles), its device's first terminal.</summary>
    public int[] FirstTerminalOfDevice { get; private set; } = [];
    /// <summary>The damage laid over the wiring; <see cref="CircuitDamage.None"/> for a sound board.</summary>
    public CircuitDamage Damage { get; private set; } = CircuitDamage.None;

    public static NetlistLayout Compile(IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> wires)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(wires);
        var layout = new NetlistLayout();
        layout.AddDevices(devices);
        // Runs even when devices were refused, so that wiring mistakes are reported in the same
        // exception.
        var wired = layout.ResolveWires(wires);
        if (layout._problems.Count > 0) throw new CircuitDefinitionException(layout._problems);
        layout.Lay(wired);
        return layout;
    }

    /// <summary>As <see cref="Compile(IEnumerable{PlacedDevice}, IEnumerable{ValueTuple{string, string}})"/>, then lays the damage over it.</summary>
    public static NetlistLayout Compile(IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> wires, CircuitDamage damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        var layout = Compile(devices, wires);
        // Damage goes on last because it needs the finished contacts, nets and addresses.
        if (!damage.IsNone) NetlistDamage.Apply(layout, damage);
        return layout;
    }

    /// <summary>Set by <see cref="NetlistDamage"/> once the damage is checked.</summary>
    internal void TakeDamage(CircuitDamage damage, Contact[] contacts, int signalCount, int[] sourceNets, byte[] sourcePoles)
    {
        Damage = damage;
        Contacts = contacts;
        SignalCount = signalCount;
        SourceNets = sourceNets;
        SourcePoles = sourcePoles;
    }

    /// <summary>
    /// Tags come in board order, so a tag's position here equals its device's RoleIndex.
    /// </summary>
    public string[] TagsWithRole(DeviceRole role) =>
        Enumerable.Range(0, Devices.Length).Where(d => Kinds[d].Role == role).Select(d => Devices[d].Tag).ToArray();

    private void AddDevices(IEnumerable<PlacedDevice> devices)
    {
        var position = 0;
        foreach (var device in devices)
        {
            // Counts refused and missing devices too, so the number in a message is the place in
            // the caller's list.
            position++;
            if (device is null)
            {
                _problems.Add($"device {position} is missing");
                continue;
            }
            if (string.IsNullOrWhiteSpace(device.Tag))
            {
                _problems.Add($"device {position} ({device.Kind}) has no tag");
                continue;
            }
            // Addresses are cut at their first dot, so a tag "A.B" would be read as device "A"
            // with terminal "B.1".
            if (device.Tag.Contains('.') || device.Tag.Any(char.IsWhiteSpace))
            {
                _problems.Add($"device tag '{device.Tag}' may not contain a dot or a space");
                continue;
            }
            // A tag refused for its kind is not in DeviceByTag, so the second set must be asked as
            // well to catch its reuse.
            if (DeviceByTag.ContainsKey(device.Tag) || _badKinds.Contains(device.Tag))
            {
                _problems.Add($"device tag {device.Tag} is used twice");
                continue;
            }
            if (device.Kind is null || !DeviceKinds.TryGet(device.Kind, out var kind))
            {
                _problems.Add($"device {device.Tag} has unknown kind '{device.Kind}' (known kinds: {DeviceKinds.KnownNames})");
                _badKinds.Add(device.Tag);
                continue;
            }
            // Written as a negation so that NaN is refused along with negative times. There is no
            // continue: the device is still registered, so wires to it do not raise further
            // complaints, and the recorded problem stops Compile anyway.
            if (kind.Delay != TimerDelay.None ? !(device.Seconds >= 0) || double.IsInfinity(device.Seconds) : device.Seconds != 0)
            {
                _problems.Add(kind.Delay != TimerDelay.None
                    ? $"timer {device.Tag} has a time of {device.Seconds} seconds; it must be a number above 0"
                    : $"device {device.Tag} ({kind.Name}) is no timer, so it has no time to set");
            }
            // The count is read before the device is added and so is its index; the three lists
            // must grow together to stay aligned.
            DeviceByTag.Add(device.Tag, _devices.Count);
            _devices.Add(device);
            _kinds.Add(kind);
            // With kinds of 4 and 6 terminals, the devices start at handles 0 and 4 and the count
            // ends at 10.
            _firstTerminal.Add(_terminalCount);
            _terminalCount += kind.Terminals.Count;
        }
    }

    private List<(int A, int B)> ResolveWires(IEnumerable<(string A, string B)> wires)
    {
        var resolved = new List<(int A, int B)>();
        var position = 0;
        foreach (var (a, b) in wires)
        {
            position++;
            // Both ends are resolved before either is tested, so a wire with two bad ends yields
            // two messages.
            var terminalA = ResolveEnd(a, position, a, b);
            var terminalB = ResolveEnd(b, position, a, b);
            if (terminalA >= 0 && terminalB >= 0) resolved.Add((terminalA, terminalB));
        }
        return resolved;
    }

    // The wire is named only when one of its ends is wrong: a board of good wires builds no text.
    private int ResolveEnd(string? address, int position, string? a, string? b)
    {
        string Label() => $"wire {position} ({a ?? "?"} - {b ?? "?"})";
        if (string.IsNullOrWhiteSpace(address))
        {
            _problems.Add($"{Label()}: an end is missing");
            return -1;
        }
        var dot = address.IndexOf('.');
        // Refuses an address with no dot, no tag before it or no terminal after it.
        if (dot <= 0 || dot == address.Length - 1)
        {
            _problems.Add($"{Label()}: '{address}' is not a terminal address like PB1.13");
            return -1;
        }
        var tag = address[..dot];
        var terminal = address[(dot + 1)..];
        // Silent, yet Compile still fails, because AddDevices recorded the unknown kind.
        if (_badKinds.Contains(tag)) return -1;
        if (!DeviceByTag.TryGetValue(tag, out var device))
        {
            _problems.Add($"{Label()}: there is no device {tag}");
            return -1;
        }
        var kind = _kinds[device];
        var index = kind.IndexOfTerminal(terminal);
        if (index < 0)
        {
            _problems.Add($"{Label()}: {tag} ({kind.Name}) has no terminal {terminal}; its terminals are {string.Join(", ", kind.Terminals)}");
            return -1;
        }
        return _firstTerminal[device] + index;
    }

    /// <summary>The nets, contacts and loads of another wiring of a netlist's devices; wires are terminal handles, already checked.</summary>
    public static NetlistLayout Rewire(Netlist devices, IReadOnlyList<(int A, int B)> wires)
    {
        // Only the tables that LayWires needs and the role and signal numbering are carried over.
        // Devices, DeviceByTag, TerminalAddresses, Seconds, the timer, insulation and RCD test
        // offsets and Damage keep their defaults, so they must not be read from the result as if
        // they described the board.
        var layout = new NetlistLayout
        {
            Kinds = devices.KindsInOrder,
            FirstTerminalOfDevice = devices.FirstTerminal,
            RoleIndex = devices.RoleIndexInOrder,
            SignalOffsets = devices.SignalOffsetsInOrder,
            SignalCount = devices.SignalCount,
            SignalOfDevice = devices.SignalOfDeviceInOrder,
        };
        layout._terminalCount = devices.TerminalAddresses.Count;
        foreach (var (a, b) in wires)
        {
            // The cast turns a negative handle into a huge number, so -1 becomes 4294967295 and
            // one comparison covers both ends of the range.
            if ((uint)a >= (uint)layout._terminalCount || (uint)b >= (uint)layout._terminalCount)
            {
                throw new ArgumentOutOfRangeException(nameof(wires), $"a wire ends on terminal handle {Math.Max(a, b)} of {layout._terminalCount}");
            }
        }
        layout.LayWires(wires);
        return layout;
    }

    private void Lay(List<(int A, int B)> wires)
    {
        Devices = [.. _devices];
        Kinds = [.. _kinds];
        FirstTerminalOfDevice = [.. _firstTerminal];
        TerminalAddresses = new string[_terminalCount];
        for (var d = 0; d < Devices.Length; d++)
        {
            for (var t = 0; t < Kinds[d].Terminals.Count; t++) TerminalAddresses[_firstTerminal[d] + t] = $"{Devices[d].Tag}.{Kinds[d].Terminals[t]}";
        }
        RoleIndex = NumberRoles(out var roleCounts);

        // Indexed by the role's numeric value, which needs the roles to be numbered from 0 without
        // gaps.
        SignalOffsets = new int[Enum.GetValues<DeviceRole>().Length];
        Array.Fill(SignalOffsets, -1);
        SignalOfDevice = new int[Devices.Length];
        Array.Fill(SignalOfDevice, -1);
        var offset = 0;
        foreach (var role in SignalRoles)
        {
            // Set even for a role without devices, which then shares its offset with the next
            // role. Two one-slot buttons and a three-slot switch give 0 for buttons, 2 for
            // switches and 5 for the role after.
            SignalOffsets[(int)role] = offset;
            for (var d = 0; d < Devices.Length; d++)
            {
                if (Kinds[d].Role != role) continue;
                SignalOfDevice[d] = offset;
                offset += Kinds[d].SlotCount;
            }
        }
        TimerOutputOffset = offset;
        var timers = 0;
        for (var d = 0; d < Devices.Length; d++)
        {
            // Replaces any role signal given above, so a timer's contacts follow its delayed
            // state. Signals reserved for its role stay counted in the offset.
            if (Kinds[d].Delay != TimerDelay.None) SignalOfDevice[d] = offset + timers++;
        }
        offset += timers;
        // One signal per class I device for an insulation fault to its frame, then one per RCD for its test button.
        InsulationFaultOffset = offset;
        offset += Kinds.Count(kind => kind.IsClassOne);
        RcdTestOffset = offset;
        offset += roleCounts[DeviceRole.Rcd];
        SignalCount = offset;
        Seconds = Devices.Select(d => d.Seconds).ToArray();
        // Must come last, since it reads Kinds, FirstTerminalOfDevice and SignalOfDevice.
        LayWires(wires);
    }

    // Everything that depends on the wires; counted before it is made, since the live bench lays a wiring at every power on.
    private void LayWires(IReadOnlyList<(int A, int B)> wires)
    {
        Wires = [.. wires];
        var netOfTerminal = MergeWiredTerminals(wires);
        NetOfTerminal = netOfTerminal;
        // This counting pass and the filling pass below must use the same conditions: a count too
        // low overruns an array, one too high leaves empty entries at its end.
        int contactCount = 0, coilNets = 0, lampNets = 0, motorNets = 0, motors = 0;
        for (var d = 0; d < Kinds.Length; d++)
        {
            var kind = Kinds[d];
            var first = FirstTerminalOfDevice[d];
            foreach (var contact in kind.Contacts)
            {
                if (netOfTerminal[first + kind.IndexOfTerminal(contact.A)] != netOfTerminal[first + kind.IndexOfTerminal(contact.B)]) contactCount++;
            }
            switch (kind.Role)
            {
                case DeviceRole.Coil: coilNets += kind.LoadTerminals.Count; break;
                case DeviceRole.Lamp: lampNets += kind.LoadTerminals.Count; break;
                case DeviceRole.Motor:
                    // Three entries whatever the phases, because the fill pads a single-phase
                    // motor.
                    motorNets += 3;
                    motors++;
                    break;
            }
        }
        var contacts = new Contact[contactCount];
        var sourcePoles = new byte[NetCount];
        CoilNets = new int[coilNets];
        LampNets = new int[lampNets];
        MotorNets = new int[motorNets];
        MotorThreePhase = new bool[motors];
        int nextContact = 0, nextCoil = 0, nextLamp = 0, nextMotorNet = 0, nextMotor = 0;
        for (var d = 0; d < Kinds.Length; d++)
        {
            var kind = Kinds[d];
            var first = FirstTerminalOfDevice[d];
            foreach (var contact in kind.Contacts)
            {
                var a = first + kind.IndexOfTerminal(contact.A);
                var b = first + kind.IndexOfTerminal(contact.B);
                // A contact whose two ends are wired together already never changes anything.
                if (netOfTerminal[a] == netOfTerminal[b]) continue;
                var signal = SignalOfDevice[d] + contact.Slot;
                // The terminals are kept beside the nets because NetlistDamage finds a contact by
                // them; several contacts may lie between the same two nets.
                contacts[nextContact++] = new Contact(netOfTerminal[a], netOfTerminal[b], signal, contact.ClosedWhenActive, a, b, kind.Role == DeviceRole.Rcd);
            }
            // Poles are combined with OR, as several supply terminals can sit on one net.
            foreach (var supply in kind.SupplyTerminals) sourcePoles[netOfTerminal[first + kind.IndexOfTerminal(supply.Terminal)]] |= (byte)supply.Pole;
            var loads = kind.LoadTerminals;
            switch (kind.Role)
            {
                case DeviceRole.Coil:
                    for (var i = 0; i < loads.Count; i++) CoilNets[nextCoil++] = netOfTerminal[first + kind.IndexOfTerminal(loads[i])];
                    break;
                case DeviceRole.Lamp:
                    for (var i = 0; i < loads.Count; i++) LampNets[nextLamp++] = netOfTerminal[first + kind.IndexOfTerminal(loads[i])];
                    break;
                case DeviceRole.Motor:
                    // U1, V1 and W1 (a six-terminal motor's line ends), or a single-phase motor's two and -1.
                    for (var i = 0; i < Math.Min(3, loads.Count); i++) MotorNets[nextMotorNet++] = netOfTerminal[first + kind.IndexOfTerminal(loads[i])];
                    // Two load terminals plus this filler keep the step of three that the count
                    // reserved.
                    if (!kind.ThreePhase) MotorNets[nextMotorNet++] = -1;
                    MotorThreePhase[nextMotor++] = kind.ThreePhase;
                    break;
            }
        }
        Contacts = contacts;
        var sources = 0;
        for (var n = 0; n < NetCount; n++)
        {
            if (sourcePoles[n] != 0) sources++;
        }
        SourceNets = new int[sources];
        SourcePoles = new byte[sources];
        // Packs the nets that have a pole: poles 0, 1, 0, 3 become nets 1 and 3 with poles 1 and
        // 3. The index i moves only on the second write, so both arrays are filled at the same
        // place.
        for (int n = 0, i = 0; n < NetCount; n++)
        {
            if (sourcePoles[n] == 0) continue;
            SourceNets[i] = n;
            SourcePoles[i++] = sourcePoles[n];
        }
    }

    // Wires and always-closed paths join terminals into nets, numbered 0..NetCount-1.
    private int[] MergeWiredTerminals(IReadOnlyList<(int A, int B)> wires)
    {
        // Starts with each terminal on its own, then joins wire ends and the links inside each
        // device.
        var union = new NetUnion(_terminalCount);
        foreach (var (a, b) in wires) union.Union(a, b);
        for (var d = 0; d < Kinds.Length; d++)
        {
            foreach (var (a, b) in Kinds[d].Links)
            {
                union.Union(FirstTerminalOfDevice[d] + Kinds[d].IndexOfTerminal(a), FirstTerminalOfDevice[d] + Kinds[d].IndexOfTerminal(b));
            }
        }
        var netOfRoot = new int[_terminalCount];
        Array.Fill(netOfRoot, -1);
        var netOfTerminal = new int[_terminalCount];
        var nets = 0;
        for (var t = 0; t < _terminalCount; t++)
        {
            var root = union.Find(t);
            // A net gets its number when its lowest terminal is met, so numbers have no gaps and
            // do not depend on which terminal the union picks as root. Four terminals with one
            // wire from 0 to 2 give nets 0, 1, 0, 2 and a NetCount of 3.
            if (netOfRoot[root] < 0) netOfRoot[root] = nets++;
            netOfTerminal[t] = netOfRoot[root];
        }
        NetCount = nets;
        return netOfTerminal;
    }

    private int[] NumberRoles(out Dictionary<DeviceRole, int> counts)
    {
        // Each role gets an entry, zero if unused, so Lay can ask for the RCD count on a board
        // without one.
        counts = Enum.GetValues<DeviceRole>().ToDictionary(role => role, _ => 0);
        var index = new int[Devices.Length];
        // The count before the increment is the index: button, lamp, button gives 0, 0, 1.
        for (var d = 0; d < Devices.Length; d++) index[d] = counts[Kinds[d].Role]++;
        return index;
    }
}
