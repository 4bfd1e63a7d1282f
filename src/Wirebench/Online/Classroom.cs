using System.Text.Json;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// The signed-in trainee's class: joining with a code, leaving, the assignments, and the attempts
/// of a trainee in a class, queued in their own profile and sent once each. The class joined is
/// kept in the profile too, so a trainee who plays offline still has their attempts kept; a
/// trainee in no class (and a guest) records nothing. Attempts are only ever sent under the
/// login of the profile that made them: another trainee's session never carries them.
/// </summary>
public sealed class Classroom
{
    /// <summary>Preference key of our own (string, JSON): the class the profile's account was last known to be in.</summary>
    public const string ClassJoined = "ClassJoined";

    public const string NotSignedIn = "Joining or leaving a class needs you signed in, with the game online.";
    public const string EnterCode = "Type the join code your instructor gave you.";
    public const string Joining = "Joining ...";
    public const string LeftClass = "You have left the class.";
    public const string CouldNotJoin = "Could not join: ";

    /// <summary>The server's code for an attempt of a trainee who is in no class.</summary>
    public const string NotInClassCode = "not_in_class";

    /// <summary>How long an attempt that could not be sent (no answer, server busy) waits before it is tried again.</summary>
    public const double RetryAfterSeconds = 30;

    private readonly IBackendClient _backend;
    private readonly ProfiledPreferenceStore _profiles;
    private readonly DevLog _log;
    private readonly Action _sessionEnded;
    private readonly Func<double> _now;
    // The key of the attempt on its way, if one is: they go one at a time.
    private string? _sending;
    // The profile whose login the client holds now; attempts of no other profile are sent.
    private string? _sessionProfile;
    private double _retryAt = double.PositiveInfinity;

    /// <param name="now">The game's clock in seconds, for the wait before an attempt is tried again.</param>
    public Classroom(IBackendClient backend, ProfiledPreferenceStore profiles, DevLog log, Action sessionEnded, Func<double> now)
    {
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _profiles = profiles ?? throw new ArgumentNullException(nameof(profiles));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _sessionEnded = sessionEnded ?? throw new ArgumentNullException(nameof(sessionEnded));
    }

    /// <summary>The class of the trainee playing now, as last heard from the server; null for a guest or a trainee in none.</summary>
    public TraineeClass? Class => IsAccountProfile(_profiles.CurrentProfile) ? ReadClass(_profiles.CurrentProfile) : null;

    /// <summary>Counts up whenever the class joined may have changed, so a screen showing it knows to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The attempts of the trainee playing now that wait to be sent.</summary>
    public IReadOnlyList<PendingAttempt> Pending => Queue(_profiles.CurrentProfile).All();

    /// <summary>A login of this profile's account: the class is asked for again and what waits is sent.</summary>
    public void Begin(string profileId)
    {
        ArgumentException.ThrowIfNullOrEmpty(profileId);
        _sessionProfile = profileId;
        _sending = null;
        _backend.GetClass(new GetClassRequest(),
            result =>
            {
                if (_sessionProfile != profileId) return;
                KeepClass(profileId, result.Class);
                SendPending();
            },
            // Offline: the class last known stands, and the attempts wait for the next login.
            error => _log.Info("The class could not be asked for: " + error.ErrorMessage));
    }

    /// <summary>The login has ended (log out, or refused): nothing more is sent until the next one.</summary>
    public void End()
    {
        _sessionProfile = null;
        _sending = null;
        _retryAt = double.PositiveInfinity;
    }

    /// <summary>Called each frame: an attempt that could not be sent goes again once its wait is over.</summary>
    public void RetryIfDue()
    {
        if (_now() < _retryAt) return;
        _retryAt = double.PositiveInfinity;
        SendPending();
    }

    /// <summary>
    /// One Submit (or fault-finding diagnosis) of the trainee playing now: kept in their profile when they are in a class, and
    /// sent at once when their login is live. Returns whether it was kept.
    /// </summary>
    public bool Record(TraineeAttempt attempt)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        var profileId = _profiles.CurrentProfile;
        if (!IsAccountProfile(profileId) || ReadClass(profileId) is null) return false;
        Queue(profileId).Add(attempt);
        SendPending();
        return true;
    }

    /// <summary>
    /// Sends the oldest waiting attempt of the signed-in trainee, and the next once it is stored, so
    /// they arrive in the order they were made. One is on its way at a time.
    /// </summary>
    public void SendPending()
    {
        if (_sending is not null || _sessionProfile is not { } profileId || profileId != _profiles.CurrentProfile || !_backend.IsLoggedIn) return;
        if (Queue(profileId).All() is not [var pending, ..]) return;
        var key = pending.IdempotencyKey;
        _sending = key;
        _backend.UploadAttempt(new UploadAttemptRequest { Attempt = pending.Attempt, IdempotencyKey = key },
            _ =>
            {
                if (_sending == key) _sending = null;
                Queue(profileId).Remove(key);
                SendPending();
            },
            error => OnUploadFailed(profileId, key, error));
    }

    public void Join(string joinCode, Action<TraineeClass?> onJoined, Action<string> onRefused)
    {
        ArgumentNullException.ThrowIfNull(onJoined);
        ArgumentNullException.ThrowIfNull(onRefused);
        if (!TrySignedIn(onRefused, out var profileId)) return;
        var code = (joinCode ?? "").Trim();
        if (code.Length == 0)
        {
            onRefused(EnterCode);
            return;
        }
        _backend.JoinClass(new JoinClassRequest { JoinCode = code },
            result =>
            {
                KeepClass(profileId, result.Class);
                if (_sessionProfile == profileId) SendPending();
                onJoined(result.Class);
            },
            error => onRefused(CouldNotJoin + error.ErrorMessage));
    }

    public void Leave(Action onLeft, Action<string> onRefused)
    {
        ArgumentNullException.ThrowIfNull(onLeft);
        ArgumentNullException.ThrowIfNull(onRefused);
        if (!TrySignedIn(onRefused, out var profileId)) return;
        _backend.LeaveClass(new LeaveClassRequest(),
            _ =>
            {
                KeepClass(profileId, null);
                onLeft();
            },
            error => onRefused(error.ErrorMessage));
    }

    public void GetAssignments(Action<IReadOnlyList<Assignment>> onResult, Action<string> onRefused)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        ArgumentNullException.ThrowIfNull(onRefused);
        if (!TrySignedIn(onRefused, out var profileId)) return;
        _backend.GetAssignments(new GetAssignmentsRequest(),
            result =>
            {
                if (_profiles.CurrentProfile == profileId) onResult(result.Assignments);
            },
            error => onRefused(error.ErrorMessage));
    }

    private void OnUploadFailed(string profileId, string key, BackendError error)
    {
        if (_sending == key) _sending = null;
        switch (error.HttpStatus)
        {
            case 403 when error.ErrorCode == NotInClassCode:
                // The trainee left the class (here or on another PC): nothing is kept for a class joined later.
                _log.Info("An attempt was not stored: the trainee is in no class now.");
                Queue(profileId).Remove(key);
                KeepClass(profileId, null);
                SendPending();
                break;
            case 400 or 403 or 409:
                // The server checked it and will never take it: sending it again cannot succeed.
                _log.Warning($"An attempt was refused and is dropped: {error.ErrorMessage}");
                Queue(profileId).Remove(key);
                SendPending();
                break;
            case 401:
                _log.Info("An attempt waits: the session has ended.");
                _sessionEnded();
                break;
            default:
                _log.Info($"An attempt waits to be sent: {error.ErrorMessage}");
                _retryAt = _now() + RetryAfterSeconds;
                break;
        }
    }

    private bool TrySignedIn(Action<string> onRefused, out string profileId)
    {
        profileId = _profiles.CurrentProfile;
        if (_sessionProfile == profileId && _backend.IsLoggedIn) return true;
        onRefused(NotSignedIn);
        return false;
    }

    private void KeepClass(string profileId, TraineeClass? joined)
    {
        Version++;
        var store = _profiles.Profile(profileId);
        if (joined is null) store.DeleteKey(ClassJoined);
        else store.SetString(ClassJoined, JsonSerializer.Serialize(joined, ClassroomJson.Default.TraineeClass));
    }

    private TraineeClass? ReadClass(string profileId)
    {
        var text = _profiles.Profile(profileId).GetString(ClassJoined);
        if (text.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize(text, ClassroomJson.Default.TraineeClass);
        }
        catch (JsonException problem)
        {
            // Asked for again at the next login; until then the trainee counts as in no class.
            _log.Warning($"The class joined could not be read: {problem.Message}");
            return null;
        }
    }

    private PendingAttempts Queue(string profileId) => new(_profiles.Profile(profileId), _log);

    private static bool IsAccountProfile(string profileId) => profileId != SavedProfiles.Guest;
}
