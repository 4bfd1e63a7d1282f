using Wirebench.Platform.Storage;

namespace Wirebench.Progress;

/// <summary>Where components find the player's saved progress and credentials: services the host gave the engine.</summary>
public static class GamePreferences
{
    public static IPreferenceStore Preferences(this Engine engine) => engine.GetService<IPreferenceStore>();

    /// <summary>The same store, seen as its profiles: whose progress is read now, and every other trainee's put away.</summary>
    public static ProfiledPreferenceStore Profiles(this Engine engine) => engine.GetService<ProfiledPreferenceStore>();

    public static ICredentialStore Credentials(this Engine engine) => engine.GetService<ICredentialStore>();
}
