/*
 * Logs in by password; the client also sends it itself after each successful registration.
 */
namespace Wirebench.Platform.Backend;

public sealed class LoginWithEmailAddressRequest : IBackendRequest<LoginResult>
{
    string IBackendRequest<LoginResult>.Operation => nameof(BackendOperations.LoginWithEmailAddress);

    public string Email { get; init; } = "";
    public string Password { get; init; } = "";
}
