namespace Wirebench.Circuit;

/// <summary>
/// What the slip sweep found on one board: how many slips it tried, how many were the same circuit
/// as the answer, how many the operating test caught, how many passed and behave like the answer,
/// and the holes: slips that pass and behave differently, each with the first state where they do.
/// </summary>
public sealed record SlipSweepResult(int Slips, int SameCircuit, int Caught, int PassedAlike, IReadOnlyList<string> Holes);
