namespace Wirebench.Server.Tests.Support;

/// <summary>
/// A fresh server for each test, on the database engine the subclass starts; the cases skip with
/// the subclass's reason when that engine is not available here.
/// </summary>
public abstract class PerEngineServerTests : IAsyncLifetime
{
    private TestServer? _server;

    protected abstract Task<TestDatabase?> CreateDatabaseAsync();

    protected abstract string SkipReason { get; }

    protected TestServer Server
    {
        get
        {
            Skip.If(_server is null, SkipReason);
            return _server!;
        }
    }

    protected ApiClient Api => Server.Api;

    /// <summary>Changes the test options before the server starts; nothing by default.</summary>
    protected virtual void Configure(Hosting.ServerOptions options)
    {
    }

    public async Task InitializeAsync()
    {
        if (await CreateDatabaseAsync() is { } database)
        {
            _server = await TestServer.StartAsync(database, Configure);
        }
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
