namespace Wirebench.Circuit;

/// <summary>
/// A device placed on a board: its tag ("Q1", "PB1", "KM1"), the name of its kind and, for a
/// timer relay, its set time in seconds (0 elsewhere; a timer left at 0 gets <see cref="Netlist.DefaultTimerSeconds"/>).
/// </summary>
public sealed record PlacedDevice(string Tag, string Kind, double Seconds = 0);
