/*
 * Names one statistic and its whole-number value for an UpdatePlayerStatisticsRequest.
 */
namespace Wirebench.Platform.Backend;

public sealed class StatisticUpdate
{
    public string StatisticName { get; init; } = "";
    public int Value { get; init; }
}
