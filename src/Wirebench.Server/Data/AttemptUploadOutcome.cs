namespace Wirebench.Server.Data;

/// <summary>What became of an attempt upload: its answer (first or replayed), or why nothing was stored.</summary>
public sealed record AttemptUploadOutcome(string? Response, bool Replayed, bool NotInClass, string? Conflict);
