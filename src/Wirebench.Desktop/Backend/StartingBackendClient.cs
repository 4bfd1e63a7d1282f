using Wirebench.Online;
using Wirebench.Platform.Backend;

namespace Wirebench.Desktop.Backend;

/// <summary>
/// The backend client the game gets while the embedded server is still starting on a worker: the
/// window and the first frames do not wait for it. Calls made before the server is up are held in
/// order and sent once it is (or answered as offline when it did not start). Game code calls it on
/// the main thread only, and <see cref="Attach"/> runs there too, from the engine's reply queue.
/// </summary>
public sealed class StartingBackendClient : IBackendClient
{
    private readonly MainThreadQueue _replies;
    private readonly List<Action<IBackendClient>> _held = new();
    private IBackendClient? _ready;
    private string? _titleId;

    public StartingBackendClient(MainThreadQueue replies) => _replies = replies ?? throw new ArgumentNullException(nameof(replies));

    /// <summary>True once the server's answer about starting (up, or not) has been taken in.</summary>
    public bool IsReady => _ready is not null;

    /// <summary>Calls waiting for the server.</summary>
    public int HeldCount => _held.Count;

    public string? TitleId
    {
        get => _ready?.TitleId ?? _titleId;
        set
        {
            _titleId = value;
            if (_ready is not null) _ready.TitleId = value;
        }
    }

    public bool IsLoggedIn => _ready?.IsLoggedIn ?? false;

    /// <summary>Takes the started backend (null: it did not start, so the game plays offline) and sends the held calls.</summary>
    public void Attach(IBackendClient? started)
    {
        if (_ready is not null) throw new InvalidOperationException("The backend is already attached.");
        var client = started ?? new OfflineBackendClient(_replies);
        if (_titleId is not null) client.TitleId = _titleId;
        _ready = client;
        foreach (var call in _held) call(client);
        _held.Clear();
    }

    // The real client's argument checks happen at once, not when the held call is finally sent.
    public void Send<TResult>(IBackendRequest<TResult> request, Action<TResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        if (_ready is not null) _ready.Send(request, onSuccess, onFailure);
        else _held.Add(client => client.Send(request, onSuccess, onFailure));
    }
}
