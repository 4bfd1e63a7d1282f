/*
 * Carries back the service's message after an account recovery request.
 */
namespace Wirebench.Platform.Backend;

public sealed class SendAccountRecoveryEmailResult
{
    public string Message { get; init; } = "";
}
