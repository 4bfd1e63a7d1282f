namespace Wirebench.Server.Classroom;

/// <summary>An attempt that passed every check, ready to store; <see cref="WiringJson"/> is the wiring written anew from what was checked.</summary>
public sealed record CheckedAttempt(
    string Board, string Variant, int Kind, bool Passed, int Score, int Required, int DurationMs,
    int Categories, DateTimeOffset FinishedAt, string WiringJson);
