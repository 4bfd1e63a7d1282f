namespace Wirebench.Platform.Backend;

public sealed class SendAccountRecoveryEmailRequest : IBackendRequest<SendAccountRecoveryEmailResult>
{
    string IBackendRequest<SendAccountRecoveryEmailResult>.Operation => nameof(BackendOperations.SendAccountRecoveryEmail);

    public string Email { get; init; } = "";
    /// <summary>The title whose account is to be recovered; the client's own TitleId when empty.</summary>
    public string? TitleId { get; init; }
}
