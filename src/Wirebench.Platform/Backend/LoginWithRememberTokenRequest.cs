namespace Wirebench.Platform.Backend;

public sealed class LoginWithRememberTokenRequest
{
    public string Email { get; init; } = "";
    public string RememberToken { get; init; } = "";
}
