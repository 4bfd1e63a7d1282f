using Wirebench.Desktop.Hosting;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Backend;

/// <summary>
/// Getting the run's backend without holding up the window: a --server address or --offline is
/// settled at once; the embedded server starts on a worker while the window opens and the first
/// frames are drawn, and when it is up (or has failed) the news reaches the game through the reply
/// queue, on the main thread, like any other backend reply.
/// </summary>
public sealed class BackendStart
{
    private readonly Task<BackendConnection> _connection;

    private BackendStart(Task<BackendConnection> connection, IBackendClient? client)
    {
        _connection = connection;
        Client = client;
    }

    /// <summary>The client the game gets at set-up (null when offline: the game brings its own offline stand-in).</summary>
    public IBackendClient? Client { get; }

    /// <summary>Where the backend is, or "starting" while the embedded server is not up yet.</summary>
    public string Description => _connection.IsCompletedSuccessfully ? _connection.Result.Description : "starting";

    public static BackendStart Begin(DesktopOptions options, string dataFolder, BackendReplyRelay relay, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(relay);
        ArgumentNullException.ThrowIfNull(log);
        if (options.Server is { } server) return Settled(BackendConnection.Remote(server, relay), log);
        if (options.Offline) return Settled(BackendConnection.Offline("--offline"), log);

        var starting = new StartingBackendClient(relay.Replies);
        var connection = Task.Run(async () =>
        {
            var started = await BackendConnection.StartEmbeddedAsync(dataFolder, relay, log).ConfigureAwait(false);
            log.Info($"Game backend: {started.Description}");
            relay.Replies.Post(() => starting.Attach(started.Client));
            return started;
        });
        return new BackendStart(connection, starting);
    }

    /// <summary>The connection once the start is over, waiting for it if need be (at the end of a run, or for the report).</summary>
    public BackendConnection Finish() => _connection.GetAwaiter().GetResult();

    private static BackendStart Settled(BackendConnection connection, DevLog log)
    {
        log.Info($"Game backend: {connection.Description}");
        return new BackendStart(Task.FromResult(connection), connection.Client);
    }
}
