using System.Diagnostics.CodeAnalysis;

namespace Wirebench.Circuit;

/// <summary>
/// The devices of a board and the wires between their terminals, checked and compiled once
/// into flat arrays: wired terminals are merged into nets, contacts point at nets, and every
/// button, switch, overload, coil, lamp and motor has a small integer handle. The handle of a
/// device is its position in <see cref="Buttons"/>, <see cref="Coils"/> and so on.
/// </summary>
public sealed class Netlist
{
    private readonly PlacedDevice[] _devices;
    private readonly DeviceKind[] _kinds;
    private readonly Dictionary<string, int> _deviceByTag;
    private readonly int[] _roleIndex;
    private readonly int[] _signalOffsets;
    private readonly DeviceKind[] _kindOfDevice;
    private Dictionary<string, int>? _terminalByAddress;

    internal Netlist(NetlistLayout layout)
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

    /// <summary>
    /// These devices on other wires, given as pairs of terminal handles (indices into
    /// <see cref="TerminalAddresses"/>): only the nets are laid again, the rest is shared.
    /// </summary>
    internal Netlist Rewire(IReadOnlyList<(int A, int B)> wires) => new(this, NetlistLayout.Rewire(this, wires));

    internal DeviceKind[] KindsInOrder => _kinds;

    internal int[] RoleIndexInOrder => _roleIndex;

    internal int[] SignalOffsetsInOrder => _signalOffsets;

    /// <summary>
    /// As <see cref="Build(IEnumerable{PlacedDevice}, IEnumerable{ValueTuple{string, string}})"/>, with damage laid over
    /// the wiring (for fault finding). Throws <see cref="CircuitDefinitionException"/> naming every part of the
    /// damage that is not on the board.
    /// </summary>
    public static Netlist Build(IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> wires, CircuitDamage damage) =>
        new(NetlistLayout.Compile(devices, wires, damage));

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
