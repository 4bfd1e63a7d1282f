/*
 * Holds one leaderboard row; positions start at 0, so 2 means third.
 */
namespace Wirebench.Platform.Backend;

public sealed class PlayerLeaderboardEntry
{
    /// <summary>0 for the best.</summary>
    public int Position { get; init; }
    public string DisplayName { get; init; } = "";
    public int StatValue { get; init; }
}
