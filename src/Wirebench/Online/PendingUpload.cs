namespace Wirebench.Online;

/// <summary>Points handed to an upload whose success has not been confirmed, with the key that lets the server count them once.</summary>
public readonly record struct PendingUpload(string IdempotencyKey, int Amount);
