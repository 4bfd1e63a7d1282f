/*
 * Pairs a statistic's name with its value for StatisticsStore's reads and writes.
 */
namespace Wirebench.Server.Data;

public sealed record StatisticRow(string Name, long Value);
