namespace Wirebench.Platform.Backend;

/// <summary>The progress the service holds; <see cref="Version"/> 0 and empty progress when it holds none yet.</summary>
public sealed class GetPlayerProgressResult
{
    public long PlayerId { get; init; }
    public long Version { get; init; }
    public PlayerProgress Progress { get; init; } = new();
}
