namespace Wirebench.Progress;

/// <summary>Wipes the saved progress back to a fresh installation: every preference and the remembered sign-in.</summary>
internal static class ProgressReset
{
    public static void ResetAll(Engine engine)
    {
        var preferences = engine.Preferences();
        preferences.DeleteKey(PreferenceKeys.QuestUnlocked);
        preferences.DeleteAll();
        // The credential store holds only account secrets; with them gone the next start does not sign in by itself.
        engine.Credentials().RemoveAll();
    }
}
