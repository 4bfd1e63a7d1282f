namespace Wirebench.Platform.Backend;

public sealed class SendAccountRecoveryEmailRequest
{
    public string Email { get; init; } = "";
    /// <summary>The title whose account is to be recovered; the client's own TitleId when empty.</summary>
    public string? TitleId { get; init; }
}
