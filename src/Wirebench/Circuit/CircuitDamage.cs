namespace Wirebench.Circuit;

/// <summary>
/// Damage a wired board carries beyond its wires, for fault finding: contacts that never make or are
/// welded shut, a coil winding or lamp filament open, a supply terminal whose pole is gone, and
/// resistances between terminals (a loose terminal is its wire taken out and put back as a few ohms
/// or more). Terminals are addresses such as "KM1.13"; <see cref="Netlist.Build(IEnumerable{PlacedDevice}, IEnumerable{ValueTuple{string, string}}, CircuitDamage)"/>
/// checks every one of them.
/// </summary>
public sealed record CircuitDamage
{
    public static CircuitDamage None { get; } = new();

    /// <summary>Contacts, by their two terminals, that stay open whatever drives them.</summary>
    public IReadOnlyList<(string A, string B)> StuckOpen { get; init; } = [];

    /// <summary>Contacts, by their two terminals, that stay closed whatever drives them.</summary>
    public IReadOnlyList<(string A, string B)> StuckClosed { get; init; } = [];

    /// <summary>Lamps, coils and motors whose winding or filament is open.</summary>
    public IReadOnlyList<string> OpenLoads { get; init; } = [];

    /// <summary>Supply terminals that carry no pole (one pole of the breaker open).</summary>
    public IReadOnlyList<string> DeadSupplyTerminals { get; init; } = [];

    /// <summary>Resistances between two terminals.</summary>
    public IReadOnlyList<SeriesResistance> Resistances { get; init; } = [];

    public bool IsNone =>
        StuckOpen.Count == 0 && StuckClosed.Count == 0 && OpenLoads.Count == 0 && DeadSupplyTerminals.Count == 0 && Resistances.Count == 0;
}
