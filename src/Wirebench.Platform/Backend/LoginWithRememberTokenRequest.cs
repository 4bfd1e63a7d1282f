/*
 * Logs in with the token an earlier LoginResult carried, so no password is needed.
 */
namespace Wirebench.Platform.Backend;

public sealed class LoginWithRememberTokenRequest : IBackendRequest<LoginResult>
{
    string IBackendRequest<LoginResult>.Operation => nameof(BackendOperations.LoginWithRememberToken);

    public string Email { get; init; } = "";
    public string RememberToken { get; init; } = "";
}
