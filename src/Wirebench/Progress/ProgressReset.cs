using Wirebench.Online;

namespace Wirebench.Progress;

/// <summary>
/// Starts the current trainee's progress afresh: every key of the profile playing now, and the
/// remembered sign-in, so the next start does not sign in by itself. Other trainees' profiles
/// stay as they are, and so do the PC's settings (the UI scale is how this PC's trainee reads the
/// screen). Points already handed to an upload, and a classroom trainee's attempts not yet sent, are
/// owed to the account and stay pending. The reset counts up the profile's epoch, so the server's
/// copy and other PCs take the reset too.
/// </summary>
internal static class ProgressReset
{
    // Owed to the account whatever its progress: uploads sent and not yet confirmed, a classroom
    // trainee's attempts still to send, and the class the server last said the account is in.
    private static readonly string[] Owed =
    [
        PendingUploads.ScoreUploadPending, PendingAttempts.AttemptUploadPending, PendingAttempts.UnreadableAttempts, Classroom.ClassJoined,
    ];

    public static void ResetAll(Engine engine)
    {
        var profiles = engine.Profiles();
        var profile = profiles.Current;
        var epoch = profile.GetInt(PreferenceKeys.ProgressEpoch);
        var remove = profile.Integers.Keys.Concat(profile.Strings.Keys).ToList();
        var strings = new Dictionary<string, string>();
        foreach (var key in Owed)
        {
            if (profile.GetString(key) is { Length: > 0 } value) strings[key] = value;
        }
        profiles.ApplyToCurrent(new Dictionary<string, int> { [PreferenceKeys.ProgressEpoch] = epoch + 1 }, strings.Count > 0 ? strings : null, remove);
        profiles.DeleteKey(PreferenceKeys.EMAIL);
        profiles.DeleteKey(PreferenceKeys.userName);
        profiles.DeleteKey(PreferenceKeys.levelRestriction);
        profiles.DeleteKey(PreferenceKeys.typeRestriction);
        // The credential store holds only account secrets; with them gone the next start does not sign in by itself.
        engine.Credentials().RemoveAll();
    }
}
