using System.Globalization;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Wirebench.Server.Data;
using Wirebench.Server.Storage;

namespace Wirebench.Server.Admin;

/// <summary>
/// Backups of a SQLite database through SQLite's online backup, which copies one consistent
/// state while the server goes on writing; and their restore. PostgreSQL has its own tools,
/// so for it these say which to run.
/// </summary>
public static class BackupCommands
{
    public static async Task<int> BackupAsync(AdminContext context)
    {
        if (context.Options.UsesPostgres)
        {
            throw new AdminException(PostgresGuidance(context, "backup"));
        }
        var database = await context.ExistingDatabaseAsync();
        var target = Path.GetFullPath(context.Args.Positionals[0]);
        if (target == database.SqlitePath)
        {
            throw new AdminException("the backup file is the database itself; name another file");
        }
        if (File.Exists(target) && !context.Args.Has("--force"))
        {
            throw new AdminException($"{target} exists already; name a new file or add --force to replace it");
        }
        if (Path.GetDirectoryName(target) is { } folder && !Directory.Exists(folder))
        {
            OwnerOnly.CreateFolder(folder);
        }

        // Written beside the target and moved into place when whole, so a backup cut short
        // never stands under the name of a good one. It holds password hashes: owner-only.
        var partial = target + ".partial";
        File.Delete(partial);
        OwnerOnly.Touch(partial);
        try
        {
            using (var source = database.OpenUnpooledSqlite())
            using (var copy = OpenFile(partial, SqliteOpenMode.ReadWrite))
            {
                source.BackupDatabase(copy);
                // One self-contained file, with no -wal beside it to forget.
                copy.Execute("PRAGMA journal_mode = DELETE");
                var integrity = SqliteMaintenance.IntegrityCheck(copy);
                if (integrity != "ok")
                {
                    throw new AdminException($"the copy failed its integrity check ({integrity}); the database itself may be damaged, run PRAGMA integrity_check on it");
                }
                var counts = Counts(copy);
                File.Move(partial, target, overwrite: true);
                await context.Output.WriteLineAsync(FormattableString.Invariant(
                    $"Backed up {database.Describe()} to {target} ({counts}, {new FileInfo(target).Length / 1024} KiB); integrity check ok."));
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            File.Delete(partial);
            File.Delete(partial + "-journal");
        }
        return 0;
    }

    public static async Task<int> RestoreAsync(AdminContext context)
    {
        if (context.Options.UsesPostgres)
        {
            throw new AdminException(PostgresGuidance(context, "restore"));
        }
        var source = Path.GetFullPath(context.Args.Positionals[0]);
        if (!File.Exists(source))
        {
            throw new AdminException($"there is no backup file at {source}");
        }
        var summary = CheckBackup(source);
        var database = context.DatabaseMayBeNew(mustExist: false);
        var target = database.SqlitePath!;
        if (source == target)
        {
            throw new AdminException("the backup file is the database itself; name the backup to restore");
        }

        var inUse = ServerPresence.IsHeld(target);
        if (inUse && !context.Args.Has("--force"))
        {
            throw new AdminException(
                $"{target} is in use by a running server; stop it first, or add --force to restore under it (what players did since the backup is then lost; the current content is kept beside the file)");
        }

        // The content being replaced is kept, so a restore of the wrong file loses nothing.
        string? kept = null;
        if (new FileInfo(target).Length > 0)
        {
            kept = target + ".before-restore-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            OwnerOnly.Touch(kept);
            using var current = OpenFile(target, SqliteOpenMode.ReadWrite);
            using var safe = OpenFile(kept, SqliteOpenMode.ReadWrite);
            current.BackupDatabase(safe);
            safe.Execute("PRAGMA journal_mode = DELETE");
        }

        using (var backup = OpenFile(source, SqliteOpenMode.ReadOnly))
        using (var live = OpenFile(target, SqliteOpenMode.ReadWriteCreate))
        {
            // Through SQLite, not a file copy: a server that has the file open sees the whole
            // restored state at once, and its -wal cannot be left behind to undo it.
            backup.BackupDatabase(live);
            live.Execute("PRAGMA journal_mode = WAL");
        }
        SqliteConnection.ClearAllPools();

        await context.Output.WriteLineAsync($"Restored {source} ({summary}) into {database.Describe()}.");
        await context.Output.WriteLineAsync(kept is null ? "The database was empty before." : $"The content it replaced is kept in {kept}.");
        var pending = await Migrator.PendingAsync(database, context.Cancellation);
        if (pending.Count > 0)
        {
            await context.Output.WriteLineAsync($"The backup lacks {pending.Count} migration(s); the server applies them at start, or run admin migrate.");
        }
        if (inUse)
        {
            await context.Output.WriteLineAsync("A server had the file open: sessions opened since the backup are gone, so players may be asked to log in again.");
        }
        return 0;
    }

    /// <summary>A backup must be a sound Wirebench database this version can read; says what it holds.</summary>
    private static string CheckBackup(string path)
    {
        try
        {
            using var backup = OpenFile(path, SqliteOpenMode.ReadOnly);
            var integrity = SqliteMaintenance.IntegrityCheck(backup);
            if (integrity != "ok")
            {
                throw new AdminException($"{path} fails SQLite's integrity check ({integrity}); nothing was restored");
            }
            if (backup.ExecuteScalar<long>("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ('players', 'schema_migrations')") < 2)
            {
                throw new AdminException($"{path} is a SQLite file but not a Wirebench database; nothing was restored");
            }
            var unknown = backup.Query<string>("SELECT version FROM schema_migrations").Except(Migrator.KnownVersions).Order(StringComparer.Ordinal).ToList();
            if (unknown.Count > 0)
            {
                throw new AdminException($"{path} comes from a newer version (it has {string.Join(", ", unknown)}); restore it with that version; nothing was restored");
            }
            return Counts(backup);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 26 or 11)
        {
            throw new AdminException($"{path} is not a SQLite database, or it is damaged; nothing was restored");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    private static string Counts(SqliteConnection connection)
    {
        var players = connection.ExecuteScalar<long>("SELECT COUNT(*) FROM players");
        var events = connection.ExecuteScalar<long>("SELECT COUNT(*) FROM player_events");
        return FormattableString.Invariant($"{players} players, {events} player events");
    }

    private static SqliteConnection OpenFile(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static string PostgresGuidance(AdminContext context, string what)
    {
        var pg = new NpgsqlConnectionStringBuilder(context.Options.PostgresConnectionString);
        var target = FormattableString.Invariant($"--host {pg.Host} --port {pg.Port} --username {pg.Username} {pg.Database}");
        return what == "backup"
            ? "admin backup copies SQLite files; this server uses PostgreSQL. pg_dump is safe while the server runs:" + Environment.NewLine
              + $"  pg_dump --format=custom --file FILE {target}" + Environment.NewLine
              + "Give the password in ~/.pgpass or PGPASSFILE, not on the command line."
            : "admin restore replaces SQLite files; this server uses PostgreSQL. Stop the servers, then:" + Environment.NewLine
              + $"  pg_restore --clean --if-exists --single-transaction --dbname {pg.Database} --host {pg.Host} --port {pg.Port} --username {pg.Username} FILE";
    }
}
