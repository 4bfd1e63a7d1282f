using Wirebench.Server.Hosting;

namespace Wirebench.Server.Tests.Support;

/// <summary>
/// Tests that start their own servers, each on a fresh database of the engine the subclass
/// names; the cases skip with the subclass's reason when that engine is not available here.
/// </summary>
public abstract class EngineServerTests
{
    protected abstract Task<TestDatabase?> CreateDatabaseAsync();

    protected abstract string SkipReason { get; }

    protected async Task<TestDatabase> DatabaseAsync()
    {
        var database = await CreateDatabaseAsync();
        Skip.If(database is null, SkipReason);
        return database!;
    }

    protected async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null) => await TestServer.StartAsync(await DatabaseAsync(), configure);
}
