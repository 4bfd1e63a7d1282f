using Wirebench.Online;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Backend;

/// <summary>
/// Getting the run's backend without holding up the window: a --server address or --offline is
/// settled at once; the embedded server is started on a worker once the first frame is up (so it does
/// not compete with the window for the processor), and when it is up (or has failed) the news reaches
/// the game through the reply queue, on the main thread, like any other backend reply. Calls the game
/// makes meanwhile wait in the <see cref="StartingBackendClient"/>.
/// </summary>
public sealed class BackendStart
{
    private readonly Func<Task<BackendConnection>>? _launch;
    private Task<BackendConnection>? _connection;

    private BackendStart(Task<BackendConnection>? connection, Func<Task<BackendConnection>>? launch, IBackendClient? client)
    {
        _connection = connection;
        _launch = launch;
        Client = client;
    }

    /// <summary>The client the game gets at set-up (null when offline: the game brings its own offline stand-in).</summary>
    public IBackendClient? Client { get; }

    /// <summary>Where the backend is, or "starting" while the embedded server is not up yet.</summary>
    public string Description => _connection is { IsCompletedSuccessfully: true } done ? done.Result.Description : "starting";

    public static BackendStart Begin(ServerChoice choice, string dataFolder, BackendReplyRelay relay, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(choice);
        ArgumentNullException.ThrowIfNull(relay);
        ArgumentNullException.ThrowIfNull(log);
        if (choice.Server is { } server) return Settled(BackendConnection.Remote(server, relay), log);
        if (choice.IsOffline) return Settled(BackendConnection.Offline("--offline"), log);

        var starting = new StartingBackendClient(relay.Replies);
        return new BackendStart(null, () => Task.Run(async () =>
        {
            var started = await BackendConnection.StartEmbeddedAsync(dataFolder, relay, log).ConfigureAwait(false);
            log.Info($"Game backend: {started.Description}");
            relay.Replies.Post(() => starting.Attach(started.Client));
            return started;
        }), starting);
    }

    /// <summary>Starts the embedded server on a worker (once; nothing to do for the other kinds).</summary>
    public void Launch() => _connection ??= _launch!();

    /// <summary>The connection once the start is over, starting and waiting for it if need be (at the end of a run, or for the report).</summary>
    public BackendConnection Finish()
    {
        Launch();
        return _connection!.GetAwaiter().GetResult();
    }

    /// <summary>Stops the backend at the end of the run; an embedded server that was never started is left unstarted.</summary>
    public void Close()
    {
        if (_connection is null) return;
        _connection.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static BackendStart Settled(BackendConnection connection, DevLog log)
    {
        log.Info($"Game backend: {connection.Description}");
        return new BackendStart(Task.FromResult(connection), null, connection.Client);
    }
}
