using System.Runtime.CompilerServices;
using Wirebench.Platform.Backend;

namespace Wirebench.Online;

/// <summary>
/// How the online components reach the game backend: the client the host gave the engine, or,
/// when the game runs offline, one offline stand-in per engine, so the title id set on it sticks.
/// </summary>
public static class BackendAccess
{
    private static readonly ConditionalWeakTable<Engine, OfflineBackendClient> Offline = new();

    public static IBackendClient Backend(this Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var backend = engine.TryGetService<IBackendClient>() ?? Offline.GetValue(engine, static e => new OfflineBackendClient(e.MainThread));
        // Whichever screen the game starts on may be the first to call, not only one with an account controller.
        if (string.IsNullOrEmpty(backend.TitleId)) backend.TitleId = AccountController.BackendTitleId;
        return backend;
    }
}
