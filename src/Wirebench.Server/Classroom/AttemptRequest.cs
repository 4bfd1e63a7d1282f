namespace Wirebench.Server.Classroom;

/// <summary>One Submit (or fault-finding diagnosis) as the game uploads it.</summary>
public sealed record AttemptRequest(
    string? Board, string? Variant, string? Kind, bool? Passed, int? Score, int? Required, int? DurationMs,
    string[]? Categories, DateTimeOffset? FinishedAt, WiringRequest? Wiring, FaultRequest? Fault = null);

public sealed record WiringRequest(WireRequest[]? Wires);

/// <summary>A wire from one terminal to another, through its bend points (grid cells [x, y]).</summary>
public sealed record WireRequest(string? From, string? To, int[][]? Bends);

/// <summary>What a diagnosis adds: the hidden fault, the kind named and the real one, the measurements taken, what was done unsafely.</summary>
public sealed record FaultRequest(string? Id, string? Named, string? Actual, int? Measurements, string[]? UnsafeActs, string[]? IsolationMistakes);

public sealed record JoinClassRequest(string? JoinCode);
