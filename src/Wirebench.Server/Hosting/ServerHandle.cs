using Microsoft.AspNetCore.Builder;

namespace Wirebench.Server.Hosting;

/// <summary>A running server. Disposing it stops the server and waits for requests in flight.</summary>
public sealed class ServerHandle : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _disposed;

    internal ServerHandle(WebApplication app, Uri baseUri)
    {
        _app = app;
        BaseUri = baseUri;
    }

    /// <summary>The bound base address, ending in '/', e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUri { get; }

    public IServiceProvider Services => _app.Services;

    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }
        await _app.StopAsync(TimeSpan.FromSeconds(5));
        await _app.DisposeAsync();
    }
}
