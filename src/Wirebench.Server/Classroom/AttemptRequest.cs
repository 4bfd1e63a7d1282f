namespace Wirebench.Server.Classroom;

/// <summary>One Submit (or fault-finding diagnosis) as the game uploads it.</summary>
public sealed record AttemptRequest(
    string? Board, string? Variant, string? Kind, bool? Passed, int? Score, int? Required, int? DurationMs,
    string[]? Categories, DateTimeOffset? FinishedAt, WiringRequest? Wiring);

public sealed record WiringRequest(WireRequest[]? Wires);

/// <summary>A wire from one terminal to another, through its bend points (grid cells [x, y]).</summary>
public sealed record WireRequest(string? From, string? To, int[][]? Bends);

public sealed record JoinClassRequest(string? JoinCode);
