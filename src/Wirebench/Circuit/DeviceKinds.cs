using System.Diagnostics.CodeAnalysis;

namespace Wirebench.Circuit;

/// <summary>
/// The table of device kinds: the one place where terminal names are written down. Board
/// files, drawing kits and the solver all read them from here.
/// </summary>
public static class DeviceKinds
{
    private static readonly KindContact[] NoButtonContacts = [new("13", "14", true)];
    private static readonly KindContact[] NcButtonContacts = [new("21", "22", false)];

    private static readonly DeviceKind[] Table =
    [
        new("supply-1ph", DeviceRole.Supply, ["L", "N"],
            supplyTerminals: [new("L", Pole.L), new("N", Pole.N)]),
        new("supply-3ph", DeviceRole.Supply, ["L1", "L2", "L3", "N"],
            supplyTerminals: [new("L1", Pole.L1), new("L2", Pole.L2), new("L3", Pole.L3), new("N", Pole.N)]),
        new("pushbutton-no", DeviceRole.Button, ["13", "14"], contacts: NoButtonContacts),
        new("pushbutton-nc", DeviceRole.Button, ["21", "22"], contacts: NcButtonContacts),
        new("pushbutton", DeviceRole.Button, ["13", "14", "21", "22"],
            contacts: [.. NoButtonContacts, .. NcButtonContacts]),
        new("pilot-lamp", DeviceRole.Lamp, ["X1", "X2"], loadTerminals: ["X1", "X2"], rating: LoadRating.PilotLamp),
        new("bulb", DeviceRole.Lamp, ["L", "N"], loadTerminals: ["L", "N"], rating: LoadRating.Bulb),
        new("relay", DeviceRole.Coil, ["A1", "A2", "11", "12", "14", "21", "22", "24"],
            loadTerminals: ["A1", "A2"], rating: LoadRating.RelayCoil,
            contacts:
            [
                new("11", "12", false), new("11", "14", true),
                new("21", "22", false), new("21", "24", true),
            ]),
        new("contactor", DeviceRole.Coil, ["A1", "A2", "1", "2", "3", "4", "5", "6", "13", "14", "21", "22"],
            loadTerminals: ["A1", "A2"], rating: LoadRating.ContactorCoil,
            contacts:
            [
                new("1", "2", true), new("3", "4", true), new("5", "6", true),
                new("13", "14", true), new("21", "22", false),
            ]),
        new("overload-relay", DeviceRole.Overload, ["1", "2", "3", "4", "5", "6", "95", "96", "97", "98"],
            links: [("1", "2"), ("3", "4"), ("5", "6")],
            contacts: [new("95", "96", false), new("97", "98", true)]),
        new("motor-3ph", DeviceRole.Motor, ["U1", "V1", "W1"], loadTerminals: ["U1", "V1", "W1"], threePhase: true, rating: LoadRating.MotorWinding),
        new("motor-1ph", DeviceRole.Motor, ["U1", "U2"], loadTerminals: ["U1", "U2"], rating: LoadRating.SinglePhaseMotor),
        new("hydraulic-motor", DeviceRole.Motor, ["U1", "U2"], loadTerminals: ["U1", "U2"], rating: LoadRating.PumpMotor),
        new("switch-1way", DeviceRole.Switch, ["1", "2"], contacts: [new("1", "2", true)]),
        // Position 0 joins C to L1, position 1 joins C to L2.
        new("switch-3way", DeviceRole.Switch, ["C", "L1", "L2"],
            contacts: [new("C", "L1", false), new("C", "L2", true)]),
    ];

    private static readonly Dictionary<string, DeviceKind> ByName =
        Table.ToDictionary(kind => kind.Name, StringComparer.Ordinal);

    public static IReadOnlyList<DeviceKind> All => Table;

    public static bool TryGet(string name, [MaybeNullWhen(false)] out DeviceKind kind) =>
        ByName.TryGetValue(name, out kind);

    /// <summary>The kind with this name; throws <see cref="CircuitDefinitionException"/> naming the known kinds otherwise.</summary>
    public static DeviceKind Get(string name) =>
        ByName.TryGetValue(name, out var kind)
            ? kind
            : throw new CircuitDefinitionException($"there is no device kind '{name}' (known kinds: {KnownNames})");

    internal static string KnownNames => string.Join(", ", Table.Select(kind => kind.Name));
}
