using Wirebench.Platform.Backend;

namespace Wirebench.Tests.Online.Support;

/// <summary>
/// The real HTTP client, made once the engine exists so its replies land on the engine's own
/// main-thread queue, and counted: a call is outstanding until one of its handlers has run.
/// That lets a test wait for exactly the replies it caused.
/// </summary>
public sealed class CountingBackendClient : IBackendClient, IDisposable
{
    private readonly Uri _baseUri;
    private HttpBackendClient? _inner;
    private string? _titleId;

    public CountingBackendClient(Uri baseUri) => _baseUri = baseUri;

    public RecordingHandler Handler { get; } = new();

    public int Outstanding { get; private set; }

    public string? TitleId
    {
        get => _inner?.TitleId ?? _titleId;
        set
        {
            _titleId = value;
            if (_inner is not null) _inner.TitleId = value;
        }
    }

    public bool IsLoggedIn => _inner?.IsLoggedIn ?? false;

    public void Attach(MainThreadQueue mainThread) =>
        _inner = new HttpBackendClient(_baseUri, mainThread, TimeSpan.FromSeconds(10), Handler) { TitleId = _titleId };

    public void Dispose() => _inner?.Dispose();

    private HttpBackendClient Inner => _inner ?? throw new InvalidOperationException("Attach the client to the engine's main thread first.");

    // Both handlers share one count: exactly one of them runs.
    public void Send<TResult>(IBackendRequest<TResult> request, Action<TResult> onSuccess, Action<BackendError> onFailure)
    {
        Outstanding++;
        Inner.Send(
            request,
            value =>
            {
                Outstanding--;
                onSuccess(value);
            },
            error =>
            {
                Outstanding--;
                onFailure(error);
            });
    }
}
