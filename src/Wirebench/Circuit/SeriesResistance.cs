namespace Wirebench.Circuit;

/// <summary>A resistance between two terminals, such as a loose terminal between a wire's end and its screw.</summary>
public readonly record struct SeriesResistance(string A, string B, double Ohms);
