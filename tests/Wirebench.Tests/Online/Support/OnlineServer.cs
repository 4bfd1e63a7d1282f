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

    private OnlineServer(ServerHandle handle, string folder)
    {
        _handle = handle;
        Folder = folder;
    }

    public Uri BaseUri => _handle.BaseUri;

    public string Folder { get; }

    /// <summary>The server's own services, for what the tests do on the instructor's side (classes, assignments).</summary>
    public IServiceProvider Services => _handle.Services;

    public string OutboxFolder => Path.Combine(Folder, "outbox");

    public static async Task<OnlineServer> StartAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new ServerOptions
        {
            DatabasePath = Path.Combine(folder, "wirebench.db"),
            OutboxFolder = Path.Combine(folder, "outbox"),
            Port = 0,
            PasswordHashIterations = 1000,
            RateLimits = new RateLimitSettings { PerAddressPermits = 100_000, PerEmailPermits = 100_000, ScorePermitsPerAddress = 100_000 },
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        return new OnlineServer(await ServerHost.StartAsync(options), folder);
    }

    /// <summary>An address no other test uses.</summary>
    public static string NewEmail() => $"trainee{Interlocked.Increment(ref _accounts)}-{Guid.NewGuid().ToString("N")[..8]}@wirebench.test";

    public async ValueTask DisposeAsync()
    {
        await _handle.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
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
