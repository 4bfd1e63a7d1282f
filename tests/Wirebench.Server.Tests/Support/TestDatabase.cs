/*
 * Gives a test storage of its own and removes it afterwards. One of the two Create methods makes a
 * fresh folder and, for PostgreSQL, a schema as well. Apply then points the server's options at
 * them, which must happen before the server starts, and DisposeAsync drops the schema and deletes
 * the folder. The folder is made in both cases, since the outbox lies in it too.
 */
using Npgsql;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Tests.Support;

/// <summary>
/// A throwaway database for one test: a new SQLite file in a temp folder, or a new schema in
/// the PostgreSQL database named by WIREBENCH_TEST_POSTGRES.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "WIREBENCH_TEST_POSTGRES";
    public const string PostgresSkipReason = "PostgreSQL cases need a connection string in WIREBENCH_TEST_POSTGRES (.ci/start-postgres prints one)";

    /// <summary>
    /// Set together with the admin string for PostgreSQL and null for SQLite; DisposeAsync goes by
    /// it.
    /// </summary>
    private readonly string? _schema;
    private readonly string? _adminConnectionString;

    private TestDatabase(string folder, string? postgresConnectionString, string? schema, string? adminConnectionString)
    {
        Folder = folder;
        PostgresConnectionString = postgresConnectionString;
        _schema = schema;
        _adminConnectionString = adminConnectionString;
    }

    public string Folder { get; }

    /// <summary>
    /// Scoped to the test's schema, unlike the admin string; null for a SQLite database.
    /// </summary>
    public string? PostgresConnectionString { get; }

    public string SqlitePath => Path.Combine(Folder, "wirebench.db");

    /// <summary>
    /// A variable that is set but empty counts as not set.
    /// </summary>
    public static string? PostgresFromEnvironment =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static Task<TestDatabase> CreateSqliteAsync() => Task.FromResult(new TestDatabase(NewFolder(), null, null, null));

    public static async Task<TestDatabase> CreatePostgresAsync(string adminConnectionString)
    {
        // Twelve hex digits after the prefix make a 20-character lower-case name, which PostgreSQL
        // accepts unquoted. An identifier cannot be a command parameter, so it goes into the SQL
        // text.
        var schema = "wb_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(adminConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        // With the schema as search path, unqualified table names resolve to this test's tables,
        // so tests can share one database.
        var scoped = new NpgsqlConnectionStringBuilder(adminConnectionString) { SearchPath = schema }.ToString();
        return new TestDatabase(NewFolder(), scoped, schema, adminConnectionString);
    }

    public void Apply(ServerOptions options)
    {
        options.DatabasePath = SqlitePath;
        options.PostgresConnectionString = PostgresConnectionString;
        options.OutboxFolder = Path.Combine(Folder, "outbox");
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            await using var connection = new NpgsqlConnection(_adminConnectionString);
            await connection.OpenAsync();
            // CASCADE is needed because a schema that still holds tables is not dropped without
            // it.
            await using var command = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }
        // Comes before the delete, since a file held open can make the folder's deletion fail.
        Wirebench.Server.Data.Database.ReleaseSqliteFile(SqlitePath);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the system's temp cleaning.
        }
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
