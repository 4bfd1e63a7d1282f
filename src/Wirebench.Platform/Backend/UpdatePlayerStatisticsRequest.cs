namespace Wirebench.Platform.Backend;

public sealed class UpdatePlayerStatisticsRequest
{
    public IReadOnlyList<StatisticUpdate> Statistics { get; init; } = [];
}
