namespace Wirebench.Progress;

/// <summary>
/// Wipes the saved progress back to a fresh installation: every preference and the remembered sign-in.
/// The UI scale is how this computer's trainee reads the screen, not progress, so it stays.
/// </summary>
internal static class ProgressReset
{
    public static void ResetAll(Engine engine)
    {
        var preferences = engine.Preferences();
        var uiScale = preferences.HasKey(PreferenceKeys.UiScale) ? preferences.GetInt(PreferenceKeys.UiScale) : (int?)null;
        preferences.DeleteKey(PreferenceKeys.QuestUnlocked);
        preferences.DeleteAll();
        if (uiScale is { } kept) preferences.SetInt(PreferenceKeys.UiScale, kept);
        // The credential store holds only account secrets; with them gone the next start does not sign in by itself.
        engine.Credentials().RemoveAll();
    }
}
