namespace Wirebench.Platform.Backend;

public sealed class RegisterUserRequest : IBackendRequest<LoginResult>
{
    string IBackendRequest<LoginResult>.Operation => nameof(BackendOperations.RegisterUser);

    public string Email { get; init; } = "";
    public string Password { get; init; } = "";
    /// <summary>Absent when the player typed no name; the service then refuses with its reason.</summary>
    public string? Username { get; init; }
}
