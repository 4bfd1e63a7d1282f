namespace Wirebench.Circuit;

/// <summary>A device placed on a board: its tag ("Q1", "PB1", "KM1") and the name of its kind.</summary>
public sealed record PlacedDevice(string Tag, string Kind);
