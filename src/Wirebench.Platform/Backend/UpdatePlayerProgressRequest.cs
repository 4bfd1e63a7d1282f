namespace Wirebench.Platform.Backend;

/// <summary>
/// Replaces the player's progress, if it is still at <see cref="BaseVersion"/> (else the service
/// refuses with 409 and the caller merges the newer copy first). <see cref="PlayerId"/> must be
/// the session's player, so progress read under one login is never written under another.
/// </summary>
public sealed class UpdatePlayerProgressRequest : IBackendRequest<UpdatePlayerProgressResult>
{
    string IBackendRequest<UpdatePlayerProgressResult>.Operation => nameof(BackendOperations.UpdatePlayerProgress);

    public long PlayerId { get; init; }
    public long BaseVersion { get; init; }
    public PlayerProgress Progress { get; init; } = new();
}
