namespace Wirebench.Circuit;

/// <summary>A terminal of a supply and the pole it carries.</summary>
public readonly record struct SupplyTerminal(string Terminal, Pole Pole);
