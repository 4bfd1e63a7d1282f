/*
 * Carries the player's statistics, as an empty list until one is set.
 */
namespace Wirebench.Platform.Backend;

public sealed class GetPlayerStatisticsResult
{
    public IReadOnlyList<StatisticValue> Statistics { get; init; } = [];
}
