using System.Diagnostics.CodeAnalysis;

namespace Wirebench.Circuit;

/// <summary>
/// The devices of a board and the wires between their terminals, checked and compiled once
/// into flat arrays: wired terminals are merged into nets, contacts point at nets, and every
/// button, switch, overload, coil, lamp, motor, timer, limit switch and RCD has a small integer
/// handle. The handle of a device is its position in <see cref="Buttons"/>, <see cref="Coils"/>,
/// <see cref="Timers"/> and so on. The board's moving part, when it has one, travels with it.
/// </summary>
public sealed class Netlist
{
    private readonly PlacedDevice[] _devices;
    private readonly DeviceKind[] _kinds;
    private readonly Dictionary<string, int> _deviceByTag;
    private readonly int[] _roleIndex;
    private readonly int[] _signalOffsets;
    private readonly DeviceKind[] _kindOfDevice;
    private readonly int[] _signalOfDevice;
    private readonly int[] _timerDevices;
    private Dictionary<string, int>? _terminalByAddress;

    /// <summary>The time of a timer whose device gives none.</summary>
    public const double DefaultTimerSeconds = 5;

    internal Netlist(NetlistLayout layout, MoverDefinition? mover = null)
    {
        _devices = layout.Devices;
        _kinds = layout.Kinds;
        _deviceByTag = layout.DeviceByTag;
        _roleIndex = layout.RoleIndex;
        _signalOffsets = layout.SignalOffsets;
        SignalCount = layout.SignalCount;
        NetCount = layout.NetCount;
        Contacts = layout.Contacts;
        SourceNets = layout.SourceNets;
        SourcePoles = layout.SourcePoles;
        CoilNets = layout.CoilNets;
        LampNets = layout.LampNets;
        MotorNets = layout.MotorNets;
        MotorThreePhase = layout.MotorThreePhase;
        TerminalAddresses = layout.TerminalAddresses;
        NetOfTerminal = layout.NetOfTerminal;
        Wires = layout.Wires;
        FirstTerminal = layout.FirstTerminalOfDevice;
        Damage = layout.Damage;
        _kindOfDevice = layout.Kinds;
        Buttons = layout.TagsWithRole(DeviceRole.Button);
        Switches = layout.TagsWithRole(DeviceRole.Switch);
        Overloads = layout.TagsWithRole(DeviceRole.Overload);
        Coils = layout.TagsWithRole(DeviceRole.Coil);
        Lamps = layout.TagsWithRole(DeviceRole.Lamp);
        Motors = layout.TagsWithRole(DeviceRole.Motor);
        LimitSwitches = layout.TagsWithRole(DeviceRole.LimitSwitch);
        Rcds = layout.TagsWithRole(DeviceRole.Rcd);
        _signalOfDevice = layout.SignalOfDevice;
        TimerOutputOffset = layout.TimerOutputOffset;
        InsulationFaultOffset = layout.InsulationFaultOffset;
        RcdTestOffset = layout.RcdTestOffset;
        ClassOneDevices = Enumerable.Range(0, _devices.Length).Where(d => _kinds[d].IsClassOne).Select(d => _devices[d].Tag).ToArray();
        _timerDevices = Enumerable.Range(0, _devices.Length).Where(d => _kinds[d].Delay != TimerDelay.None).ToArray();
        Timers = _timerDevices.Select(d => _devices[d].Tag).ToArray();
        TimerSecondsInOrder = _timerDevices.Select(d => layout.Seconds[d] > 0 ? layout.Seconds[d] : DefaultTimerSeconds).ToArray();
        Mover = mover;
        CheckMover();
    }

    // The same devices on other wires: everything that depends only on the devices is shared.
    private Netlist(Netlist devices, NetlistLayout wiring)
    {
        _devices = devices._devices;
        _kinds = devices._kinds;
        _deviceByTag = devices._deviceByTag;
        _roleIndex = devices._roleIndex;
        _signalOffsets = devices._signalOffsets;
        _kindOfDevice = devices._kindOfDevice;
        _terminalByAddress = devices._terminalByAddress;
        SignalCount = devices.SignalCount;
        TerminalAddresses = devices.TerminalAddresses;
        FirstTerminal = devices.FirstTerminal;
        Buttons = devices.Buttons;
        Switches = devices.Switches;
        Overloads = devices.Overloads;
        Coils = devices.Coils;
        Lamps = devices.Lamps;
        Motors = devices.Motors;
        LimitSwitches = devices.LimitSwitches;
        Rcds = devices.Rcds;
        _signalOfDevice = devices._signalOfDevice;
        TimerOutputOffset = devices.TimerOutputOffset;
        InsulationFaultOffset = devices.InsulationFaultOffset;
        RcdTestOffset = devices.RcdTestOffset;
        ClassOneDevices = devices.ClassOneDevices;
        _timerDevices = devices._timerDevices;
        Timers = devices.Timers;
        TimerSecondsInOrder = devices.TimerSecondsInOrder;
        Mover = devices.Mover;
        NetCount = wiring.NetCount;
        Contacts = wiring.Contacts;
        SourceNets = wiring.SourceNets;
        SourcePoles = wiring.SourcePoles;
        CoilNets = wiring.CoilNets;
        LampNets = wiring.LampNets;
        MotorNets = wiring.MotorNets;
        MotorThreePhase = wiring.MotorThreePhase;
        NetOfTerminal = wiring.NetOfTerminal;
        Damage = wiring.Damage;
        Wires = wiring.Wires;
    }

    /// <summary>
    /// Checks the devices and wires and compiles them. Throws <see cref="CircuitDefinitionException"/>
    /// listing every unknown kind, duplicate tag, and wire end that names a missing device or terminal.
    /// </summary>
    public static Netlist Build(IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> wires) =>
        new(NetlistLayout.Compile(devices, wires));

    /// <summary>As <see cref="Build(IEnumerable{PlacedDevice}, IEnumerable{ValueTuple{string, string}})"/>, with the board's moving part (null for none).</summary>
    public static Netlist Build(IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> wires, MoverDefinition? mover) =>
        new(NetlistLayout.Compile(devices, wires), mover);

    /// <summary>
    /// These devices on other wires, given as pairs of terminal handles (indices into
    /// <see cref="TerminalAddresses"/>): only the nets are laid again, the rest is shared.
    /// </summary>
    internal Netlist Rewire(IReadOnlyList<(int A, int B)> wires) => new(this, NetlistLayout.Rewire(this, wires));

    internal DeviceKind[] KindsInOrder => _kinds;

    internal int[] RoleIndexInOrder => _roleIndex;

    internal int[] SignalOffsetsInOrder => _signalOffsets;

    internal int[] SignalOfDeviceInOrder => _signalOfDevice;

    /// <summary>
    /// As <see cref="Build(IEnumerable{PlacedDevice}, IEnumerable{ValueTuple{string, string}})"/>, with damage laid over
    /// the wiring (for fault finding). Throws <see cref="CircuitDefinitionException"/> naming every part of the
    /// damage that is not on the board.
    /// </summary>
    public static Netlist Build(IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> wires, CircuitDamage damage, MoverDefinition? mover = null) =>
        new(NetlistLayout.Compile(devices, wires, damage), mover);

    /// <summary>The damage the board carries beyond its wires; <see cref="CircuitDamage.None"/> for a sound one.</summary>
    public CircuitDamage Damage { get; }

    /// <summary>The devices in board order.</summary>
    public IReadOnlyList<PlacedDevice> Devices => _devices;

    /// <summary>Tags of the push buttons; a button's handle is its index here.</summary>
    public IReadOnlyList<string> Buttons { get; }

    /// <summary>Tags of the one-way and three-way switches; a switch's handle is its index here.</summary>
    public IReadOnlyList<string> Switches { get; }

    /// <summary>Tags of the overload relays; an overload's handle is its index here.</summary>
    public IReadOnlyList<string> Overloads { get; }

    /// <summary>Tags of the relays and contactors; a coil's handle is its index here.</summary>
    public IReadOnlyList<string> Coils { get; }

    /// <summary>Tags of the pilot lamps and bulbs; a lamp's handle is its index here.</summary>
    public IReadOnlyList<string> Lamps { get; }

    /// <summary>Tags of the motors; a motor's handle is its index here.</summary>
    public IReadOnlyList<string> Motors { get; }

    /// <summary>
    /// Tags of the timer relays, in board order; a timer's handle is its index here. A timer is also
    /// a coil (its coil is in <see cref="Coils"/>); its handle here says when its contacts move.
    /// </summary>
    public IReadOnlyList<string> Timers { get; }

    /// <summary>Tags of the limit switches; a limit switch's handle is its index here.</summary>
    public IReadOnlyList<string> LimitSwitches { get; }

    /// <summary>Tags of the residual current devices; an RCD's handle is its index here.</summary>
    public IReadOnlyList<string> Rcds { get; }

    /// <summary>Tags of the class I devices (a frame with a PE terminal), in board order; the handle of an insulation fault.</summary>
    public IReadOnlyList<string> ClassOneDevices { get; }

    /// <summary>The board's moving part, or null when it has none.</summary>
    public MoverDefinition? Mover { get; }

    public bool HasMover => Mover is not null;

    /// <summary>The set time of a timer, in seconds.</summary>
    public double TimerSeconds(int timer) => TimerSecondsInOrder[CheckHandle(timer, Timers.Count, nameof(timer))];

    public TimerDelay TimerDelayOf(int timer) => _kinds[_timerDevices[CheckHandle(timer, Timers.Count, nameof(timer))]].Delay;

    /// <summary>The handle of a timer by its tag; throws when the tag is not a timer relay.</summary>
    public int TimerIndex(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        for (var t = 0; t < Timers.Count; t++)
        {
            if (string.Equals(Timers[t], tag, StringComparison.Ordinal)) return t;
        }
        throw new ArgumentException(Contains(tag) ? $"{tag} ({KindOf(tag).Name}) is not a timer relay" : $"there is no device {tag} on this board", nameof(tag));
    }

    /// <summary>How many positions a switch has: 2, or 3 for a hand-off-auto selector.</summary>
    public int SwitchPositions(int switchIndex) =>
        _kinds[DeviceOf(DeviceRole.Switch, CheckHandle(switchIndex, Switches.Count, nameof(switchIndex)))].PositionCount;

    public int LimitSwitchIndex(string tag) => IndexOf(tag, DeviceRole.LimitSwitch);

    public int RcdIndex(string tag) => IndexOf(tag, DeviceRole.Rcd);

    internal double[] TimerSecondsInOrder { get; }

    /// <summary>Where the timers' delayed-contact states start in the simulator's signal array.</summary>
    internal int TimerOutputOffset { get; }

    internal int InsulationFaultOffset { get; }

    internal int RcdTestOffset { get; }

    /// <summary>The coil handle of a timer.</summary>
    internal int TimerCoil(int timer) => _roleIndex[_timerDevices[timer]];

    /// <summary>The first signal a device's contacts follow (a switch of three positions has two).</summary>
    internal int SignalOf(DeviceRole role, int handle) => _signalOfDevice[DeviceOf(role, handle)];

    /// <summary>The device (board order) of a handle of a role.</summary>
    internal int DeviceOf(DeviceRole role, int handle)
    {
        for (var d = 0; d < _devices.Length; d++)
        {
            if (_kinds[d].Role == role && _roleIndex[d] == handle) return d;
        }
        throw new ArgumentOutOfRangeException(nameof(handle), handle, $"there is no {role} {handle}");
    }

    public bool Contains(string tag) => _deviceByTag.ContainsKey(tag);

    public bool TryGetKind(string tag, [MaybeNullWhen(false)] out DeviceKind kind)
    {
        if (_deviceByTag.TryGetValue(tag, out var device))
        {
            kind = _kinds[device];
            return true;
        }
        kind = null;
        return false;
    }

    public int ButtonIndex(string tag) => IndexOf(tag, DeviceRole.Button);

    public int SwitchIndex(string tag) => IndexOf(tag, DeviceRole.Switch);

    public int OverloadIndex(string tag) => IndexOf(tag, DeviceRole.Overload);

    public int CoilIndex(string tag) => IndexOf(tag, DeviceRole.Coil);

    public int LampIndex(string tag) => IndexOf(tag, DeviceRole.Lamp);

    public int MotorIndex(string tag) => IndexOf(tag, DeviceRole.Motor);

    /// <summary>The handle of a device with the given role, or -1 when the tag is missing or has another role.</summary>
    public int TryIndexOf(string tag, DeviceRole role) =>
        _deviceByTag.TryGetValue(tag, out var device) && _kinds[device].Role == role ? _roleIndex[device] : -1;

    internal int NetCount { get; }

    /// <summary>Every terminal of the board as "TAG.TERMINAL", devices in board order; a terminal's handle is its index here.</summary>
    public IReadOnlyList<string> TerminalAddresses { get; }

    /// <summary>The handle of a terminal address such as "KM1.13", or -1 when the board has no such terminal.</summary>
    public int TerminalIndex(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        _terminalByAddress ??= Enumerable.Range(0, TerminalAddresses.Count).ToDictionary(t => TerminalAddresses[t], StringComparer.Ordinal);
        return _terminalByAddress.TryGetValue(address, out var terminal) ? terminal : -1;
    }

    /// <summary>The handle of a device's named terminal.</summary>
    internal int TerminalOf(string tag, string terminal) => FirstTerminal[_deviceByTag[tag]] + _kindOfDevice[_deviceByTag[tag]].IndexOfTerminal(terminal);

    internal int[] NetOfTerminal { get; }

    /// <summary>The wires between terminal handles, before they were merged into nets.</summary>
    internal (int A, int B)[] Wires { get; }

    /// <summary>Per device in board order, the handle of its first terminal.</summary>
    internal int[] FirstTerminal { get; }

    internal DeviceKind KindOf(string tag) => _kindOfDevice[_deviceByTag[tag]];

    internal Contact[] Contacts { get; }

    /// <summary>Nets wired straight to a supply terminal, with the poles each one carries.</summary>
    internal int[] SourceNets { get; }

    internal byte[] SourcePoles { get; }

    /// <summary>Two nets per coil: A1 then A2.</summary>
    internal int[] CoilNets { get; }

    /// <summary>Two nets per lamp.</summary>
    internal int[] LampNets { get; }

    /// <summary>Three nets per motor; a single-phase motor's third is -1.</summary>
    internal int[] MotorNets { get; }

    internal bool[] MotorThreePhase { get; }

    /// <summary>Where a role's signals start in the simulator's signal array: buttons, switches, overloads, coils.</summary>
    internal int SignalOffset(DeviceRole role) => _signalOffsets[(int)role];

    internal int SignalCount { get; }

    private static int CheckHandle(int handle, int count, string name) =>
        (uint)handle < (uint)count ? handle : throw new ArgumentOutOfRangeException(name, handle, $"there are {count} of these on this board");

    // Every limit switch the moving part names must be on the board, and the motor it follows.
    private void CheckMover()
    {
        if (Mover is null) return;
        var problems = new List<string>();
        if (TryIndexOf(Mover.Motor, DeviceRole.Motor) < 0) problems.Add($"the moving part's motor {Mover.Motor} is not a motor on the board");
        if (!(Mover.Seconds > 0) || double.IsInfinity(Mover.Seconds)) problems.Add($"the moving part's travel time must be above 0 seconds, not {Mover.Seconds}");
        if (Mover.Start == MoverEnd.Between) problems.Add("the moving part must start at one of its ends");
        foreach (var (tag, end) in Mover.Limits)
        {
            if (TryIndexOf(tag, DeviceRole.LimitSwitch) < 0) problems.Add($"the moving part's limit {tag} is not a limit switch on the board");
            if (end == MoverEnd.Between) problems.Add($"limit switch {tag} must sit at one of the moving part's ends");
        }
        if (problems.Count > 0) throw new CircuitDefinitionException(problems);
    }

    private int IndexOf(string tag, DeviceRole role)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!_deviceByTag.TryGetValue(tag, out var device))
        {
            throw new ArgumentException($"there is no device {tag} on this board", nameof(tag));
        }
        if (_kinds[device].Role != role)
        {
            throw new ArgumentException($"{tag} ({_kinds[device].Name}) is not {DeviceRoleText.Describe(role)}", nameof(tag));
        }
        return _roleIndex[device];
    }
}
