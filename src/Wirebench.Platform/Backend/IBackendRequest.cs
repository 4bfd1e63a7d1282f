namespace Wirebench.Platform.Backend;

/// <summary>
/// A request the game backend answers with a <typeparamref name="TResult"/>: what
/// <see cref="IBackendClient.Send"/> takes. The result type ties each request to its success handler.
/// </summary>
public interface IBackendRequest<TResult>
{
    /// <summary>The operation's name, as errors and the log report it (e.g. "LoginWithEmailAddress").</summary>
    string Operation { get; }
}
