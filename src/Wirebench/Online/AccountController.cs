using Wirebench.Platform.Backend;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Services;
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
/// The controller keeps what screens bind to; the rest is done by the Account* collaborators it owns.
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
    private PendingUploads _pending = null!;
    private AccountProfiles _accountProfiles = null!;
    private AccountUploads _uploads = null!;
    private RememberedLogin _remembered = null!;
    private AccountStatistics _statistics = null!;
    private AccountLeaderboard _leaderboard = null!;
    private AccountDisplayName _displayName = null!;
    private AccountMessageLine _messageLine = null!;
    private bool _isDuplicate;

    /// <summary>The name the service knows the player by, as of the last login or display-name reply.</summary>
    public string DisplayName { get; private set; } = "";

    public bool IsSignedIn => _backend.IsLoggedIn;

    /// <summary>Uploads sent and not yet confirmed; they are sent again until the server counts them.</summary>
    public PendingUploads PendingUploads => _pending;

    /// <summary>The signed-in account's progress kept in step with the server.</summary>
    public ProgressSync ProgressSync => _accountProfiles.Sync;

    /// <summary>The trainee's class, its assignments, and the attempts waiting to be sent to it.</summary>
    public Classroom Classroom => _accountProfiles.Classroom;

    /// <summary>The shared controller when it is live: not removed, and not about to be.</summary>
    public static AccountController? Live =>
        Shared is { } shared && shared.SceneObject is { Exists: true, IsBeingRemoved: false } && !shared.Engine.IsDisposed ? shared : null;

    public override void Awake()
    {
        _backend = Engine.Backend();
        // Through the profiled store, so the pending uploads are always the current trainee's own.
        _pending = new PendingUploads(Engine.Preferences(), Engine.Log);
        _accountProfiles = new AccountProfiles(Engine, _backend, _pending, SignInAgainInBackground, ForgetStats);
        _uploads = new AccountUploads(_backend, Engine.Preferences(), _pending, Engine.Log, GetStats, SignInAgainInBackground);
        _remembered = new RememberedLogin(Engine, _backend);
        _statistics = new AccountStatistics(_backend, Engine.Log);
        _leaderboard = new AccountLeaderboard(Engine, _backend);
        _displayName = new AccountDisplayName(Engine, _backend);
        _messageLine = new AccountMessageLine(Engine.Log);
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
        if (_remembered.Exists) LogInWithRememberedToken(goToAccountHome: false);
        messageText?.SceneObject.SetActive(false);
    }

    public override void Update()
    {
        if (_isDuplicate) return;
        _accountProfiles.KeepInStep();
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
        _accountProfiles.Sync.WriteIfChanged();
        _accountProfiles.EndSession();
        _remembered.SignOut();
        // The name goes too: the next trainee's profile and login must not carry it.
        Engine.Preferences().DeleteKey(PreferenceKeys.userName);
        userName = null;
        DisplayName = "";
        LoginStatus = 0;
        _accountProfiles.SwitchToGuest();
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
        if (IsRefusal(error) && _remembered.Email == userEmail)
        {
            _accountProfiles.EndSession();
            _remembered.ForgetRefused();
            _accountProfiles.SwitchToGuest();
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
        _accountProfiles.WelcomeNewAccount(_uploads);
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
        _messageLine.Write(messageText, error.ErrorMessage);
    }

    public void InitSetStats() => _statistics.SendInitial();

    /// <summary>
    /// Hands the points earned on this device to the server and zeroes the score keys at once.
    /// The points are first kept as a pending upload, so a failed upload loses nothing: it is
    /// sent again, under the same idempotency key, on the next upload or login until it is counted.
    /// </summary>
    /// <remarks>
    /// <paramref name="done"/> hears once every upload of this call has been answered: with null when
    /// all were counted, else with the first failure; it is not called when nobody is signed in.
    /// </remarks>
    public void StartCloudUpdatePlayerStats(Action<BackendError?>? done = null)
    {
        // A guest has no account to credit: the points wait in the guest profile for a registration.
        if (_accountProfiles.IsGuest) Engine.Log.Info("Points were not uploaded: nobody is signed in, so they stay with the guest.");
        else _uploads.SendEarned(done);
    }

    /// <summary>Raised whenever the signed-in trainee's statistics arrive (after a login, an upload, or a refresh).</summary>
    public event Action? StatsChanged;

    public void SetStats() => _statistics.Send(playerRank, gameLevel, playerHighscore);

    /// <summary>Downloads the player's statistics into the fields; without a login there is nobody to ask for, so nothing is sent.</summary>
    public void GetStats() => _statistics.Download(OnGetStats);

    public void OnGetStats(GetPlayerStatisticsResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        AccountStatistics.Apply(result, this);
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

    public void GetLeaderboard() => _leaderboard.Request(SelectLeaderBoard, OnGetLeaderboard, OnErrorLeaderboard);

    public void OnGetLeaderboard(GetLeaderboardResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _leaderboard.Show(result, LeaderBoardPanel, listingTemplate, listingContainer);
    }

    public void OnErrorLeaderboard(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Engine.Log.Error(error.GenerateErrorReport());
    }

    public void CloseLeaderBoardPanel() => _leaderboard.Close(LeaderBoardPanel, listingContainer);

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
        userEmail = _remembered.Email;
        _remembered.SignIn(result => CompleteLogin(result, goToAccountHome), OnRememberedLoginFailure);
    }

    private void CompleteLogin(LoginResult result, bool goToAccountHome)
    {
        ArgumentNullException.ThrowIfNull(result);
        Remember(result);
        // The typed name is spent by the login it was typed for.
        _displayName.KeepAccountNameUnlessTyped(userName, result);
        userName = null;
        SendDisplayName(goToAccountHome);
        if (goToAccountHome) Engine.LoadScene(SceneIndex.AccountHome);
        LoginStatus = 1;
        _uploads.SendAtSignIn();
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
        _remembered.KeepEmail(userEmail ?? "");
        if (!string.IsNullOrWhiteSpace(userEmail)) _accountProfiles.SignIn(userEmail, result.PlayerId);
        _remembered.KeepToken(result.RememberToken);
        DisplayName = result.DisplayName;
    }

    /// <summary>The statistics on show were downloaded for the trainee before; another one's start at nothing.</summary>
    private void ForgetStats()
    {
        AccountStatistics.Clear(this);
        StatsKnown = false;
    }

    private void SendDisplayName(bool goToAccountHome) => _displayName.Send(result => ConfirmDisplayName(result, goToAccountHome), OnRegisterFailure);

    /// <summary>
    /// The session ended under the game (the computer slept past its lifetime, say): with a
    /// remembered login it signs in again behind the current screen, and that login resends the
    /// uploads still pending. One such login at a time, however many calls were refused.
    /// </summary>
    private void SignInAgainInBackground()
    {
        if (SceneObject is not { Exists: true, IsBeingRemoved: false } || !_remembered.BeginSignInAgain()) return;
        Engine.Log.Info("The session has ended; signing in again with the remembered login.");
        LogInWithRememberedToken(goToAccountHome: false);
    }

    private void ShowMessage(string text, bool isError = true) => _messageLine.Show(messageText, text, isError);
}
