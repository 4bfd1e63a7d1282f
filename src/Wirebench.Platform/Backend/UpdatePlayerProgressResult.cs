/*
 * Answers a progress update with the player's id and version number.
 */
namespace Wirebench.Platform.Backend;

public sealed class UpdatePlayerProgressResult
{
    public long PlayerId { get; init; }
    public long Version { get; init; }
}
