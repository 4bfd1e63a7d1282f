namespace Wirebench.Simulation;

/// <summary>
/// Every panel class a board file may name, with what its steps need from the scene. The board
/// builder checks a panel section against this before the scene is made, so a missing lamp or a
/// button without its receiver fails the load with the board's name, not the trainee's first press.
/// Tests hold the classes to this table.
/// </summary>
public static class PanelClasses
{
    private const string Lamps3 = "PL1_on PL2_on PL3_on";
    private const string Lamps4 = "PL1_on PL2_on PL3_on PL4_on";
    private const string MotorPanel = Lamps4 + " PB1_on PB2_on Motor_on";
    private const string RelayPanel = Lamps4 + " PB1_on PB2_on PB3_on Relay_on Relay_on2 HydraulicMotor_on";
    private const string SmallRelayPanel = Lamps4 + " PB1_on PB2_on Relay_on";
    private const string HoldPair = "PB1_pressed PB1_released PB2_pressed PB2_released";
    private const string Hold2 = "PB2_pressed PB2_released";
    private const string PressAndLetGo = "PB1_pressed PB2_released";
    private const string StartStop = "PB2_pressed PB2_released PB1_pressed";
    private const string Interlock = "PB2_pressed PB2_released PB3_pressed PB3_released PB1_pressed";
    private const string RelayMotor = "Relay_on PL1_on PL2_on HydraulicMotor_on";

    private static readonly PanelClass[] Table =
    [
        new("SimulateD1", "PL1_on", effects: false, level: false, gated: false, "StartSimulation", Only("PL1_on")),
        new("SimulateD2", Lamps3, false, false, true, PressAndLetGo, Only("PL3_on")),
        new("SimulateD3", Lamps3, false, false, true, PressAndLetGo, Only("PL2_on")),
        new("SimulateD4", Lamps3, false, false, true, PressAndLetGo, Only("PL2_on PL3_on")),
        new("SimulateD6", Lamps3, false, false, true, PressAndLetGo, Only("PL1_on PL2_on")),
        new("SimulateD7", Lamps3, false, false, true, HoldPair, Only("PL2_on PL3_on")),
        new("SimulateD8", Lamps3, false, false, true, HoldPair, Only("PL1_on PL2_on PL3_on")),
        new("SimulateD9", Lamps3, false, false, true, Hold2, Only("PL1_on PL2_on PL3_on")),
        new("SimulateD10", Lamps4, false, false, true, Hold2, Only(Lamps4)),
        new("SimulateD22", Lamps4, false, false, true, Hold2, Only("PL3_on")),
        new("SimulateD23", Lamps4, false, false, true, Hold2, Only("PL2_on")),
        new("SimulateD24", Lamps4 + " PB1_on PB2_on", true, false, true, StartStop, Only("")),
        new("SimulateD25", Lamps4, false, false, true, Hold2, Only("PL2_on PL3_on")),
        new("SimulateD26", Lamps4 + " PB1_on PB2_on PB3_on", true, false, true, Interlock, Only("PB2_on:hit PB3_on:hit")),
        new("SimulateD27", Lamps4 + " PB1_on PB2_on", true, false, true, StartStop, Only("PL2_on PL3_on")),
        new("SimulateD28", Lamps4 + " PB2_on PB3_on", false, false, true, Interlock, Only("PL1_on PL3_on PL4_on PB2_on PB3_on")),
        new("SimulateD29", MotorPanel, true, false, true, StartStop, Only("PL2_on PL3_on PB2_on:hit Motor_on")),
        new("SimulateD30", MotorPanel, true, false, true, StartStop, Only("Motor_on PB2_on:receiver")),
        new("SimulateD31", MotorPanel, true, false, true, StartStop, Only("PL1_on PL3_on Motor_on PB2_on:receiver")),
        new("SimulateD32", MotorPanel + " THR_reset", true, false, true, StartStop + " TripOR ResetOR",
            Only("PL1_on PL2_on PL3_on Motor_on PB1_on:receiver PB2_on:receiver THR_reset:receiver")),
        new("SimulateB", RelayPanel, true, true, true, "PB1_pressed PB2_pressed PB2_released PB3_pressed PB3_released",
            new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["B3"] = "Relay_on PL1_on PL2_on",
                ["B4"] = "Relay_on PL2_on PL3_on PB2_on:hit",
                ["B5"] = "Relay_on PL2_on Relay_on2 PL3_on PB2_on:hit PB3_on:hit",
                ["B6"] = "Relay_on PL3_on Relay_on2 PL4_on PB2_on:hit PB3_on:hit",
                ["B7"] = RelayMotor,
                ["B8"] = RelayMotor,
                ["B9"] = RelayMotor,
                ["B10"] = RelayMotor,
            }),
        new("SimulateB1", SmallRelayPanel, true, false, true, "PB1_pressed PB2_pressed PB2_released", Only("Relay_on PL3_on PB2_on:receiver")),
        new("SimulateB2", SmallRelayPanel, true, false, true, "PB1_pressed PB2_pressed PB2_released", Only("PL2_on Relay_on PL3_on PB2_on:receiver")),
        new("SimulateB3", SmallRelayPanel, true, false, true, "PB1_pressed PB2_pressed PB2_released", Only("PL1_on PL2_on Relay_on PL3_on PB2_on:receiver")),
        new("SimulateAC", "Bulb1_on Bulb2_on Switch1_on Switch1_off Switch2_on Switch2_off", false, true, true,
            "Switch1_On Switch1_Off Switch2_On Switch2_Off",
            new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["AC1"] = "Bulb1_on Bulb2_on Switch1_on Switch1_off",
                ["AC6"] = "Bulb1_on Bulb2_on Switch1_on Switch1_off Switch2_on Switch2_off",
                ["AC7"] = "Bulb1_on Switch1_on Switch1_off Switch2_on Switch2_off",
                ["AC8"] = "Bulb1_on Bulb2_on Switch1_on Switch1_off Switch2_on Switch2_off",
            }),
    ];

    private static readonly Dictionary<string, PanelClass> ByName = Table.ToDictionary(c => c.Name, StringComparer.Ordinal);

    public static IReadOnlyList<PanelClass> All => Table;

    public static bool TryGet(string name, out PanelClass panelClass) => ByName.TryGetValue(name, out panelClass!);

    public static string KnownNames => string.Join(", ", Table.Select(c => c.Name));

    private static Dictionary<string, string> Only(string needs) => new(StringComparer.Ordinal) { [""] = needs };
}
