using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Npgsql;
using SQLitePCL;
using Wirebench.Server.Hosting;
using Wirebench.Server.Storage;

namespace Wirebench.Server.Data;

/// <summary>
/// Opens connections to whichever engine the options name. SQLite connections get a busy
/// timeout so concurrent writers wait for each other instead of failing with "database is locked".
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private const int BusyTimeoutMilliseconds = 30_000;
    // Statements used more than once per connection are prepared on it and kept: a leaderboard
    // page or a session lookup then skips parsing and planning.
    private const int PostgresAutoPrepareLimit = 64;

    private readonly string _connectionString;
    private readonly NpgsqlDataSource? _postgres;
    // The pragmas stay set on a pooled SQLite handle, so each physical connection runs them once.
    private readonly ConditionalWeakTable<sqlite3, object> _configuredHandles = new();
    private FileStream? _presence;

    public Database(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.UsesPostgres)
        {
            Engine = DatabaseEngine.Postgres;
            _connectionString = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString)
            {
                MaxAutoPrepare = PostgresAutoPrepareLimit,
                // No handler leaves session state behind (the migration lock is released in a
                // finally), so the reset statements run before every reuse would only cost time.
                NoResetOnClose = true,
            }.ToString();
            _postgres = NpgsqlDataSource.Create(_connectionString);
        }
        else
        {
            Engine = DatabaseEngine.Sqlite;
            var path = Path.GetFullPath(options.DatabasePath);
            SqlitePath = path;
            // The file holds password hashes and tokens: a new one is made owner-only, in owner-only
            // folders, and SQLite gives its -wal and -shm the mode of the file itself. A file or
            // folder that was there before keeps its mode; the start warns when others may read it.
            OwnerOnly.CreateFolder(Path.GetDirectoryName(path)!);
            if (!OwnerOnly.Touch(path) && OwnerOnly.IsOpenToOthers(path))
            {
                OpenToOthers = true;
            }
            _connectionString = SqliteConnectionString(path);
        }
    }

    /// <summary>The connection string the server opens a SQLite file with (its pool's key).</summary>
    public static string SqliteConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = Path.GetFullPath(path),
        Mode = SqliteOpenMode.ReadWriteCreate,
        Cache = SqliteCacheMode.Private,
        Pooling = true,
        DefaultTimeout = BusyTimeoutMilliseconds / 1000,
    }.ToString();

    /// <summary>
    /// Closes the pooled connections to one SQLite file, for whoever moves or deletes it. Clearing
    /// every pool instead would pull the handles from under other servers in the same process.
    /// </summary>
    public static void ReleaseSqliteFile(string path)
    {
        using var connection = new SqliteConnection(SqliteConnectionString(path));
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// Set on every SQLite connection: wait for the writer instead of failing, keep foreign keys,
    /// sync every commit (a confirmed upload survives a power cut), and cache enough of a large
    /// leaderboard's index to keep its pages out of system calls.
    /// </summary>
    internal static readonly string SqlitePragmas = FormattableString.Invariant(
        $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}; PRAGMA foreign_keys = ON; PRAGMA synchronous = FULL; PRAGMA cache_size = -65536; PRAGMA mmap_size = 268435456;");

    public DatabaseEngine Engine { get; }

    /// <summary>The SQLite file's full path; null on PostgreSQL.</summary>
    public string? SqlitePath { get; }

    /// <summary>True when the SQLite file was there before the server and other users may read it.</summary>
    public bool OpenToOthers { get; }

    // Damage does not mend itself: once a request met it, readiness says so until the file is restored and the server restarted.
    private volatile bool _damageSeen;

    /// <summary>True once a request has met a damaged page of the database.</summary>
    public bool DamageSeen => _damageSeen;

    public void MarkDamaged() => _damageSeen = true;

    /// <summary>Where the database is, for messages to the operator: the file, or the PostgreSQL host and database (never the password).</summary>
    public string Describe()
    {
        if (SqlitePath is not null)
        {
            return "the SQLite file " + SqlitePath;
        }
        var builder = new NpgsqlConnectionStringBuilder(_connectionString);
        return FormattableString.Invariant($"PostgreSQL at {builder.Host}:{builder.Port}, database {builder.Database}");
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null)
        {
            return await _postgres.OpenConnectionAsync(ct);
        }

        var sqlite = new SqliteConnection(_connectionString);
        await sqlite.OpenAsync(ct);
        if (!_configuredHandles.TryGetValue(sqlite.Handle!, out _))
        {
            await using var pragma = sqlite.CreateCommand();
            pragma.CommandText = SqlitePragmas;
            await pragma.ExecuteNonQueryAsync(ct);
            _configuredHandles.AddOrUpdate(sqlite.Handle!, this);
        }
        return sqlite;
    }

    /// <summary>
    /// A SQLite connection outside the pool, for a reader that keeps it open for the server's
    /// lifetime; it is closed by its owner, not returned.
    /// </summary>
    internal SqliteConnection OpenUnpooledSqlite()
    {
        if (Engine != DatabaseEngine.Sqlite)
        {
            throw new InvalidOperationException("The database is not SQLite.");
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder(_connectionString) { Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Marks the SQLite file as served for as long as the server runs, so "admin restore" can tell.</summary>
    internal void HoldOpenWhileServing()
    {
        if (SqlitePath is not null)
        {
            _presence ??= ServerPresence.Hold(SqlitePath);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_presence is not null)
        {
            await _presence.DisposeAsync();
        }
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
    }
}
