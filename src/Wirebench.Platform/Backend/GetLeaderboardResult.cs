namespace Wirebench.Platform.Backend;

public sealed class GetLeaderboardResult
{
    /// <summary>Entries in order of position.</summary>
    public IReadOnlyList<PlayerLeaderboardEntry> Leaderboard { get; init; } = [];
}
