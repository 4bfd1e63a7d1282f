/*
 * Builds a fixed set of device descriptions once, when the class is first used, and looks them up
 * by exact name. The shared contact and terminal arrays feed the table, and the table feeds the
 * name index, so the static fields depend on running from top to bottom. Each entry passes through
 * the DeviceKind constructor, which rejects terminals, slots or ratings that do not fit together.
 * Callers then list the kinds in table order, probe for a name, or demand one and get an exception
 * that lists the valid names.
 */
using System.Diagnostics.CodeAnalysis;

namespace Wirebench.Circuit;

/// <summary>
/// The table of device kinds: the one place where terminal names are written down. Board
/// files, drawing kits and the solver all read them from here.
/// </summary>
public static class DeviceKinds
{
    /// <summary>
    /// True means the pair closes when the button is worked. The combined "pushbutton" spreads this
    /// array and the next into one list, so a single press closes 13-14 and opens 21-22.
    /// </summary>
    private static readonly KindContact[] NoButtonContacts = [new("13", "14", true)];
    /// <summary>
    /// False means closed at rest: 21-22 conducts until the button is worked.
    /// </summary>
    private static readonly KindContact[] NcButtonContacts = [new("21", "22", false)];

    // Float, pressure and limit switches and the two-position selector: a changeover pair, worked in position 1.
    private static readonly KindContact[] NoAndNcContacts = [new("13", "14", true), new("21", "22", false)];
    /// <summary>
    /// The order is the numbering that IndexOfTerminal returns: 13 is 0, 14 is 1, 21 is 2 and 22 is
    /// 3. Reordering would renumber every kind that shares this array.
    /// </summary>
    private static readonly string[] NoAndNcTerminals = ["13", "14", "21", "22"];

    /// <summary>
    /// A changeover on common terminal 15, the same for both timer kinds; only their delay argument
    /// differs. When a delay ends, CircuitTimers.Pass sets the contacts' signal to true for
    /// on-delay, closing 15-18, and to false for off-delay, closing 15-16 again.
    /// </summary>
    private static readonly KindContact[] DelayedContacts = [new("15", "18", true), new("15", "16", false)];
    /// <summary>
    /// A1 and A2 carry the coil and are also passed as load terminals; the other three belong to
    /// the delayed changeover.
    /// </summary>
    private static readonly string[] TimerTerminals = ["A1", "A2", "15", "16", "18"];
    /// <summary>
    /// Kinds using this list put their load across L and N only. PE is passed separately as the
    /// earth terminal, which is what makes IsClassOne true.
    /// </summary>
    private static readonly string[] ClassOneSinglePhase = ["L", "N", "PE"];

    /// <summary>
    /// The arrays used here must stay above this field. One declared below would still be null, and
    /// a null contacts argument becomes an empty list, leaving a device that never switches without
    /// any error. An entry that breaks a constructor check throws during static initialisation, so
    /// the whole class becomes unusable, not just that kind. Slots count from the position after 0:
    /// selector-3 has 3 positions and so 2 slots, with position 1 driving slot 0, position 2
    /// driving slot 1, and position 0 closing neither.
    /// </summary>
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
        new("supply-1ph-pe", DeviceRole.Supply, ["L", "N", "PE"],
            supplyTerminals: [new("L", Pole.L), new("N", Pole.N), new("PE", Pole.PE)]),
        new("supply-3ph-pe", DeviceRole.Supply, ["L1", "L2", "L3", "N", "PE"],
            supplyTerminals: [new("L1", Pole.L1), new("L2", Pole.L2), new("L3", Pole.L3), new("N", Pole.N), new("PE", Pole.PE)]),
        new("timer-on-delay", DeviceRole.Coil, TimerTerminals, loadTerminals: ["A1", "A2"], rating: LoadRating.RelayCoil,
            contacts: DelayedContacts, delay: TimerDelay.OnDelay),
        new("timer-off-delay", DeviceRole.Coil, TimerTerminals, loadTerminals: ["A1", "A2"], rating: LoadRating.RelayCoil,
            contacts: DelayedContacts, delay: TimerDelay.OffDelay),
        // Position 1 is pressed in (latched open), 0 twisted out.
        new("emergency-stop", DeviceRole.Switch, ["11", "12"], contacts: [new("11", "12", false)]),
        new("selector-2", DeviceRole.Switch, NoAndNcTerminals, contacts: NoAndNcContacts),
        // Hand / off / auto: 0 off, 1 hand closes 13-14, 2 auto closes 23-24.
        new("selector-3", DeviceRole.Switch, ["13", "14", "23", "24"], positions: 3,
            contacts: [new("13", "14", true, Slot: 0), new("23", "24", true, Slot: 1)]),
        new("limit-switch", DeviceRole.LimitSwitch, NoAndNcTerminals, contacts: NoAndNcContacts),
        new("float-switch", DeviceRole.Switch, NoAndNcTerminals, contacts: NoAndNcContacts),
        new("pressure-switch", DeviceRole.Switch, NoAndNcTerminals, contacts: NoAndNcContacts),
        // Position 0 straight through (1-2, 3-4), position 1 crossed (1-4, 3-2).
        new("switch-intermediate", DeviceRole.Switch, ["1", "2", "3", "4"],
            contacts: [new("1", "2", false), new("3", "4", false), new("1", "4", true), new("3", "2", true)]),
        new("motor-3ph-6t", DeviceRole.Motor, ["U1", "V1", "W1", "U2", "V2", "W2", "PE"],
            loadTerminals: ["U1", "V1", "W1", "U2", "V2", "W2"], threePhase: true, rating: LoadRating.DeltaWinding,
            windings: [("U1", "U2"), ("V1", "V2"), ("W1", "W2")], earthTerminal: "PE"),
        new("motor-3ph-pe", DeviceRole.Motor, ["U1", "V1", "W1", "PE"], loadTerminals: ["U1", "V1", "W1"], threePhase: true,
            rating: LoadRating.MotorWinding, earthTerminal: "PE"),
        new("luminaire", DeviceRole.Lamp, ClassOneSinglePhase, loadTerminals: ["L", "N"], rating: LoadRating.Bulb, earthTerminal: "PE"),
        new("socket-outlet", DeviceRole.Lamp, ClassOneSinglePhase, loadTerminals: ["L", "N"], rating: LoadRating.Heater, earthTerminal: "PE"),
        new("fan", DeviceRole.Motor, ClassOneSinglePhase, loadTerminals: ["L", "N"], rating: LoadRating.Fan, earthTerminal: "PE", selfProtected: true),
        // Both poles open together when it trips: line 1 to 2, neutral N1 to N2.
        new("rcd", DeviceRole.Rcd, ["1", "2", "N1", "N2"], contacts: [new("1", "2", false), new("N1", "N2", false)]),
        new("pe-bar", DeviceRole.Earth, ["PE1", "PE2", "PE3", "PE4", "PE5", "PE6"],
            links: [("PE1", "PE2"), ("PE2", "PE3"), ("PE3", "PE4"), ("PE4", "PE5"), ("PE5", "PE6")]),
    ];

    /// <summary>
    /// Has to follow Table, which would be null if this ran first. A name used twice makes
    /// ToDictionary throw, so names stay unique. Matching is ordinal: "Relay" does not find
    /// "relay".
    /// </summary>
    private static readonly Dictionary<string, DeviceKind> ByName =
        Table.ToDictionary(kind => kind.Name, StringComparer.Ordinal);

    /// <summary>
    /// Hands out the table itself, not a copy, in the order written above.
    /// </summary>
    public static IReadOnlyList<DeviceKind> All => Table;

    /// <summary>
    /// For callers that can carry on without the kind: an unknown name gives false and a null kind,
    /// where Get throws. A null name throws ArgumentNullException in both.
    /// </summary>
    public static bool TryGet(string name, [MaybeNullWhen(false)] out DeviceKind kind) =>
        ByName.TryGetValue(name, out kind);

    /// <summary>The kind with this name; throws <see cref="CircuitDefinitionException"/> naming the known kinds otherwise.</summary>
    public static DeviceKind Get(string name) =>
        ByName.TryGetValue(name, out var kind)
            ? kind
            : throw new CircuitDefinitionException($"there is no device kind '{name}' (known kinds: {KnownNames})");

    /// <summary>
    /// Joined afresh on each read, in table order; Get reads it only once a lookup has failed.
    /// </summary>
    internal static string KnownNames => string.Join(", ", Table.Select(kind => kind.Name));
}
