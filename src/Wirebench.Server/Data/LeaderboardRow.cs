namespace Wirebench.Server.Data;

/// <summary>A ranked row with its place in the order (value, time reached, player id), from which the next page goes on.</summary>
public sealed record LeaderboardRow(string DisplayName, long Value, long ReachedAt, long PlayerId);
