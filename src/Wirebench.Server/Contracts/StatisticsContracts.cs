namespace Wirebench.Server.Contracts;

// Values travel as 64-bit numbers so an out-of-range write is refused with a reason, not a parse error.

public sealed record StatisticValue(string? StatisticName, long? Value);

public sealed record StatisticsReply(IReadOnlyList<StatisticEntry> Statistics);

public sealed record StatisticEntry(string StatisticName, long Value);

public sealed record UpdateStatisticsRequest(IReadOnlyList<StatisticValue>? Statistics);

public sealed record LeaderboardEntry(int Position, string DisplayName, long StatValue);

/// <summary>A page of the ranking; <see cref="Next"/>, when present, asks for the page after it without walking the rows before.</summary>
public sealed record LeaderboardReply(string StatisticName, int StartPosition, IReadOnlyList<LeaderboardEntry> Entries, string? Next);

public sealed record ExecuteFunctionRequest(System.Text.Json.JsonElement? Argument, bool GeneratePlayStreamEvent);
