namespace Wirebench.Platform.Backend;

public sealed class GetLeaderboardRequest : IBackendRequest<GetLeaderboardResult>
{
    string IBackendRequest<GetLeaderboardResult>.Operation => nameof(BackendOperations.GetLeaderboard);

    public string StatisticName { get; init; } = "";
    public int StartPosition { get; init; }
    /// <summary>At most this many entries; the service caps it at 100.</summary>
    public int MaxResultsCount { get; init; } = 10;
}
