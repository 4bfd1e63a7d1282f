using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// One page of a statistic's ranking. The order is total (value, then time reached, then player
/// id), so pages never overlap or skip, and it follows ix_statistics_leaderboard exactly.
/// </summary>
public sealed class LeaderboardStore(Database database)
{
    public const string PageSql =
        """
        SELECT p.display_name AS DisplayName, s.value AS Value
        FROM statistics s
        JOIN players p ON p.id = s.player_id
        WHERE s.title_id = @titleId AND s.name = @statisticName
        ORDER BY s.value DESC, s.reached_at, s.player_id
        LIMIT @maxCount OFFSET @startPosition
        """;

    public async Task<IReadOnlyList<LeaderboardRow>> GetPageAsync(string titleId, string statisticName, int startPosition, int maxCount, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var rows = await connection.QueryAsync<LeaderboardRow>(PageSql, new { titleId, statisticName, startPosition, maxCount });
        return rows.AsList();
    }
}
