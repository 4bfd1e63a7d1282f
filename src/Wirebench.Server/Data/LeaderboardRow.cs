namespace Wirebench.Server.Data;

public sealed record LeaderboardRow(string DisplayName, long Value);
