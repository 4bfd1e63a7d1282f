/*
 * Holds one PanelClass entry for each panel class name and answers lookups on them. The name lists
 * at the top are shared or spread into the entries of Table, and ByName indexes the finished table
 * for TryGet. Static fields are initialised in the order they are written, so the lists must stay
 * above Table and Table above ByName. The need strings are kept as text here and parsed when
 * PanelClass.NeedsFor is called, so a misspelt use after a colon throws at that call and not when
 * the table is built.
 */
namespace Wirebench.Simulation;

/// <summary>
/// Every panel class a board file may name, with what its steps need from the scene. The board
/// builder checks a panel section against this before the scene is made, so a missing lamp or a
/// button without its receiver fails the load with the board's name, not the trainee's first press.
/// Tests hold the classes to this table.
/// </summary>
public static class PanelClasses
{
    private static readonly string[] Lamps3 = ["PL1_on", "PL2_on", "PL3_on"];
    /// <summary>
    /// Spreading copies the names, so this is a separate array of four; a lamp added to Lamps3 also
    /// reaches this list and those built from it below.
    /// </summary>
    private static readonly string[] Lamps4 = [.. Lamps3, "PL4_on"];
    private static readonly string[] MotorPanel = [.. Lamps4, "PB1_on", "PB2_on", "Motor_on"];
    /// <summary>
    /// Ten indicators: the four lamps, three buttons, two relays and the hydraulic motor. SimulateB
    /// declares them all, though each of its levels touches just a few.
    /// </summary>
    private static readonly string[] RelayPanel = [.. Lamps4, "PB1_on", "PB2_on", "PB3_on", "Relay_on", "Relay_on2", "HydraulicMotor_on"];
    private static readonly string[] SmallRelayPanel = [.. Lamps4, "PB1_on", "PB2_on", "Relay_on"];

    /// <summary>
    /// The operation lists must match the public methods of the panel classes, here those of
    /// PressAndLetGoPanel. They are plain strings, so renaming a method there does not change them.
    /// </summary>
    private static readonly string[] PressAndLetGo = ["PB1_pressed", "PB2_released"];
    private static readonly string[] HoldPair = ["PB1_pressed", "PB1_released", "PB2_pressed", "PB2_released"];
    private static readonly string[] Hold2 = ["PB2_pressed", "PB2_released"];
    /// <summary>
    /// HoldPanel's two operations followed by the one StartStopPanel adds; SimulateD32 extends this
    /// list with "TripOR" and "ResetOR".
    /// </summary>
    private static readonly string[] StartStop = ["PB2_pressed", "PB2_released", "PB1_pressed"];
    private static readonly string[] Interlock = ["PB2_pressed", "PB2_released", "PB3_pressed", "PB3_released", "PB1_pressed"];
    /// <summary>
    /// The same three operations as StartStop in another order, which is kept in the Operations
    /// list of the entries that use it.
    /// </summary>
    private static readonly string[] RelayStartStop = ["PB1_pressed", "PB2_pressed", "PB2_released"];

    /// <summary>
    /// One need string for levels B7 to B10 of SimulateB, whose steps touch the same four fields;
    /// with no colon in it, all four parse as shown and hidden.
    /// </summary>
    private const string RelayMotor = "Relay_on PL1_on PL2_on HydraulicMotor_on";

    /// <summary>
    /// An entry gives either Needs or NeedsByLevel, as both set the same backing dictionary and the
    /// later one would win; NeedsByLevel also turns on HasLevel. For SimulateB at "B4", NeedsFor
    /// yields Relay_on, PL2_on and PL3_on as Shown and PB2_on as HitLock, and at a level not listed
    /// it yields nothing. An empty Needs means no field is required. Each field named in a need
    /// also stands in that entry's Indicators, so a new need may call for a new indicator.
    /// </summary>
    private static readonly PanelClass[] Table =
    [
        new("SimulateD1") { Indicators = ["PL1_on"], Operations = ["StartSimulation"], Needs = "PL1_on" },
        new("SimulateD2") { Indicators = Lamps3, IsGated = true, Operations = PressAndLetGo, Needs = "PL3_on" },
        new("SimulateD3") { Indicators = Lamps3, IsGated = true, Operations = PressAndLetGo, Needs = "PL2_on" },
        new("SimulateD4") { Indicators = Lamps3, IsGated = true, Operations = PressAndLetGo, Needs = "PL2_on PL3_on" },
        new("SimulateD6") { Indicators = Lamps3, IsGated = true, Operations = PressAndLetGo, Needs = "PL1_on PL2_on" },
        new("SimulateD7") { Indicators = Lamps3, IsGated = true, Operations = HoldPair, Needs = "PL2_on PL3_on" },
        new("SimulateD8") { Indicators = Lamps3, IsGated = true, Operations = HoldPair, Needs = "PL1_on PL2_on PL3_on" },
        new("SimulateD9") { Indicators = Lamps3, IsGated = true, Operations = Hold2, Needs = "PL1_on PL2_on PL3_on" },
        new("SimulateD10") { Indicators = Lamps4, IsGated = true, Operations = Hold2, Needs = "PL1_on PL2_on PL3_on PL4_on" },
        new("SimulateD22") { Indicators = Lamps4, IsGated = true, Operations = Hold2, Needs = "PL3_on" },
        new("SimulateD23") { Indicators = Lamps4, IsGated = true, Operations = Hold2, Needs = "PL2_on" },
        new("SimulateD24")
        {
            Indicators = [.. Lamps4, "PB1_on", "PB2_on"], HasEffects = true, IsGated = true, Operations = StartStop,
            Needs = "",
        },
        new("SimulateD25") { Indicators = Lamps4, IsGated = true, Operations = Hold2, Needs = "PL2_on PL3_on" },
        new("SimulateD26")
        {
            Indicators = [.. Lamps4, "PB1_on", "PB2_on", "PB3_on"], HasEffects = true, IsGated = true, Operations = Interlock,
            Needs = "PB2_on:hit PB3_on:hit",
        },
        new("SimulateD27")
        {
            Indicators = [.. Lamps4, "PB1_on", "PB2_on"], HasEffects = true, IsGated = true, Operations = StartStop,
            Needs = "PL2_on PL3_on",
        },
        new("SimulateD28")
        {
            Indicators = [.. Lamps4, "PB2_on", "PB3_on"], IsGated = true, Operations = Interlock,
            Needs = "PL1_on PL3_on PL4_on PB2_on PB3_on",
        },
        new("SimulateD29")
        {
            Indicators = MotorPanel, HasEffects = true, IsGated = true, Operations = StartStop,
            Needs = "PL2_on PL3_on PB2_on:hit Motor_on",
        },
        new("SimulateD30")
        {
            Indicators = MotorPanel, HasEffects = true, IsGated = true, Operations = StartStop,
            Needs = "Motor_on PB2_on:receiver",
        },
        new("SimulateD31")
        {
            Indicators = MotorPanel, HasEffects = true, IsGated = true, Operations = StartStop,
            Needs = "PL1_on PL3_on Motor_on PB2_on:receiver",
        },
        new("SimulateD32")
        {
            Indicators = [.. MotorPanel, "THR_reset"], HasEffects = true, IsGated = true, Operations = [.. StartStop, "TripOR", "ResetOR"],
            Needs = "PL1_on PL2_on PL3_on Motor_on PB1_on:receiver PB2_on:receiver THR_reset:receiver",
        },
        new("SimulateB")
        {
            Indicators = RelayPanel, HasEffects = true, IsGated = true,
            Operations = ["PB1_pressed", "PB2_pressed", "PB2_released", "PB3_pressed", "PB3_released"],
            NeedsByLevel = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["B3"] = "Relay_on PL1_on PL2_on",
                ["B4"] = "Relay_on PL2_on PL3_on PB2_on:hit",
                ["B5"] = "Relay_on PL2_on Relay_on2 PL3_on PB2_on:hit PB3_on:hit",
                ["B6"] = "Relay_on PL3_on Relay_on2 PL4_on PB2_on:hit PB3_on:hit",
                ["B7"] = RelayMotor,
                ["B8"] = RelayMotor,
                ["B9"] = RelayMotor,
                ["B10"] = RelayMotor,
            },
        },
        new("SimulateB1")
        {
            Indicators = SmallRelayPanel, HasEffects = true, IsGated = true, Operations = RelayStartStop,
            Needs = "Relay_on PL3_on PB2_on:receiver",
        },
        new("SimulateB2")
        {
            Indicators = SmallRelayPanel, HasEffects = true, IsGated = true, Operations = RelayStartStop,
            Needs = "PL2_on Relay_on PL3_on PB2_on:receiver",
        },
        new("SimulateB3")
        {
            Indicators = SmallRelayPanel, HasEffects = true, IsGated = true, Operations = RelayStartStop,
            Needs = "PL1_on PL2_on Relay_on PL3_on PB2_on:receiver",
        },
        new("SimulateAC")
        {
            Indicators = ["Bulb1_on", "Bulb2_on", "Switch1_on", "Switch1_off", "Switch2_on", "Switch2_off"], IsGated = true,
            Operations = ["Switch1_On", "Switch1_Off", "Switch2_On", "Switch2_Off"],
            NeedsByLevel = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["AC1"] = "Bulb1_on Bulb2_on Switch1_on Switch1_off",
                ["AC6"] = "Bulb1_on Bulb2_on Switch1_on Switch1_off Switch2_on Switch2_off",
                ["AC7"] = "Bulb1_on Switch1_on Switch1_off Switch2_on Switch2_off",
                ["AC8"] = "Bulb1_on Bulb2_on Switch1_on Switch1_off Switch2_on Switch2_off",
            },
        },
        new(nameof(SimulateBench))
        {
            HasEffects = true, IsGated = true,
            Operations =
            [
                nameof(SimulateBench.Hold), nameof(SimulateBench.Release), nameof(SimulateBench.SwitchOn), nameof(SimulateBench.SwitchOff),
                nameof(SimulateBench.TurnLeft), nameof(SimulateBench.TurnRight), nameof(SimulateBench.EmergencyStop),
                nameof(SimulateBench.Trip), nameof(SimulateBench.ResetTrip), nameof(SimulateBench.TestRcd), nameof(SimulateBench.ResetRcd),
            ],
            Needs = "",
        },
    ];

    /// <summary>
    /// Names must be unique: a second entry with the same name makes ToDictionary throw while the
    /// type is being initialised, and then no member of the class can be used. Matching is ordinal,
    /// so "simulated1" does not find "SimulateD1".
    /// </summary>
    private static readonly Dictionary<string, PanelClass> ByName = Table.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>
    /// The entries in the order of the table, through a read-only interface over the array itself
    /// and not a copy.
    /// </summary>
    public static IReadOnlyList<PanelClass> All => Table;

    /// <summary>
    /// For an unknown name this returns false and leaves panelClass null, although its type does
    /// not say so, so callers must test the result before using it. A null name throws.
    /// </summary>
    public static bool TryGet(string name, out PanelClass panelClass) => ByName.TryGetValue(name, out panelClass!);

    /// <summary>
    /// Joined afresh on each read, in table order, beginning "SimulateD1, SimulateD2", so a new
    /// entry appears here without further work.
    /// </summary>
    public static string KnownNames => string.Join(", ", Table.Select(c => c.Name));
}
