namespace Wirebench.Platform.Backend;

/// <summary>
/// The game-backend service. Every operation goes through <see cref="Send"/>; the named operations
/// (<see cref="BackendOperations"/>) are one-line wrappers over it. A call returns at once; later
/// exactly one of its two handlers runs, on the main thread, when the engine runs the reply queue
/// at the start of a frame. Several calls may be outstanding and their replies come in any order.
/// Arguments are checked at once (a missing request or handler throws); everything that goes wrong
/// after that, including a missing title id or login, arrives as a <see cref="BackendError"/>.
/// </summary>
public interface IBackendClient
{
    /// <summary>The backend title identifier that names the game on the service; sent with every request.</summary>
    string? TitleId { get; set; }

    /// <summary>True once a login or registration succeeded in this run, until a logout.</summary>
    bool IsLoggedIn { get; }

    /// <summary>Sends one request; exactly one handler runs later on the main thread.</summary>
    void Send<TResult>(IBackendRequest<TResult> request, Action<TResult> onSuccess, Action<BackendError> onFailure);
}
