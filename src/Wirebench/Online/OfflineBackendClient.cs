using Wirebench.Platform.Backend;

namespace Wirebench.Online;

/// <summary>
/// Stands in for the game backend when the game runs with no server: every call fails, on the
/// main thread at the start of the next frame like a real reply, with a message that says why.
/// </summary>
public sealed class OfflineBackendClient : IBackendClient
{
    public const string OfflineMessage = "The game is offline: there is no game server, so online features are not available";
    public const string OfflineCode = "offline";

    private readonly MainThreadQueue _mainThread;

    public OfflineBackendClient(MainThreadQueue mainThread) =>
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));

    public string? TitleId { get; set; }

    public bool IsLoggedIn => false;

    // The same argument checks as the real client, so code that works offline works online too.
    public void Send<TResult>(IBackendRequest<TResult> request, Action<TResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        var error = new BackendError(request.Operation, OfflineMessage, OfflineCode);
        _mainThread.Post(() => onFailure(error));
    }
}
