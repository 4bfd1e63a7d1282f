namespace Wirebench.Simulation;

/// <summary>One field a panel's steps touch, and how.</summary>
public readonly record struct FieldNeed(string Field, FieldUse Use);
