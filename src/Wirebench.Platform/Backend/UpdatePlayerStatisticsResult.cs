/*
 * Returns statistics as a list that starts empty, not null.
 */
namespace Wirebench.Platform.Backend;

public sealed class UpdatePlayerStatisticsResult
{
    public IReadOnlyList<StatisticValue> Statistics { get; init; } = [];
}
