/*
 * Sends a batch of StatisticUpdate entries; Operation is reachable only through the interface.
 */
namespace Wirebench.Platform.Backend;

public sealed class UpdatePlayerStatisticsRequest : IBackendRequest<UpdatePlayerStatisticsResult>
{
    string IBackendRequest<UpdatePlayerStatisticsResult>.Operation => nameof(BackendOperations.UpdatePlayerStatistics);

    public IReadOnlyList<StatisticUpdate> Statistics { get; init; } = [];
}
