namespace Wirebench.Platform.Backend;

/// <summary>
/// Sends one attempt of the signed-in trainee to their class. The idempotency key is required and
/// kept with the attempt, so a resend after a lost reply is stored once however often it goes.
/// </summary>
public sealed class UploadAttemptRequest : IBackendRequest<UploadAttemptResult>
{
    string IBackendRequest<UploadAttemptResult>.Operation => nameof(BackendOperations.UploadAttempt);

    public TraineeAttempt Attempt { get; init; } = new();
    public string IdempotencyKey { get; init; } = "";
}
