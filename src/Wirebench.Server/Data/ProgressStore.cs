using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// A player's progress document and its version. A write succeeds only from the version it
/// was read at (0: none yet), so of two writes from the same version one wins and the other is told.
/// </summary>
public static class ProgressStore
{
    public static async Task<ProgressRow?> GetAsync(Database database, long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<ProgressRow>(new CommandDefinition(
            "SELECT version AS Version, document AS Document FROM player_progress WHERE player_id = @playerId",
            new { playerId }, cancellationToken: ct));
    }

    /// <summary>The new version, or null when the stored version is no longer <paramref name="baseVersion"/>.</summary>
    public static async Task<long?> ReplaceAsync(Database database, long playerId, long baseVersion, string document, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var written = baseVersion == 0
            ? await connection.ExecuteAsync(new CommandDefinition(
                """
                INSERT INTO player_progress (player_id, version, document, updated_at)
                VALUES (@playerId, 1, @document, @now)
                ON CONFLICT (player_id) DO NOTHING
                """,
                new { playerId, document, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct))
            : await connection.ExecuteAsync(new CommandDefinition(
                """
                UPDATE player_progress SET version = version + 1, document = @document, updated_at = @now
                WHERE player_id = @playerId AND version = @baseVersion
                """,
                new { playerId, baseVersion, document, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
        return written == 1 ? baseVersion + 1 : null;
    }
}
