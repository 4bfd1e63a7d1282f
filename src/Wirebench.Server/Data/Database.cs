using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Data;

/// <summary>
/// Opens connections to whichever engine the options name. SQLite connections get a busy
/// timeout so concurrent writers wait for each other instead of failing with "database is locked".
/// </summary>
public sealed class Database
{
    private const int BusyTimeoutMilliseconds = 30_000;

    private readonly string _connectionString;

    public Database(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.UsesPostgres)
        {
            Engine = DatabaseEngine.Postgres;
            _connectionString = options.PostgresConnectionString!;
        }
        else
        {
            Engine = DatabaseEngine.Sqlite;
            var path = Path.GetFullPath(options.DatabasePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Cache = SqliteCacheMode.Private,
                Pooling = true,
                DefaultTimeout = BusyTimeoutMilliseconds / 1000,
            }.ToString();
        }
    }

    public DatabaseEngine Engine { get; }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (Engine == DatabaseEngine.Postgres)
        {
            var pg = new NpgsqlConnection(_connectionString);
            await pg.OpenAsync(ct);
            return pg;
        }

        var sqlite = new SqliteConnection(_connectionString);
        await sqlite.OpenAsync(ct);
        await using (var pragma = sqlite.CreateCommand())
        {
            pragma.CommandText = $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}; PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;";
            await pragma.ExecuteNonQueryAsync(ct);
        }
        return sqlite;
    }
}
