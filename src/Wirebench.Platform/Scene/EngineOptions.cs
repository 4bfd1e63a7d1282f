using Wirebench.Platform.Audio;
using Wirebench.Platform.Services;

namespace Wirebench.Platform.Scene;

/// <summary>What a host hands the engine; anything left out gets a quiet default.</summary>
public sealed class EngineOptions
{
    public ISceneLoader? SceneLoader { get; init; }

    public IAudioOutput? AudioOutput { get; init; }

    public IClock? Clock { get; init; }

    public IHostServices? Host { get; init; }

    public DevLog? Log { get; init; }

    /// <summary>Shared singletons of the game (preferences, credentials, backend client), by type.</summary>
    public IReadOnlyDictionary<Type, object>? Services { get; init; }
}
