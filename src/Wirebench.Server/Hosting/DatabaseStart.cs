using System.Data.Common;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;
using Wirebench.Server.Data;

namespace Wirebench.Server.Hosting;

/// <summary>
/// Brings the database up to date at start. PostgreSQL that cannot be reached yet (still
/// starting, network not up) is tried again with growing pauses for the configured time;
/// anything that waiting cannot mend ends in a <see cref="ServerStartException"/> that says which
/// database and what to do.
/// </summary>
public static class DatabaseStart
{
    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(5);

    public static async Task MigrateAsync(Database database, TimeSpan retryFor, ILogger logger, CancellationToken ct, bool apply = true)
    {
        var giveUpAt = DateTimeOffset.UtcNow + retryFor;
        var pause = FirstPause;
        while (true)
        {
            try
            {
                if (apply)
                {
                    await Migrator.ApplyAsync(database, ct);
                }
                else
                {
                    await Migrator.RequireCurrentAsync(database, ct);
                }
                return;
            }
            catch (Exception ex) when (database.Engine == DatabaseEngine.Postgres && IsTransient(ex) && DateTimeOffset.UtcNow + pause < giveUpAt)
            {
                logger.DatabaseNotReachableYet(database.Describe(), Reason(ex), pause.TotalSeconds);
                await Task.Delay(pause, ct);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
            }
            catch (Exception ex) when (ex is DbException or IOException or UnauthorizedAccessException or SocketException or TimeoutException)
            {
                throw new ServerStartException(Explain(database, ex, retryFor), ex);
            }
        }
    }

    /// <summary>What opening the database's file or folder can throw before SQLite is even asked.</summary>
    public static ServerStartException FileProblem(string path, Exception ex) =>
        // The framework calls a folder in the file's place a file that "already exists", which sends the operator looking for a file.
        Directory.Exists(path)
            ? new($"Cannot use the SQLite file {path}: it is a folder. Give the path of a file inside it, or choose another file with --database.", ex)
            : new($"Cannot use the SQLite file {path}: {ex.Message} Check that its folder exists and that this user may write there, or choose another file with --database.", ex);

    private static bool IsTransient(Exception ex) => ex switch
    {
        PostgresException pg => pg.SqlState is "57P03" or "53300" || pg.SqlState.StartsWith("08", StringComparison.Ordinal),
        NpgsqlException npgsql => npgsql.IsTransient || npgsql.InnerException is SocketException or TimeoutException or IOException,
        _ => false,
    };

    private static string Explain(Database database, Exception ex, TimeSpan retryFor)
    {
        if (ex is SqliteException sqlite)
        {
            var what = sqlite.SqliteErrorCode switch
            {
                26 => "it is not a SQLite database, or it is damaged",
                11 => "the database is damaged",
                8 => "the file or its folder is read-only",
                14 => "it cannot be opened (is it a folder, or is its folder missing?)",
                3 or 23 => "this user may not open it",
                13 => "the disk is full",
                _ => sqlite.Message,
            };
            return $"Cannot use {database.Describe()}: {what}. Restore it from a backup, make it writable, or choose another file with --database.";
        }
        if (database.Engine == DatabaseEngine.Postgres)
        {
            var tried = retryFor > TimeSpan.Zero ? $" (tried for {retryFor.TotalSeconds:0} s)" : "";
            return $"Cannot reach {database.Describe()}{tried}: {Reason(ex)}. Check that PostgreSQL is running and that --database names it with the right user and password.";
        }
        return $"Cannot use {database.Describe()}: {Reason(ex)}.";
    }

    private static string Reason(Exception ex) => ex switch
    {
        PostgresException pg => pg.MessageText,
        { InnerException: SocketException socket } => socket.Message,
        { InnerException: TimeoutException } => "no answer in time",
        _ => ex.Message,
    };
}
