using System.Data.Common;
using System.Reflection;
using Dapper;
using Microsoft.Data.Sqlite;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Data;

/// <summary>
/// Applies the SQL files under Data/Migrations in name order, each once: at start by default, or
/// as a step of its own (admin migrate) when the server's runtime role may not create tables.
/// The only difference between the engines is the auto-numbered key written as {{id}}.
/// </summary>
public static class Migrator
{
    private const string ResourcePrefix = "Wirebench.Server.Migrations.";
    // Several PostgreSQL instances may start together; one lock makes them take turns.
    private const long PostgresLockKey = 0x57_69_72_65;
    private const int SqliteFirstStartAttempts = 10;

    /// <summary>Every migration this build knows, in the order they are applied.</summary>
    public static IReadOnlyList<string> KnownVersions { get; } = ReadMigrations().Select(m => m.Version).ToList();

    /// <summary>Brings the database up to date; returns the versions applied by this call (none when it was current).</summary>
    public static async Task<IReadOnlyList<string>> ApplyAsync(Database database, CancellationToken ct)
    {
        if (database.Engine == DatabaseEngine.Sqlite)
        {
            return await ApplySqliteAsync(database, ct);
        }

        await using var connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_lock(@key)", new { key = PostgresLockKey }, cancellationToken: ct));
        try
        {
            await using var transaction = await connection.BeginTransactionAsync(ct);
            var applied = await ApplyPendingAsync(connection, transaction, database.Engine, ct);
            await transaction.CommitAsync(ct);
            return applied;
        }
        finally
        {
            // Not the start's token: a start given up half way must still hand the lock on.
            await connection.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_unlock(@key)", new { key = PostgresLockKey }, cancellationToken: CancellationToken.None));
        }
    }

    private static async Task<IReadOnlyList<string>> ApplySqliteAsync(Database database, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await database.OpenAsync(ct);
            DbTransaction transaction;
            try
            {
                // Freed pages can be handed back to the file system a few at a time only when this is
                // set before the first table exists; on an older file it waits for a full VACUUM.
                await connection.ExecuteAsync(new CommandDefinition("PRAGMA auto_vacuum = INCREMENTAL;", cancellationToken: ct));
                // WAL lets readers run beside the one writer; it is a property of the file, set once.
                await connection.ExecuteAsync(new CommandDefinition("PRAGMA journal_mode = WAL;", cancellationToken: ct));
                // SQLite has no advisory lock: the write lock of one IMMEDIATE transaction around the
                // check and every step makes two first starts on one fresh file take turns.
                transaction = await connection.BeginTransactionAsync(ct);
            }
            catch (SqliteException) when (attempt < SqliteFirstStartAttempts)
            {
                // While another start turns a fresh file to WAL, taking the lock can fail at once
                // instead of waiting; that start is done a moment later.
                await Task.Delay(TimeSpan.FromMilliseconds(20 * attempt), ct);
                continue;
            }
            await using (transaction)
            {
                var applied = await ApplyPendingAsync(connection, transaction, DatabaseEngine.Sqlite, ct);
                await transaction.CommitAsync(ct);
                return applied;
            }
        }
    }

    /// <summary>The known migrations the database has not had yet, read without changing anything.</summary>
    public static async Task<IReadOnlyList<string>> PendingAsync(Database database, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var exists = database.Engine == DatabaseEngine.Sqlite
            ? await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'schema_migrations'", cancellationToken: ct)) > 0
            : await connection.ExecuteScalarAsync<bool>(new CommandDefinition("SELECT to_regclass('schema_migrations') IS NOT NULL", cancellationToken: ct));
        if (!exists)
        {
            return KnownVersions;
        }
        var applied = (await connection.QueryAsync<string>(new CommandDefinition("SELECT version FROM schema_migrations", cancellationToken: ct))).ToHashSet(StringComparer.Ordinal);
        return KnownVersions.Where(v => !applied.Contains(v)).ToList();
    }

    /// <summary>
    /// For a server told not to migrate: starts only on a database that has every migration of
    /// this build, and otherwise says which step the operator has to run.
    /// </summary>
    public static async Task RequireCurrentAsync(Database database, CancellationToken ct)
    {
        var pending = await PendingAsync(database, ct);
        if (pending.Count > 0)
        {
            throw new ServerStartException(
                $"{Capitalise(database.Describe())} is missing {pending.Count} migration(s) ({string.Join(", ", pending)}). "
                + "Run \"Wirebench.Server admin migrate\" with the same settings and a role that may create tables, then start the server again.");
        }
    }

    private static string Capitalise(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private static async Task<IReadOnlyList<string>> ApplyPendingAsync(DbConnection connection, DbTransaction transaction, DatabaseEngine engine, CancellationToken ct)
    {
        await connection.ExecuteAsync(new CommandDefinition(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version TEXT PRIMARY KEY, applied_at BIGINT NOT NULL)", transaction: transaction, cancellationToken: ct));
        var done = (await connection.QueryAsync<string>(new CommandDefinition("SELECT version FROM schema_migrations", transaction: transaction, cancellationToken: ct)))
            .ToHashSet(StringComparer.Ordinal);
        var idColumn = engine == DatabaseEngine.Sqlite
            ? "INTEGER PRIMARY KEY"
            : "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY";
        var applied = new List<string>();
        foreach (var (version, sql) in ReadMigrations())
        {
            if (done.Contains(version))
            {
                continue;
            }
            await connection.ExecuteAsync(new CommandDefinition(sql.Replace("{{id}}", idColumn, StringComparison.Ordinal), transaction: transaction, cancellationToken: ct));
            await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now)",
                new { version, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() },
                transaction, cancellationToken: ct));
            applied.Add(version);
        }
        return applied;
    }

    private static IEnumerable<(string Version, string Sql)> ReadMigrations()
    {
        var assembly = Assembly.GetExecutingAssembly();
        foreach (var name in assembly.GetManifestResourceNames()
                     .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".sql", StringComparison.Ordinal))
                     .Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            yield return (name[ResourcePrefix.Length..^4], reader.ReadToEnd());
        }
    }
}
