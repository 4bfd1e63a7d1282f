namespace Wirebench.Platform.Backend;

public sealed class LoginWithEmailAddressRequest
{
    public string Email { get; init; } = "";
    public string Password { get; init; } = "";
}
