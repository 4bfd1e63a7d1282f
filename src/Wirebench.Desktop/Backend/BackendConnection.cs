using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;
using Wirebench.Server.Hosting;

namespace Wirebench.Desktop.Backend;

/// <summary>
/// The game backend for this run: a server given with --server, or the embedded one started in
/// this process on 127.0.0.1 with its SQLite file in the player's data folder, on the port it
/// kept there (see <see cref="EmbeddedPort"/>). When the embedded server cannot start the game runs
/// offline (no client), with a warning in the log.
/// </summary>
public sealed class BackendConnection : IAsyncDisposable
{
    public const string ServerFolder = "server";
    public const string DatabaseFile = "wirebench.db";
    public const string OutboxFolder = "outbox";

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly ServerHandle? _server;
    private readonly HttpBackendClient? _client;

    private BackendConnection(ServerHandle? server, HttpBackendClient? client, string description)
    {
        _server = server;
        _client = client;
        Description = description;
    }

    public IBackendClient? Client => _client;

    /// <summary>The embedded server's address; null for a remote or no server.</summary>
    public Uri? EmbeddedAddress => _server?.BaseUri;

    /// <summary>Where the game's backend is, for the log and the frame report ("offline" when none).</summary>
    public string Description { get; }

    public static BackendConnection Offline(string why) => new(null, null, "offline: " + why);

    public static BackendConnection Remote(Uri server, BackendReplyRelay relay) =>
        new(null, new HttpBackendClient(server, relay.Replies, RequestTimeout), server.AbsoluteUri);

    /// <summary>Starts the embedded server; never throws: a failure gives an offline connection.</summary>
    public static async Task<BackendConnection> StartEmbeddedAsync(string dataFolder, BackendReplyRelay relay, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(relay);
        ArgumentNullException.ThrowIfNull(log);
        var folder = Path.Combine(dataFolder, ServerFolder);
        try
        {
            // Owner-only: the server narrows only what it creates, and this folder holds the player's password hashes.
            Wirebench.Server.Storage.OwnerOnly.CreateFolder(folder);
            var options = new ServerOptions
            {
                DatabasePath = Path.Combine(folder, DatabaseFile),
                OutboxFolder = Outbox(dataFolder),
                Host = "127.0.0.1",
                Port = EmbeddedPort.Choose(folder),
                // The server's own request log would drown the game's console.
                MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            };
            using var timeout = new CancellationTokenSource(StartTimeout);
            // This runs on the start-up worker, never the window's thread; what follows touches no raylib.
            ServerHandle server;
            try
            {
                server = await ServerHost.StartAsync(options, timeout.Token).ConfigureAwait(false);
            }
            catch (ServerStartException e) when (e.InnerException is IOException)
            {
                // Taken between the check and the start (another game on this data folder): another port, kept from now on.
                log.Info($"Port {options.Port} was taken; the embedded server moves to another one.");
                options.Port = EmbeddedPort.PickAndKeep(folder);
                server = await ServerHost.StartAsync(options, timeout.Token).ConfigureAwait(false);
            }
            var client = new HttpBackendClient(server.BaseUri, relay.Replies, RequestTimeout);
            return new BackendConnection(server, client, "embedded at " + server.BaseUri.AbsoluteUri);
        }
        catch (Exception e)
        {
            // Offline play is the fallback for any failure here: a locked database, a port refused, a bad folder.
            log.Warning($"The embedded game server could not start ({e.GetType().Name}: {e.Message}); playing offline.", e);
            return Offline("the embedded server did not start");
        }
    }

    /// <summary>Where the embedded server saves recovery mails: it has no mail server.</summary>
    public static string Outbox(string dataFolder) => Path.Combine(dataFolder, ServerFolder, OutboxFolder);

    public async ValueTask DisposeAsync()
    {
        _client?.Dispose();
        // The window's thread waits for this at the end of a run; the server's shutdown must not need it back.
        if (_server is not null) await _server.DisposeAsync().ConfigureAwait(false);
    }
}
