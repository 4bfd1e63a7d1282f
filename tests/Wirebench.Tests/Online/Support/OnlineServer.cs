using Wirebench.Server.Hosting;

namespace Wirebench.Tests.Online.Support;

/// <summary>
/// The real game backend in this process, on an ephemeral loopback port over a throwaway SQLite
/// file, with cheap password hashing and rate limits high enough never to get in the way.
/// </summary>
public sealed class OnlineServer : IAsyncDisposable
{
    private static int _accounts;
    private readonly ServerHandle _handle;

    private readonly (string Admin, string Schema)? _schema;

    private OnlineServer(ServerHandle handle, string folder, (string Admin, string Schema)? schema = null)
    {
        _handle = handle;
        Folder = folder;
        _schema = schema;
    }

    public Uri BaseUri => _handle.BaseUri;

    public string Folder { get; }

    /// <summary>The server's own services, for what the tests do on the instructor's side (classes, assignments).</summary>
    public IServiceProvider Services => _handle.Services;

    public string OutboxFolder => Path.Combine(Folder, "outbox");

    /// <summary>The PostgreSQL server the CI gives the tests (a connection string), or null where there is none.</summary>
    public static string? Postgres => Environment.GetEnvironmentVariable("WIREBENCH_TEST_POSTGRES") is { Length: > 0 } value ? value : null;

    /// <param name="postgres">A PostgreSQL connection string: the server then keeps its data in a schema of its own there, not in SQLite.</param>
    public static async Task<OnlineServer> StartAsync(string? postgres = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var schema = postgres is null ? null : await NewSchemaAsync(postgres);
        var options = new ServerOptions
        {
            PostgresConnectionString = schema is null ? null : new Npgsql.NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString(),
            DatabasePath = Path.Combine(folder, "wirebench.db"),
            OutboxFolder = Path.Combine(folder, "outbox"),
            Port = 0,
            PasswordHashIterations = 1000,
            RateLimits = new RateLimitSettings { PerAddressPermits = 100_000, PerEmailPermits = 100_000, ScorePermitsPerAddress = 100_000 },
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        return new OnlineServer(await ServerHost.StartAsync(options), folder, schema is null ? null : (postgres!, schema));
    }

    // A schema of the test's own, so tests running side by side never see each other's players.
    private static async Task<string> NewSchemaAsync(string postgres)
    {
        var schema = "wb_online_" + Guid.NewGuid().ToString("N")[..12];
        await RunAsync(postgres, $"CREATE SCHEMA {schema}");
        return schema;
    }

    private static async Task RunAsync(string postgres, string sql)
    {
        await using var connection = new Npgsql.NpgsqlConnection(postgres);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>An address no other test uses.</summary>
    public static string NewEmail() => $"trainee{Interlocked.Increment(ref _accounts)}-{Guid.NewGuid().ToString("N")[..8]}@wirebench.test";

    public async ValueTask DisposeAsync()
    {
        await _handle.DisposeAsync();
        if (Directory.Exists(Folder)) foreach (var file in Directory.EnumerateFiles(Folder, "*.db", SearchOption.AllDirectories)) Wirebench.Server.Data.Database.ReleaseSqliteFile(file);
        if (_schema is { } own) await RunAsync(own.Admin, $"DROP SCHEMA {own.Schema} CASCADE");
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; a test must not fail on cleanup.
        }
    }
}
