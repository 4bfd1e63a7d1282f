using System.Data.Common;
using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// Per-player named statistics. reached_at changes only when the value changes, so the
/// leaderboard can rank equal values by who got there first.
/// </summary>
public sealed class StatisticsStore(Database database)
{
    public async Task<IReadOnlyList<StatisticRow>> GetAllAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var rows = await connection.QueryAsync<StatisticRow>(new CommandDefinition(
            "SELECT name AS Name, value AS Value FROM statistics WHERE player_id = @playerId ORDER BY name",
            new { playerId }, cancellationToken: ct));
        return rows.AsList();
    }

    /// <summary>Writes every value in one transaction; values are range-checked by the caller.</summary>
    public async Task SetAsync(long playerId, string titleId, IReadOnlyList<StatisticRow> values, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        foreach (var row in values)
        {
            await connection.ExecuteAsync(new CommandDefinition(
                """
                INSERT INTO statistics (player_id, title_id, name, value, reached_at)
                VALUES (@playerId, @titleId, @name, @value, @now)
                ON CONFLICT (player_id, name) DO UPDATE SET
                    value = excluded.value,
                    reached_at = CASE WHEN statistics.value = excluded.value THEN statistics.reached_at ELSE excluded.reached_at END
                """,
                new { playerId, titleId, name = row.Name, value = row.Value, now = Microseconds(now) },
                transaction, cancellationToken: ct));
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Adds to a statistic inside the caller's transaction. Returns the new value, or null when
    /// the sum would leave the 32-bit signed range (then nothing is written).
    /// </summary>
    public static async Task<long?> AddAsync(DbConnection connection, DbTransaction transaction, long playerId, string titleId, string name, long amount, DateTimeOffset now, CancellationToken ct)
    {
        if (amount is > int.MaxValue or < int.MinValue)
        {
            return null;
        }
        return await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            """
            INSERT INTO statistics (player_id, title_id, name, value, reached_at)
            VALUES (@playerId, @titleId, @name, @amount, @now)
            ON CONFLICT (player_id, name) DO UPDATE SET
                value = statistics.value + excluded.value,
                reached_at = CASE WHEN excluded.value = 0 THEN statistics.reached_at ELSE excluded.reached_at END
            WHERE statistics.value + excluded.value BETWEEN -2147483648 AND 2147483647
            RETURNING value
            """,
            new { playerId, titleId, name, amount, now = Microseconds(now) },
            transaction, cancellationToken: ct));
    }

    // Microseconds keep "who reached it first" apart for updates a few microseconds apart.
    internal static long Microseconds(DateTimeOffset now) => (now.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / 10;
}
