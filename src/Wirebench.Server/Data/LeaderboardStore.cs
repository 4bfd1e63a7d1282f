using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// One page of a statistic's ranking. The order is total (value, then time reached, then player
/// id), so pages never overlap or skip, and it follows ix_statistics_leaderboard exactly. The
/// rows are picked from the index alone and only then joined to their names.
/// </summary>
public sealed class LeaderboardStore(Database database)
{
    private const string Columns = "p.display_name AS DisplayName, s.value AS Value, s.reached_at AS ReachedAt, s.player_id AS PlayerId";

    /// <summary>A page by position. Deep positions walk every row before them, so they are rate-limited.</summary>
    public const string PageSql =
        $"""
        SELECT {Columns}
        FROM (
            SELECT player_id, value, reached_at FROM statistics
            WHERE title_id = @titleId AND name = @statisticName
            ORDER BY value DESC, reached_at, player_id
            LIMIT @maxCount OFFSET @startPosition
        ) s
        JOIN players p ON p.id = s.player_id
        ORDER BY s.value DESC, s.reached_at, s.player_id
        """;

    /// <summary>
    /// The page after a row: the rest of its value's ties, then the lower values, each one index
    /// range; the two are merged and cut to the page before any name is looked up.
    /// </summary>
    public const string AfterSql =
        $"""
        SELECT {Columns}
        FROM (
            SELECT player_id, value, reached_at FROM (
                SELECT * FROM (
                    SELECT player_id, value, reached_at FROM statistics
                    WHERE title_id = @titleId AND name = @statisticName AND value = @value AND (reached_at, player_id) > (@reachedAt, @playerId)
                    ORDER BY reached_at, player_id
                    LIMIT @maxCount
                ) ties
                UNION ALL
                SELECT * FROM (
                    SELECT player_id, value, reached_at FROM statistics
                    WHERE title_id = @titleId AND name = @statisticName AND value < @value
                    ORDER BY value DESC, reached_at, player_id
                    LIMIT @maxCount
                ) lower_values
            ) merged
            ORDER BY value DESC, reached_at, player_id
            LIMIT @maxCount
        ) s
        JOIN players p ON p.id = s.player_id
        ORDER BY s.value DESC, s.reached_at, s.player_id
        """;

    public async Task<IReadOnlyList<LeaderboardRow>> GetPageAsync(string titleId, string statisticName, int startPosition, int maxCount, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var rows = await connection.QueryAsync<LeaderboardRow>(new CommandDefinition(PageSql, new { titleId, statisticName, startPosition, maxCount }, cancellationToken: ct));
        return rows.AsList();
    }

    public async Task<IReadOnlyList<LeaderboardRow>> GetPageAfterAsync(string titleId, string statisticName, LeaderboardCursor after, int maxCount, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var rows = await connection.QueryAsync<LeaderboardRow>(new CommandDefinition(
            AfterSql, new { titleId, statisticName, value = after.Value, reachedAt = after.ReachedAt, playerId = after.PlayerId, maxCount }, cancellationToken: ct));
        return rows.AsList();
    }
}
