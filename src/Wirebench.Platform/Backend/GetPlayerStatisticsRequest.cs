namespace Wirebench.Platform.Backend;

/// <summary>No filter: all of the player's statistics come back.</summary>
public sealed class GetPlayerStatisticsRequest : IBackendRequest<GetPlayerStatisticsResult>
{
    string IBackendRequest<GetPlayerStatisticsResult>.Operation => nameof(BackendOperations.GetPlayerStatistics);
}
