using Wirebench.Platform.Backend;
using Wirebench.Platform.Scene;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// The profile in play follows the account: a sign-in switches to the account's profile on this PC
/// and keeps it in step with the server's copy and the trainee's class; a sign-out ends both, and
/// play goes on in the guest profile. A new account takes the points its trainee earned as a guest.
/// Each frame the signed-in profile's changes go to the server and the class hears of new attempts.
/// </summary>
internal sealed class AccountProfiles
{
    private readonly ProfiledPreferenceStore _profiles;
    private readonly IPreferenceStore _preferences;
    private readonly PendingUploads _pending;
    private readonly AttemptRecorder _recorder;
    private readonly DevLog _log;
    private readonly Action _switched;

    /// <param name="signInAgain">Signs in again behind the screen when the server ended the session.</param>
    /// <param name="switched">Hears each switch to another trainee's profile.</param>
    public AccountProfiles(Engine engine, IBackendClient backend, PendingUploads pending, Action signInAgain, Action switched)
    {
        _profiles = engine.Profiles();
        _preferences = engine.Preferences();
        _pending = pending;
        _log = engine.Log;
        _switched = switched;
        Sync = new ProgressSync(backend, _profiles, _log, signInAgain);
        Classroom = new Classroom(backend, _profiles, _log, signInAgain, () => engine.Time);
        _recorder = new AttemptRecorder(engine, Classroom.Record);
    }

    public ProgressSync Sync { get; }

    public Classroom Classroom { get; }

    public bool IsGuest => _profiles.CurrentProfile == SavedProfiles.Guest;

    /// <summary>The account's profile comes into play, kept in step with the server and the class.</summary>
    public void SignIn(string email, long playerId)
    {
        SwitchTo(SavedProfiles.ForAccount(email));
        Sync.Begin(_profiles.CurrentProfile, playerId);
        Classroom.Begin(_profiles.CurrentProfile);
    }

    public void KeepInStep()
    {
        Sync.WriteIfChanged();
        _recorder.Watch();
        Classroom.RetryIfDue();
    }

    /// <summary>The account's profile stops following the server and the class; it stays in play until <see cref="SwitchToGuest"/>.</summary>
    public void EndSession()
    {
        Sync.End();
        Classroom.End();
    }

    public void SwitchToGuest() => SwitchTo(SavedProfiles.Guest);

    /// <summary>
    /// The new account starts at the first quest. Points earned as a guest on this PC before it
    /// existed are not lost: they become its first upload, and leave the guest profile so no
    /// later registration takes them again. Another account's points stay with that account.
    /// </summary>
    public void WelcomeNewAccount(AccountUploads uploads)
    {
        TakeGuestPoints();
        uploads.SendPending();
        StartAtFirstQuest();
    }

    /// <summary>
    /// The guest's points (earned, and any upload left waiting by a file from before profiles) go
    /// to the account just registered, and leave the guest profile with one save so no later
    /// registration takes them again. The level list's opening carries over, as it always has.
    /// </summary>
    private void TakeGuestPoints()
    {
        if (IsGuest) return;
        var guest = _profiles.Profile(SavedProfiles.Guest);
        var guestUploads = new PendingUploads(guest, _log);
        var earned = guest.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        foreach (var upload in guestUploads.All()) _pending.Keep(upload);
        if (earned > 0) _pending.Add(earned);
        if (guest.HasKey(PreferenceKeys.levelsUnlocked) && !_preferences.HasKey(PreferenceKeys.levelsUnlocked))
        {
            _preferences.SetInt(PreferenceKeys.levelsUnlocked, guest.GetInt(PreferenceKeys.levelsUnlocked));
        }
        guest.Apply(null, null, [.. ProgressMerge.PointsKeys]);
    }

    private void StartAtFirstQuest()
    {
        _preferences.DeleteKey(PreferenceKeys.QuestUnlocked);
        _preferences.DeleteKey(PreferenceKeys.ScoreD);
        _preferences.DeleteKey(PreferenceKeys.ScoreTotal);
        _preferences.DeleteKey(PreferenceKeys.ScoreC);
        _preferences.DeleteKey(PreferenceKeys.ScoreB);
        _preferences.DeleteKey(PreferenceKeys.ScoreA);
        _preferences.DeleteKey(PreferenceKeys.ScoreS);
        _preferences.DeleteKey(PreferenceKeys.ScoreE);
    }

    private void SwitchTo(string profileId)
    {
        if (_profiles.CurrentProfile == profileId) return;
        _profiles.SwitchTo(profileId);
        _switched();
    }
}
