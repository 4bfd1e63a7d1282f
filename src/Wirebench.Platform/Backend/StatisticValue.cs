/*
 * Holds one statistic's name and value, as UpdatePlayerStatisticsResult lists them.
 */
namespace Wirebench.Platform.Backend;

public sealed class StatisticValue
{
    public string StatisticName { get; init; } = "";
    public int Value { get; init; }
}
