using Wirebench.Server.Hosting;

namespace Wirebench.Server.Tests.Support;

/// <summary>A real server on an ephemeral loopback port over a throwaway database.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(ServerHandle handle, TestDatabase database, ServerOptions options)
    {
        Handle = handle;
        Database = database;
        Options = options;
        Api = new ApiClient(handle.BaseUri);
    }

    public ServerHandle Handle { get; }
    public TestDatabase Database { get; }
    public ServerOptions Options { get; }
    public ApiClient Api { get; }
    public Uri BaseUri => Handle.BaseUri;

    /// <summary>The server's warnings and errors so far, one per line, for assertion messages.</summary>
    public string Problems() => Options.ExtraLoggerProvider is LogCapture capture
        ? string.Join("\n", capture.Lines.Where(line => line.StartsWith("Warning", StringComparison.Ordinal) || line.StartsWith("Error", StringComparison.Ordinal)))
        : "";

    /// <summary>Options fit for tests: cheap hashing and limits high enough never to get in the way.</summary>
    public static ServerOptions FastOptions() => new()
    {
        Port = 0,
        PasswordHashIterations = 1000,
        AllowedTitleIds = ["wirebench", "othertitle"],
        RateLimits = new RateLimitSettings { PerAddressPermits = 100_000, PerEmailPermits = 100_000, ScorePermitsPerAddress = 100_000 },
        MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    };

    public static async Task<TestServer> StartAsync(TestDatabase database, Action<ServerOptions>? configure = null)
    {
        var options = FastOptions();
        database.Apply(options);
        configure?.Invoke(options);
        // Kept for messages: a test that meets a 500 can say what the server logged.
        options.ExtraLoggerProvider ??= new LogCapture();
        var handle = await ServerHost.StartAsync(options);
        return new TestServer(handle, database, options);
    }

    public async ValueTask DisposeAsync()
    {
        Api.Dispose();
        await Handle.DisposeAsync();
        await Database.DisposeAsync();
    }
}
