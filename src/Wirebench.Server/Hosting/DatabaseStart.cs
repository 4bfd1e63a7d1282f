using System.Data.Common;
using System.Diagnostics;
using System.Net.Sockets;
using Dapper;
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
        var clock = Stopwatch.StartNew();
        var pause = FirstPause;
        // The time bounds every try too, the driver's own connect timeout included; 0 means one
        // try with the driver's timeout alone.
        var bounded = database.Engine == DatabaseEngine.Postgres && retryFor > TimeSpan.Zero;
        while (true)
        {
            var left = retryFor - clock.Elapsed;
            using var attempt = CancellationTokenSource.CreateLinkedTokenSource(ct);
            try
            {
                Func<CancellationToken, Task> step = apply
                    ? token => Migrator.ApplyAsync(database, token)
                    : token => Migrator.RequireCurrentAsync(database, token);
                if (bounded)
                {
                    attempt.CancelAfter(left > TimeSpan.Zero ? left : TimeSpan.Zero);
                    await step(attempt.Token).WaitAsync(left > TimeSpan.Zero ? left : TimeSpan.Zero, ct);
                }
                else
                {
                    await step(ct);
                }
                break;
            }
            catch (Exception ex) when (bounded && !ct.IsCancellationRequested && clock.Elapsed >= retryFor && ex is OperationCanceledException or TimeoutException or DbException)
            {
                throw new ServerStartException(Explain(database, ex, clock.Elapsed, outOfTime: true), ex);
            }
            catch (Exception ex) when (database.Engine == DatabaseEngine.Postgres && IsTransient(ex) && clock.Elapsed + pause < retryFor)
            {
                logger.DatabaseNotReachableYet(database.Describe(), Reason(ex), pause.TotalSeconds);
                await Task.Delay(pause, ct);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
            }
            catch (Exception ex) when (ex is DbException or IOException or UnauthorizedAccessException or SocketException or TimeoutException)
            {
                throw new ServerStartException(Explain(database, ex, clock.Elapsed, outOfTime: false), ex);
            }
        }

        if (database.Engine == DatabaseEngine.Sqlite)
        {
            await CheckIntegrityAsync(database, ct);
            if (database.OpenToOthers)
            {
                logger.DatabaseOpenToOthers(database.Describe());
            }
        }
    }

    /// <summary>
    /// SQLite reads a damaged page only when a query reaches it, which may be days later; the
    /// quick check reads every page once at start, so damage stops the start instead.
    /// </summary>
    private static async Task CheckIntegrityAsync(Database database, CancellationToken ct)
    {
        List<string> problems;
        try
        {
            await using var connection = await database.OpenAsync(ct);
            problems = (await connection.QueryAsync<string>(new CommandDefinition("PRAGMA quick_check(5)", cancellationToken: ct))).AsList();
        }
        catch (SqliteException ex)
        {
            throw new ServerStartException(Explain(database, ex, TimeSpan.Zero, outOfTime: false), ex);
        }
        if (problems is not ["ok"])
        {
            throw new ServerStartException(
                $"Cannot use {database.Describe()}: the database is damaged ({string.Join("; ", problems)}). Stop here, keep the damaged file aside and restore the last backup in its place.");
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

    private static string Explain(Database database, Exception ex, TimeSpan tried, bool outOfTime)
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
            var triedFor = FormattableString.Invariant($" (tried for {tried.TotalSeconds:0} s)");
            var reason = outOfTime ? "no answer in time" : Reason(ex);
            return $"Cannot reach {database.Describe()}{triedFor}: {reason}. Check that PostgreSQL is running and that --database names it with the right user and password.";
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
