namespace Wirebench.Server.Data;

/// <summary>One call of UpdatePlayerStats: add <see cref="Amount"/> to the player's ScoreTotal, once per idempotency key.</summary>
public sealed record ScoreUpload(long PlayerId, string TitleId, string IdempotencyKey, string FunctionName, int Amount, bool RecordEvent, DateTimeOffset Now);

/// <summary>What became of an upload: the stored answer (first or replayed), or a refusal that wrote nothing.</summary>
public sealed record UploadOutcome(bool Replayed, string? Response, string? Refusal);
