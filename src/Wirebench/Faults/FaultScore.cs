namespace Wirebench.Faults;

/// <summary>
/// The points of one fault found: the diagnosis, how many measurements and seconds it took, the unsafe
/// acts and isolation mistakes that cost points, whether the repaired board was proved working, and
/// the lines that explain the score.
/// </summary>
public sealed record FaultScore(
    int Points, bool Right, bool Proved, int Measurements, double Seconds, IReadOnlyList<UnsafeAct> UnsafeActs,
    IReadOnlyList<IsolationMistake> IsolationMistakes, IReadOnlyList<string> Lines);
