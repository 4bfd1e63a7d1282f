using Wirebench.Platform.Storage;

namespace Wirebench.Progress;

/// <summary>Where components find the player's saved progress and credentials: services the host gave the engine.</summary>
public static class GamePreferences
{
    public static IPreferenceStore Preferences(this Engine engine) => engine.GetService<IPreferenceStore>();

    public static ICredentialStore Credentials(this Engine engine) => engine.GetService<ICredentialStore>();
}
