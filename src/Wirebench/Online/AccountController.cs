using Wirebench.Platform.Backend;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// The player's online account: login and registration, automatic login on later starts, the
/// display name, the recovery e-mail, the upload and download of the score statistics, and a
/// plain leaderboard list. The first controller to be enabled becomes <see cref="Shared"/> and
/// survives scene loads; a later one removes itself. Every backend call returns at once and
/// exactly one of its handlers runs later on the main thread.
/// The device never keeps a password: the credential item PASSWORD holds the server's
/// remember-me token, which the server replaces on every automatic login.
/// Progress and points belong to the account that earned them: signing in (or a remembered
/// login) reads that account's profile on this PC and keeps it in step with the server's copy;
/// logging out puts it away and play goes on in the guest profile.
/// </summary>
public sealed class AccountController : Component, IUpdatable
{
    public const string BackendTitleId = "wirebench";
    public const string UpdatePlayerStats = "UpdatePlayerStats";
    public const string PasswordTooShort = "Password must contain atleast 6 characters.";
    public const string RegistrationFailure = "Registration failure: ";
    public const string PasswordResetSent = "Password reset mail sent.";
    /// <summary>The same words whether the e-mail has no account or the password is wrong, so the screen tells nobody who has one.</summary>
    public const string WrongEmailOrPassword = "Wrong e-mail or password. New here? Type a user name as well to make an account.";
    /// <summary>Messages that are not errors (the reset mail) are shown in this colour instead of the line's own.</summary>
    public static readonly Color NoticeColour = new(0.62f, 0.85f, 0.69f);
    public const int ListLength = 20;

    private string? userEmail;
    private string? userPassword;
    private string? userName;

    /// <summary>The one surviving controller; null (or a removed one) until a controller is enabled.</summary>
    public static AccountController? Shared;

    [Authored] public TextLabel? messageText;

    public int LoginStatus;

    public int playerRank;
    public int gameLevel;
    public int playerHighscore;
    public int TotalScore;

    [Authored] public SceneObject? LeaderBoardPanel;
    [Authored] public ObjectTemplate? listingTemplate;
    [Authored] public SceneObject? listingContainer;
    [Authored] public string SelectLeaderBoard = "ScoreTotal";

    private IBackendClient _backend = null!;
    private ProfiledPreferenceStore _profiles = null!;
    private PendingUploads _pending = null!;
    private ProgressSync _sync = null!;
    private Classroom _classroom = null!;
    private AttemptRecorder _recorder = null!;
    private bool _isDuplicate;
    private Color? _errorColour;
    private TextLabel? _errorLine;
    private bool _signingInAgain;

    /// <summary>The name the service knows the player by, as of the last login or display-name reply.</summary>
    public string DisplayName { get; private set; } = "";

    public bool IsSignedIn => _backend.IsLoggedIn;

    /// <summary>Uploads sent and not yet confirmed; they are sent again until the server counts them.</summary>
    public PendingUploads PendingUploads => _pending;

    /// <summary>The signed-in account's progress kept in step with the server.</summary>
    public ProgressSync ProgressSync => _sync;

    /// <summary>The trainee's class, its assignments, and the attempts waiting to be sent to it.</summary>
    public Classroom Classroom => _classroom;

    /// <summary>The shared controller when it is live: not removed, and not about to be.</summary>
    public static AccountController? Live =>
        Shared is { } shared && shared.SceneObject is { Exists: true, IsBeingRemoved: false } && !shared.Engine.IsDisposed ? shared : null;

    public override void Awake()
    {
        _backend = Engine.Backend();
        _profiles = Engine.Profiles();
        // Through the profiled store, so the pending uploads are always the current trainee's own.
        _pending = new PendingUploads(Engine.Preferences(), Engine.Log);
        _sync = new ProgressSync(_backend, _profiles, Engine.Log, SignInAgainInBackground);
        _classroom = new Classroom(_backend, _profiles, Engine.Log, SignInAgainInBackground, () => Engine.Time);
        _recorder = new AttemptRecorder(Engine, _classroom.Record);
    }

    public override void OnEnable()
    {
        if (Live is null)
        {
            Shared = this;
        }
        else if (Shared != this)
        {
            _isDuplicate = true;
            // Screens come and go under the shared controller: the newest screen's message line and list are the ones in view.
            Shared!.TakeScreenOf(this);
            Engine.Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    public override void Start()
    {
        if (_isDuplicate) return;
        if (string.IsNullOrEmpty(_backend.TitleId)) _backend.TitleId = BackendTitleId;
        // The login of a new start happens in the background: the player stays on the screen they chose.
        if (Engine.Preferences().HasKey(PreferenceKeys.EMAIL)) LogInWithRememberedToken(goToAccountHome: false);
        messageText?.SceneObject.SetActive(false);
    }

    public override void Update()
    {
        if (_isDuplicate) return;
        _sync.WriteIfChanged();
        _recorder.Watch();
        _classroom.RetryIfDue();
    }

    public override void OnDestroy()
    {
        if (Shared == this) Shared = null;
    }

    public void GetUserEmail(string EmailIn) => userEmail = EmailIn;

    public void GetUserPassword(string PasswordIn) => userPassword = PasswordIn;

    public void GetUserName(string UsernameIn)
    {
        userName = UsernameIn;
        Engine.Preferences().SetString(PreferenceKeys.userName, UsernameIn ?? "");
    }

    public void OnClickLogin()
    {
        if ((userPassword?.Length ?? 0) <= 5)
        {
            ShowMessage(PasswordTooShort);
            return;
        }
        // The address is the service's to judge; its refusal comes back as a message.
        _backend.LoginWithEmailAddress(new LoginWithEmailAddressRequest { Email = userEmail ?? "", Password = userPassword! }, OnLoginSuccess, OnLoginFailure);
    }

    /// <summary>Logs in with the remembered e-mail and the remember-me token stored in its place of a password, then goes to the account home.</summary>
    public void LoginPref() => LogInWithRememberedToken(goToAccountHome: true);

    public void ResetPassword() =>
        _backend.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest { Email = userEmail ?? "", TitleId = BackendTitleId }, OnPasswordReset, OnErrorreset);

    /// <summary>
    /// Ends the login on this computer: the remembered e-mail and token are forgotten and the
    /// server refuses the token from now on, so the next start on a shared PC signs nobody in.
    /// The account's profile is put away with its points not yet confirmed, which go at its next
    /// login; play goes on in the guest profile. The controller is removed.
    /// </summary>
    public void Logout()
    {
        // The last changes go to the server if they can; if not, the next sign-in here sends them.
        _sync.WriteIfChanged();
        _sync.End();
        _classroom.End();
        var preferences = Engine.Preferences();
        var credentials = Engine.Credentials();
        var token = credentials.Read(PreferenceKeys.PASSWORD) ?? "";
        var log = Engine.Log;
        _backend.Logout(new LogoutRequest { RememberToken = token }, _ => log.Info("Logged out on the server."), error => log.Warning(error.GenerateErrorReport()));
        preferences.DeleteKey(PreferenceKeys.EMAIL);
        credentials.Remove(PreferenceKeys.PASSWORD);
        // The name goes too: the next trainee's profile and login must not carry it.
        preferences.DeleteKey(PreferenceKeys.userName);
        userName = null;
        DisplayName = "";
        LoginStatus = 0;
        SwitchProfile(SavedProfiles.Guest);
        Engine.Destroy(SceneObject);
        if (Live is { } shared) Engine.Destroy(shared.SceneObject);
        Shared = null;
    }

    public void OnLoginSuccess(LoginResult result) => CompleteLogin(result, goToAccountHome: true);

    /// <summary>
    /// A refused password or an e-mail with no account turns into a registration only when the
    /// player typed a user name for it; otherwise the player hears that the e-mail or password is
    /// wrong, in words that do not say which. Without a connection the registration is tried as ever.
    /// </summary>
    public void OnLoginFailure(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (IsRefusal(error) && string.IsNullOrEmpty(userName))
        {
            Engine.Log.Info("Login refused: " + error.ErrorMessage);
            ShowMessage(WrongEmailOrPassword);
            return;
        }
        if (error.HttpStatus is not null && !IsRefusal(error))
        {
            // Too many tries, or the server cannot reach its database: its own words say what to do.
            ShowMessage(error.ErrorMessage);
            return;
        }
        Engine.Log.Info("Login failed (" + error.ErrorMessage + "); trying a registration with the same e-mail.");
        _backend.RegisterUser(new RegisterUserRequest { Email = userEmail ?? "", Password = userPassword ?? "", Username = userName }, OnRegisterSuccess, OnRegisterFailure);
    }

    /// <summary>
    /// A refused automatic login does not turn into a registration, as a typed one does: the
    /// device holds no password to register with, only the spent token. The player is told why.
    /// A refusal (the token expired or was ended) also forgets the remembered login on this PC:
    /// whoever plays next does so as a guest, not in the refused account's profile. Without a
    /// connection the login stays remembered and play goes on in the account's profile.
    /// </summary>
    public void OnRememberedLoginFailure(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Engine.Log.Info("Automatic login failed: " + error.ErrorMessage);
        if (IsRefusal(error) && Engine.Preferences().GetString(PreferenceKeys.EMAIL) == userEmail)
        {
            _sync.End();
            _classroom.End();
            _backend.Logout(new LogoutRequest { RememberToken = "" }, _ => { }, _ => { });
            Engine.Preferences().DeleteKey(PreferenceKeys.EMAIL);
            Engine.Credentials().Remove(PreferenceKeys.PASSWORD);
            SwitchProfile(SavedProfiles.Guest);
        }
        ShowMessage(error.ErrorMessage);
    }

    public void OnRegisterSuccess(LoginResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Remember(result);
        userName = null;
        SendDisplayName(goToAccountHome: true);
        InitSetStats();
        // The new account starts at the first quest. Points earned as a guest on this PC before it
        // existed are not lost: they become its first upload, and leave the guest profile so no
        // later registration takes them again. Another account's points stay with that account.
        var preferences = Engine.Preferences();
        TakeGuestPoints();
        SendPendingUploads();
        preferences.DeleteKey(PreferenceKeys.QuestUnlocked);
        preferences.DeleteKey(PreferenceKeys.ScoreD);
        preferences.DeleteKey(PreferenceKeys.ScoreTotal);
        preferences.DeleteKey(PreferenceKeys.ScoreC);
        preferences.DeleteKey(PreferenceKeys.ScoreB);
        preferences.DeleteKey(PreferenceKeys.ScoreA);
        preferences.DeleteKey(PreferenceKeys.ScoreS);
        Engine.LoadScene(SceneIndex.AccountHome);
    }

    /// <summary>A taken e-mail is refused like a wrong password, and said so in the same words.</summary>
    public void OnRegisterFailure(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        ShowMessage(IsRefusal(error) ? WrongEmailOrPassword : RegistrationFailure + error.ErrorMessage);
    }

    public void OnDisplayName(UpdateUserDisplayNameResult result) => ConfirmDisplayName(result, goToAccountHome: true);

    public void OnPasswordReset(SendAccountRecoveryEmailResult result) =>
        ShowMessage(Engine.TryGetService<RecoveryMailOutbox>()?.Message ?? PasswordResetSent, isError: false);

    public void OnErrorreset(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (HasMessageLine()) messageText!.Text = error.ErrorMessage;
        else Engine.Log.Info("Account message with no message line on this screen: " + error.ErrorMessage);
    }

    public void InitSetStats()
    {
        var log = Engine.Log;
        _backend.ExecuteFunction(
            new ExecuteFunctionRequest { FunctionName = UpdatePlayerStats, FunctionParameter = new InitialStatsArgs(), GeneratePlayStreamEvent = true },
            OnCloudUpdateStat, error => OnErrorShared(error, log));
        log.Info("Initial data uploaded");
    }

    /// <summary>
    /// Hands the points earned on this device to the server and zeroes the six score keys at once.
    /// The points are first kept as a pending upload, so a failed upload loses nothing: it is
    /// sent again, under the same idempotency key, on the next upload or login until it is counted.
    /// </summary>
    /// <remarks>
    /// <paramref name="done"/> hears once every upload of this call has been answered: with null when
    /// all were counted, else with the first failure; it is not called when nobody is signed in.
    /// </remarks>
    public void StartCloudUpdatePlayerStats(Action<BackendError?>? done = null)
    {
        var preferences = Engine.Preferences();
        // A guest has no account to credit: the points wait in the guest profile for a registration.
        if (_profiles.CurrentProfile == SavedProfiles.Guest)
        {
            Engine.Log.Info("Points were not uploaded: nobody is signed in, so they stay with the guest.");
            return;
        }
        var amount = preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        if (amount != 0) _pending.Add(amount);
        var replies = new UploadReplies(_pending.All().Count + (amount == 0 ? 1 : 0), done);
        SendPendingUploads(replies);
        // Nothing to keep, but the server still hears of the visit, as with any other amount.
        if (amount == 0) SendUpload(amount, idempotencyKey: null, replies);
        ZeroScoreKeys();
    }

    /// <summary>Raised whenever the signed-in trainee's statistics arrive (after a login, an upload, or a refresh).</summary>
    public event Action? StatsChanged;

    public void SetStats()
    {
        var log = Engine.Log;
        var request = new UpdatePlayerStatisticsRequest
        {
            Statistics =
            [
                new StatisticUpdate { StatisticName = "playerRank", Value = playerRank },
                new StatisticUpdate { StatisticName = "gameLevel", Value = gameLevel },
                new StatisticUpdate { StatisticName = "playerHighscore", Value = playerHighscore },
            ],
        };
        _backend.UpdatePlayerStatistics(request, _ => log.Info("User statistics updated"), error => log.Error(error.GenerateErrorReport()));
    }

    /// <summary>Downloads the player's statistics into the fields; without a login there is nobody to ask for, so nothing is sent.</summary>
    public void GetStats()
    {
        var log = Engine.Log;
        if (!_backend.IsLoggedIn)
        {
            log.Warning("The player's statistics were not downloaded: not signed in.");
            return;
        }
        _backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), OnGetStats, error => log.Error(error.GenerateErrorReport()));
    }

    public void OnGetStats(GetPlayerStatisticsResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        foreach (var statistic in result.Statistics)
        {
            switch (statistic.StatisticName)
            {
                case "playerRank": playerRank = statistic.Value; break;
                case "gameLevel": gameLevel = statistic.Value; break;
                case "playerHighscore": playerHighscore = statistic.Value; break;
                case "ScoreTotal": TotalScore = statistic.Value; break;
            }
        }
        StatsKnown = true;
        StatsChanged?.Invoke();
    }

    /// <summary>True once the signed-in trainee's statistics have been downloaded since the sign-in.</summary>
    public bool StatsKnown { get; private set; }

    public static void OnCloudUpdateStat(ExecuteFunctionResult result)
    {
    }

    public static void OnErrorShared(BackendError error, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(log);
        log.Warning(error.GenerateErrorReport());
    }

    public void GetLeaderboard() =>
        _backend.GetLeaderboard(new GetLeaderboardRequest { StatisticName = SelectLeaderBoard, StartPosition = 0, MaxResultsCount = ListLength }, OnGetLeaderboard, OnErrorLeaderboard);

    public void OnGetLeaderboard(GetLeaderboardResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        LeaderBoardPanel?.SetActive(true);
        foreach (var entry in result.Leaderboard)
        {
            LeaderboardRows.Add(Engine, listingTemplate, listingContainer, entry, withTier: false, nameof(AccountController));
        }
    }

    public void OnErrorLeaderboard(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Engine.Log.Error(error.GenerateErrorReport());
    }

    public void CloseLeaderBoardPanel()
    {
        LeaderBoardPanel?.SetActive(false);
        LeaderboardRows.Clear(Engine, listingContainer);
    }

    private void TakeScreenOf(AccountController newer)
    {
        if (newer.messageText is not null) messageText = newer.messageText;
        if (newer.listingContainer is not null)
        {
            LeaderBoardPanel = newer.LeaderBoardPanel;
            listingTemplate = newer.listingTemplate;
            listingContainer = newer.listingContainer;
            SelectLeaderBoard = newer.SelectLeaderBoard;
        }
    }

    private void LogInWithRememberedToken(bool goToAccountHome)
    {
        userEmail = Engine.Preferences().GetString(PreferenceKeys.EMAIL);
        var token = Engine.Credentials().Read(PreferenceKeys.PASSWORD) ?? "";
        _backend.LoginWithRememberToken(
            new LoginWithRememberTokenRequest { Email = userEmail, RememberToken = token },
            result =>
            {
                _signingInAgain = false;
                CompleteLogin(result, goToAccountHome);
            },
            error =>
            {
                _signingInAgain = false;
                OnRememberedLoginFailure(error);
            });
    }

    private void CompleteLogin(LoginResult result, bool goToAccountHome)
    {
        ArgumentNullException.ThrowIfNull(result);
        Remember(result);
        KeepAccountNameUnlessTyped(result);
        SendDisplayName(goToAccountHome);
        if (goToAccountHome) Engine.LoadScene(SceneIndex.AccountHome);
        LoginStatus = 1;
        // Points this account earned while signed out or offline on this PC, and uploads that
        // failed earlier, go now that there is a session to send them with.
        var earned = Engine.Preferences().GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        if (earned != 0)
        {
            _pending.Add(earned);
            ZeroScoreKeys();
        }
        SendPendingUploads();
    }

    private void ZeroScoreKeys()
    {
        var preferences = Engine.Preferences();
        preferences.SetInt(PreferenceKeys.ScoreD, 0);
        preferences.SetInt(PreferenceKeys.ScoreC, 0);
        preferences.SetInt(PreferenceKeys.ScoreB, 0);
        preferences.SetInt(PreferenceKeys.ScoreA, 0);
        preferences.SetInt(PreferenceKeys.ScoreS, 0);
        preferences.SetInt(PreferenceKeys.ScoreTotal, 0);
    }

    /// <summary>
    /// A login with no user name typed keeps the account's own name: the name another trainee
    /// left on this computer would otherwise be sent as this account's new display name. The
    /// typed name is spent by the login it was typed for.
    /// </summary>
    private void KeepAccountNameUnlessTyped(LoginResult result)
    {
        if (string.IsNullOrEmpty(userName) && result.DisplayName.Length > 0)
        {
            Engine.Preferences().SetString(PreferenceKeys.userName, result.DisplayName);
        }
        userName = null;
    }

    private void ConfirmDisplayName(UpdateUserDisplayNameResult result, bool goToAccountHome)
    {
        ArgumentNullException.ThrowIfNull(result);
        DisplayName = result.DisplayName;
        GetStats();
        if (goToAccountHome) Engine.LoadScene(SceneIndex.AccountHome);
        LoginStatus = 1;
    }

    // The service refused the e-mail and password (as opposed to being unreachable or busy).
    private static bool IsRefusal(BackendError error) => error.HttpStatus == 401;

    private void Remember(LoginResult result)
    {
        Engine.Preferences().SetString(PreferenceKeys.EMAIL, userEmail ?? "");
        if (!string.IsNullOrWhiteSpace(userEmail))
        {
            SwitchProfile(SavedProfiles.ForAccount(userEmail));
            _sync.Begin(_profiles.CurrentProfile, result.PlayerId);
            _classroom.Begin(_profiles.CurrentProfile);
        }
        // The token replaces whatever was stored: the one used for this login is spent.
        if (!string.IsNullOrEmpty(result.RememberToken)) Engine.Credentials().Write(PreferenceKeys.PASSWORD, result.RememberToken);
        DisplayName = result.DisplayName;
    }

    /// <summary>
    /// The guest's points (earned, and any upload left waiting by a file from before profiles) go
    /// to the account just registered, and leave the guest profile with one save so no later
    /// registration takes them again. The level list's opening carries over, as it always has.
    /// </summary>
    private void TakeGuestPoints()
    {
        if (_profiles.CurrentProfile == SavedProfiles.Guest) return;
        var guest = _profiles.Profile(SavedProfiles.Guest);
        var guestUploads = new PendingUploads(guest, Engine.Log);
        var earned = guest.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        foreach (var upload in guestUploads.All()) _pending.Keep(upload);
        if (earned > 0) _pending.Add(earned);
        if (guest.HasKey(PreferenceKeys.levelsUnlocked) && !Engine.Preferences().HasKey(PreferenceKeys.levelsUnlocked))
        {
            Engine.Preferences().SetInt(PreferenceKeys.levelsUnlocked, guest.GetInt(PreferenceKeys.levelsUnlocked));
        }
        guest.Apply(null, null, [.. ProgressMerge.PointsKeys]);
    }

    /// <summary>The statistics on show were downloaded for the trainee before; another one's start at nothing.</summary>
    private void SwitchProfile(string profileId)
    {
        if (_profiles.CurrentProfile == profileId) return;
        _profiles.SwitchTo(profileId);
        playerRank = 0;
        gameLevel = 0;
        playerHighscore = 0;
        TotalScore = 0;
        StatsKnown = false;
    }

    private void SendDisplayName(bool goToAccountHome) =>
        _backend.UpdateUserDisplayName(
            new UpdateUserDisplayNameRequest { DisplayName = Engine.Preferences().GetString(PreferenceKeys.userName) },
            result => ConfirmDisplayName(result, goToAccountHome), OnRegisterFailure);

    private void SendPendingUploads(UploadReplies? replies = null)
    {
        foreach (var upload in _pending.All()) SendUpload(upload.Amount, upload.IdempotencyKey, replies);
    }

    private void SendUpload(int amount, string? idempotencyKey, UploadReplies? replies = null)
    {
        var log = Engine.Log;
        var pending = _pending;
        _backend.ExecuteFunction(
            new ExecuteFunctionRequest
            {
                FunctionName = UpdatePlayerStats,
                FunctionParameter = new ScoreUploadArgs { ScoreTotal = amount },
                GeneratePlayStreamEvent = true,
                IdempotencyKey = idempotencyKey,
            },
            result =>
            {
                if (idempotencyKey is not null) pending.Remove(idempotencyKey);
                OnCloudUpdateStat(result);
                // The total on show must count what the server has just added.
                if (amount != 0) GetStats();
                replies?.Answered(null);
            },
            error =>
            {
                OnErrorShared(error, log);
                if (error.HttpStatus == 401) SignInAgainInBackground();
                replies?.Answered(error);
            });
    }

    /// <summary>
    /// The session ended under the game (the computer slept past its lifetime, say): with a
    /// remembered login it signs in again behind the current screen, and that login resends the
    /// uploads still pending. One such login at a time, however many calls were refused.
    /// </summary>
    private void SignInAgainInBackground()
    {
        if (_signingInAgain || SceneObject is not { Exists: true, IsBeingRemoved: false } || !Engine.Preferences().HasKey(PreferenceKeys.EMAIL)) return;
        _signingInAgain = true;
        Engine.Log.Info("The session has ended; signing in again with the remembered login.");
        LogInWithRememberedToken(goToAccountHome: false);
    }

    private bool HasMessageLine() => messageText is not null && messageText.SceneObject.Exists;

    private void ShowMessage(string text, bool isError = true)
    {
        if (!HasMessageLine())
        {
            Engine.Log.Info("Account message with no message line on this screen: " + text);
            return;
        }
        // The line's authored colour is the error colour; a notice borrows another and gives it back.
        if (_errorColour is null || !ReferenceEquals(_errorLine, messageText))
        {
            _errorLine = messageText;
            _errorColour = messageText!.Color;
        }
        messageText!.Text = text;
        messageText.Color = isError ? _errorColour.Value : NoticeColour;
        messageText.SceneObject.SetActive(true);
    }
}
