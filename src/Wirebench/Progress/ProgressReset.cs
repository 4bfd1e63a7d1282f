using Wirebench.Online;

namespace Wirebench.Progress;

/// <summary>
/// Starts the current trainee's progress afresh: every key of the profile playing now, and the
/// remembered sign-in, so the next start does not sign in by itself. Other trainees' profiles
/// stay as they are, and so do the PC's settings (the UI scale is how this PC's trainee reads the
/// screen). Points already handed to an upload are owed to the account and stay pending. The
/// reset counts up the profile's epoch, so the server's copy and other PCs take the reset too.
/// </summary>
internal static class ProgressReset
{
    public static void ResetAll(Engine engine)
    {
        var profiles = engine.Profiles();
        var profile = profiles.Current;
        var epoch = profile.GetInt(PreferenceKeys.ProgressEpoch);
        var pending = profile.GetString(PendingUploads.ScoreUploadPending);
        var remove = profile.Integers.Keys.Concat(profile.Strings.Keys).ToList();
        var strings = pending.Length > 0 ? new Dictionary<string, string> { [PendingUploads.ScoreUploadPending] = pending } : null;
        profiles.ApplyToCurrent(new Dictionary<string, int> { [PreferenceKeys.ProgressEpoch] = epoch + 1 }, strings, remove);
        profiles.DeleteKey(PreferenceKeys.EMAIL);
        profiles.DeleteKey(PreferenceKeys.userName);
        profiles.DeleteKey(PreferenceKeys.levelRestriction);
        profiles.DeleteKey(PreferenceKeys.typeRestriction);
        // The credential store holds only account secrets; with them gone the next start does not sign in by itself.
        engine.Credentials().RemoveAll();
    }
}
