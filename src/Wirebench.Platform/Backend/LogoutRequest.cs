namespace Wirebench.Platform.Backend;

/// <summary>Ends the login on the service: the session and the given remember-me token stop working.</summary>
public sealed class LogoutRequest : IBackendRequest<LogoutResult>
{
    string IBackendRequest<LogoutResult>.Operation => nameof(BackendOperations.Logout);

    /// <summary>The remember-me token stored on this computer; empty when none is kept.</summary>
    public string RememberToken { get; init; } = "";
}
