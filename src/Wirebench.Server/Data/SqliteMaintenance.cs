using Dapper;
using Microsoft.Data.Sqlite;

namespace Wirebench.Server.Data;

/// <summary>
/// Keeps a SQLite file from growing past what it holds: free pages are handed back to the file
/// system a chunk at a time (auto_vacuum = INCREMENTAL, which files made by this version have).
/// </summary>
public static class SqliteMaintenance
{
    // A chunk is one short write transaction, so uploads are not held up by a large give-back.
    private const int PagesPerChunk = 1000;
    private const int IncrementalMode = 2;

    /// <summary>Hands free pages back; returns how many. Does nothing on a file without incremental auto-vacuum.</summary>
    public static async Task<long> ReleaseFreePagesAsync(Database database, CancellationToken ct)
    {
        if (database.Engine != DatabaseEngine.Sqlite)
        {
            return 0;
        }
        await using var connection = await database.OpenAsync(ct);
        if (await connection.ExecuteScalarAsync<long>(new CommandDefinition("PRAGMA auto_vacuum", cancellationToken: ct)) != IncrementalMode)
        {
            return 0;
        }
        var before = await FreePagesAsync(connection, ct);
        var free = before;
        while (free > 0)
        {
            await connection.ExecuteAsync(new CommandDefinition($"PRAGMA incremental_vacuum({PagesPerChunk})", cancellationToken: ct));
            var left = await FreePagesAsync(connection, ct);
            if (left >= free)
            {
                break;
            }
            free = left;
        }
        // No forced checkpoint here: one that truncates the WAL holds up every upload while it waits
        // for readers, and SQLite's own checkpoints keep the WAL at about 1,000 pages anyway.
        return before - free;
    }

    private static Task<long> FreePagesAsync(System.Data.Common.DbConnection connection, CancellationToken ct) =>
        connection.ExecuteScalarAsync<long>(new CommandDefinition("PRAGMA freelist_count", cancellationToken: ct));

    /// <summary>What PRAGMA auto_vacuum says: "none", "full" or "incremental".</summary>
    public static async Task<string> AutoVacuumModeAsync(Database database, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition("PRAGMA auto_vacuum", cancellationToken: ct)) switch
        {
            0 => "none",
            1 => "full",
            _ => "incremental",
        };
    }

    /// <summary>
    /// Rewrites the whole file once with incremental auto-vacuum on: what a file made before it
    /// was the default needs. Holds the write lock throughout and needs free disk the size of the file.
    /// </summary>
    public static async Task ConvertToIncrementalAsync(Database database, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition("PRAGMA auto_vacuum = INCREMENTAL; VACUUM;", cancellationToken: ct));
        await connection.ExecuteAsync(new CommandDefinition("PRAGMA wal_checkpoint(TRUNCATE)", cancellationToken: ct));
    }

    /// <summary>SQLite's own integrity check of a file: "ok", or the first problems it names.</summary>
    public static string IntegrityCheck(SqliteConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var problems = connection.Query<string>("PRAGMA integrity_check(20)").ToList();
        return problems is ["ok"] ? "ok" : string.Join("; ", problems);
    }
}
