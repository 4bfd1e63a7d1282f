using Wirebench.Platform.Backend;

namespace Wirebench.Online;

/// <summary>An attempt waiting on this PC to be sent, with the key that lets the server store it once.</summary>
public sealed record PendingAttempt(string IdempotencyKey, TraineeAttempt Attempt);
