using Wirebench.Platform.Backend;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// The leaderboard screen: the best 20 players of one statistic with position, name, rank tier
/// and score; the screen's login action; and the button that uploads the points waiting on the
/// device. It reaches the account through <see cref="AccountController.Shared"/>; while there is
/// none (after a logout) it says so instead of failing.
/// </summary>
public sealed class LeaderBoard : Component
{
    public const string ConnectionHint = "Make sure you are connected to the internet.";
    public const string SignInToUpload = "Sign in to upload your points.";
    public const string Uploading = "Uploading your points...";
    public const string Uploaded = "Your points are uploaded.";

    [Authored] public SceneObject? LeaderBoardPanel;
    [Authored] public ObjectTemplate? listingTemplate;
    [Authored] public SceneObject? listingContainer;
    [Authored] public string SelectLeaderBoard = "ScoreTotal";
    [Authored] public TextLabel ErrorMessage = null!;
    [Authored] public int LeaderBoardLevel;
    [Authored] public SceneObject? UploadPanel;
    [Authored] public SceneObject? EmptyListNote;

    private IBackendClient _backend = null!;
    private Platform.Drawing.Color? _errorColour;

    public override void Awake() => _backend = Engine.Backend();

    public void LoginUser()
    {
        if (!Engine.Preferences().HasKey(PreferenceKeys.EMAIL))
        {
            Engine.LoadScene(SceneIndex.MainMenu);
            return;
        }
        if (AccountController.Live is { } account)
        {
            account.LoginPref();
            return;
        }
        // The main menu holds a controller, which logs in by itself with the remembered e-mail.
        Engine.Log.Warning("LeaderBoard.LoginUser: there is no account controller; going to the main menu, whose controller logs in.");
        Engine.LoadScene(SceneIndex.MainMenu);
    }

    public void GetLeaderboard()
    {
        if (AccountController.Live is { } account) account.GetStats();
        else Engine.Log.Warning("LeaderBoard.GetLeaderboard: there is no account controller, so the player's statistics are not refreshed.");

        if (LeaderBoardLevel != 0) return;
        _backend.GetLeaderboard(
            new GetLeaderboardRequest { StatisticName = SelectLeaderBoard, StartPosition = 0, MaxResultsCount = AccountController.ListLength },
            OnGetLeaderboard, OnErrorLeaderboard);
    }

    public void OnGetLeaderboard(GetLeaderboardResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        LeaderBoardPanel?.SetActive(true);
        foreach (var entry in result.Leaderboard)
        {
            LeaderboardRows.Add(Engine, listingTemplate, listingContainer, entry, withTier: true, nameof(LeaderBoard));
        }
        // An empty panel reads as a fault; with nobody ranked yet the screen says so.
        var listed = listingContainer is { Exists: true } && listingContainer.Children.Any(child => !child.IsBeingRemoved);
        EmptyListNote?.SetActive(!listed);
    }

    public void OnErrorLeaderboard(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        ShowError(error.ErrorMessage + ". " + ConnectionHint);
    }

    public void CloseLeaderBoardPanel()
    {
        LeaderBoardPanel?.SetActive(false);
        LeaderboardRows.Clear(Engine, listingContainer);
    }

    public void ClickUpdateScore()
    {
        if (AccountController.Live is not { } account)
        {
            // The points stay in the score keys until there is an account to hand them to.
            Engine.Log.Warning("LeaderBoard.ClickUpdateScore: there is no account controller; the points stay on the device.");
            ShowError(SignInToUpload);
            return;
        }
        if (!account.IsSignedIn)
        {
            ShowError(SignInToUpload);
            return;
        }
        // The line tells what the upload did once the server has answered, not before.
        ShowNotice(Uploading);
        account.StartCloudUpdatePlayerStats(OnUploaded);
    }

    private void OnUploaded(BackendError? error)
    {
        if (!SceneObject.Exists || SceneObject.IsBeingRemoved) return;
        if (error is not null)
        {
            ShowError(error.ErrorMessage + ". " + ConnectionHint);
            return;
        }
        ShowNotice(Uploaded);
        if (LeaderBoardPanel is { ActiveSelf: true })
        {
            CloseLeaderBoardPanel();
            GetLeaderboard();
        }
    }

    /// <summary>Does not wait for the upload: a screen without an upload panel only reminds the player of the connection.</summary>
    public void UploadSuccess()
    {
        if (UploadPanel is null) ShowError(ConnectionHint);
    }

    public void UploadClose() => UploadPanel?.SetActive(false);

    private void ShowError(string text) => Show(text, error: true);

    private void ShowNotice(string text) => Show(text, error: false);

    // The line's authored colour is the error colour; a notice borrows the account screens' and gives it back.
    private void Show(string text, bool error)
    {
        _errorColour ??= ErrorMessage.Color;
        ErrorMessage.Color = error ? _errorColour.Value : AccountController.NoticeColour;
        ErrorMessage.Text = text;
        ErrorMessage.SceneObject.SetActive(true);
    }
}
