namespace Wirebench.Platform.Backend;

/// <summary>
/// Answer of a login or registration. The remember-me token goes into the credential store in
/// place of the password; the session itself stays inside the client.
/// </summary>
public sealed class LoginResult
{
    public long PlayerId { get; init; }
    public string DisplayName { get; init; } = "";
    public string RememberToken { get; init; } = "";
    public bool NewlyCreated { get; init; }
}
