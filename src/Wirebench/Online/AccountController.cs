using Wirebench.Platform.Backend;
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
/// </summary>
public sealed class AccountController : Component
{
    public const string BackendTitleId = "wirebench";
    public const string UpdatePlayerStats = "UpdatePlayerStats";
    public const string PasswordTooShort = "Password must contain atleast 6 characters.";
    public const string RegistrationFailure = "Registration failure: ";
    public const string PasswordResetSent = "Password reset mail sent.";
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
    private bool _isDuplicate;

    /// <summary>The name the service knows the player by, as of the last login or display-name reply.</summary>
    public string DisplayName { get; private set; } = "";

    public bool IsSignedIn => _backend.IsLoggedIn;

    /// <summary>Uploads sent and not yet confirmed; they are sent again until the server counts them.</summary>
    public PendingUploads PendingUploads => _pending;

    /// <summary>The shared controller when it is live: not removed, and not about to be.</summary>
    public static AccountController? Live =>
        Shared is { } shared && shared.SceneObject is { Exists: true, IsBeingRemoved: false } && !shared.Engine.IsDisposed ? shared : null;

    public override void Awake()
    {
        _backend = Engine.Backend();
        _pending = new PendingUploads(Engine.Preferences(), Engine.Log);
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
        if (Engine.Preferences().HasKey(PreferenceKeys.EMAIL)) LoginPref();
        messageText?.SceneObject.SetActive(false);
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

    /// <summary>Logs in with the remembered e-mail and the remember-me token stored in its place of a password.</summary>
    public void LoginPref()
    {
        userEmail = Engine.Preferences().GetString(PreferenceKeys.EMAIL);
        var token = Engine.Credentials().Read(PreferenceKeys.PASSWORD) ?? "";
        _backend.LoginWithRememberToken(new LoginWithRememberTokenRequest { Email = userEmail, RememberToken = token }, OnLoginSuccess, OnRememberedLoginFailure);
    }

    public void ResetPassword() =>
        _backend.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest { Email = userEmail ?? "", TitleId = BackendTitleId }, OnPasswordReset, OnErrorreset);

    /// <summary>Ends the login by removing the controller; the remembered e-mail and token stay, so the next controller logs in again.</summary>
    public void Logout()
    {
        Engine.Destroy(SceneObject);
        if (Live is { } shared) Engine.Destroy(shared.SceneObject);
        Shared = null;
    }

    public void OnLoginSuccess(LoginResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Remember(result);
        SendDisplayName();
        Engine.LoadScene(SceneIndex.AccountHome);
        LoginStatus = 1;
        // Uploads that failed earlier go now that there is a session to send them with.
        SendPendingUploads();
    }

    public void OnLoginFailure(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Engine.Log.Info("Login failed (" + error.ErrorMessage + "); trying a registration with the same e-mail.");
        _backend.RegisterUser(new RegisterUserRequest { Email = userEmail ?? "", Password = userPassword ?? "", Username = userName }, OnRegisterSuccess, OnRegisterFailure);
    }

    /// <summary>
    /// A refused automatic login does not turn into a registration, as a typed one does: the
    /// device holds no password to register with, only the spent token. The player is told why.
    /// </summary>
    public void OnRememberedLoginFailure(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Engine.Log.Info("Automatic login failed: " + error.ErrorMessage);
        ShowMessage(error.ErrorMessage);
    }

    public void OnRegisterSuccess(LoginResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Remember(result);
        SendDisplayName();
        InitSetStats();
        // The new account starts at the first quest with no points waiting for upload.
        var preferences = Engine.Preferences();
        preferences.DeleteKey(PreferenceKeys.QuestUnlocked);
        preferences.DeleteKey(PreferenceKeys.ScoreD);
        preferences.DeleteKey(PreferenceKeys.ScoreTotal);
        preferences.DeleteKey(PreferenceKeys.ScoreC);
        preferences.DeleteKey(PreferenceKeys.ScoreB);
        preferences.DeleteKey(PreferenceKeys.ScoreA);
        preferences.DeleteKey(PreferenceKeys.ScoreS);
        _pending.Clear();
        Engine.LoadScene(SceneIndex.AccountHome);
    }

    public void OnRegisterFailure(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        ShowMessage(RegistrationFailure + error.ErrorMessage);
    }

    public void OnDisplayName(UpdateUserDisplayNameResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        DisplayName = result.DisplayName;
        GetStats();
        Engine.LoadScene(SceneIndex.AccountHome);
        LoginStatus = 1;
    }

    public void OnPasswordReset(SendAccountRecoveryEmailResult result) => ShowMessage(PasswordResetSent);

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
    public void StartCloudUpdatePlayerStats()
    {
        var preferences = Engine.Preferences();
        var amount = preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        if (amount != 0) _pending.Add(amount);
        SendPendingUploads();
        // Nothing to keep, but the server still hears of the visit, as with any other amount.
        if (amount == 0) SendUpload(amount, idempotencyKey: null);

        preferences.SetInt(PreferenceKeys.ScoreD, 0);
        preferences.SetInt(PreferenceKeys.ScoreC, 0);
        preferences.SetInt(PreferenceKeys.ScoreB, 0);
        preferences.SetInt(PreferenceKeys.ScoreA, 0);
        preferences.SetInt(PreferenceKeys.ScoreS, 0);
        preferences.SetInt(PreferenceKeys.ScoreTotal, 0);
    }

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
    }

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

    private void Remember(LoginResult result)
    {
        Engine.Preferences().SetString(PreferenceKeys.EMAIL, userEmail ?? "");
        // The token replaces whatever was stored: the one used for this login is spent.
        if (!string.IsNullOrEmpty(result.RememberToken)) Engine.Credentials().Write(PreferenceKeys.PASSWORD, result.RememberToken);
        DisplayName = result.DisplayName;
    }

    private void SendDisplayName() =>
        _backend.UpdateUserDisplayName(new UpdateUserDisplayNameRequest { DisplayName = Engine.Preferences().GetString(PreferenceKeys.userName) }, OnDisplayName, OnRegisterFailure);

    private void SendPendingUploads()
    {
        foreach (var upload in _pending.All()) SendUpload(upload.Amount, upload.IdempotencyKey);
    }

    private void SendUpload(int amount, string? idempotencyKey)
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
            },
            error => OnErrorShared(error, log));
    }

    private bool HasMessageLine() => messageText is not null && messageText.SceneObject.Exists;

    private void ShowMessage(string text)
    {
        if (!HasMessageLine())
        {
            Engine.Log.Info("Account message with no message line on this screen: " + text);
            return;
        }
        messageText!.Text = text;
        messageText.SceneObject.SetActive(true);
    }
}
