using System.Globalization;
using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// One page of a statistic's ranking. The order is total (value, then time reached, then player
/// id), so pages never overlap or skip, and it follows ix_statistics_leaderboard exactly. The
/// rows are picked from the index alone and only then joined to their names.
/// <para>
/// The page's size and start are written into the statement as numbers, not parameters: with
/// parameters PostgreSQL's generic plan (which a prepared statement may settle on, and which
/// plan_cache_mode = force_generic_plan always uses) must guess the row count, guesses a tenth
/// of the board and joins that to every player by a sequential scan, some 300 ms at a million
/// players instead of a fraction of a millisecond. Both are whole numbers the endpoint checked,
/// so no request text reaches the SQL; the title and statistic stay parameters.
/// </para>
/// </summary>
public sealed class LeaderboardStore(Database database)
{
    private const string Columns = "p.display_name AS DisplayName, s.value AS Value, s.reached_at AS ReachedAt, s.player_id AS PlayerId";

    /// <summary>A page by position. Deep positions walk every row before them, so they are rate-limited.</summary>
    public static string PageSql(int startPosition, int maxCount) =>
        string.Create(CultureInfo.InvariantCulture,
            $"""
            SELECT {Columns}
            FROM (
                SELECT player_id, value, reached_at FROM statistics
                WHERE title_id = @titleId AND name = @statisticName
                ORDER BY value DESC, reached_at, player_id
                LIMIT {Count(maxCount)} OFFSET {Count(startPosition)}
            ) s
            JOIN players p ON p.id = s.player_id
            ORDER BY s.value DESC, s.reached_at, s.player_id
            """);

    /// <summary>
    /// The page after a row: the rest of its value's ties, then the lower values, each one index
    /// range; the two are merged and cut to the page before any name is looked up.
    /// </summary>
    public static string AfterSql(int maxCount) =>
        string.Create(CultureInfo.InvariantCulture,
            $"""
            SELECT {Columns}
            FROM (
                SELECT player_id, value, reached_at FROM (
                    SELECT * FROM (
                        SELECT player_id, value, reached_at FROM statistics
                        WHERE title_id = @titleId AND name = @statisticName AND value = @value AND (reached_at, player_id) > (@reachedAt, @playerId)
                        ORDER BY reached_at, player_id
                        LIMIT {Count(maxCount)}
                    ) ties
                    UNION ALL
                    SELECT * FROM (
                        SELECT player_id, value, reached_at FROM statistics
                        WHERE title_id = @titleId AND name = @statisticName AND value < @value
                        ORDER BY value DESC, reached_at, player_id
                        LIMIT {Count(maxCount)}
                    ) lower_values
                ) merged
                ORDER BY value DESC, reached_at, player_id
                LIMIT {Count(maxCount)}
            ) s
            JOIN players p ON p.id = s.player_id
            ORDER BY s.value DESC, s.reached_at, s.player_id
            """);

    public async Task<IReadOnlyList<LeaderboardRow>> GetPageAsync(string titleId, string statisticName, int startPosition, int maxCount, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var rows = await connection.QueryAsync<LeaderboardRow>(new CommandDefinition(PageSql(startPosition, maxCount), new { titleId, statisticName }, cancellationToken: ct));
        return rows.AsList();
    }

    private static int Count(int value) => value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a page's start and size are never negative");

    public async Task<IReadOnlyList<LeaderboardRow>> GetPageAfterAsync(string titleId, string statisticName, LeaderboardCursor after, int maxCount, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var rows = await connection.QueryAsync<LeaderboardRow>(new CommandDefinition(
            AfterSql(maxCount), new { titleId, statisticName, value = after.Value, reachedAt = after.ReachedAt, playerId = after.PlayerId }, cancellationToken: ct));
        return rows.AsList();
    }
}
