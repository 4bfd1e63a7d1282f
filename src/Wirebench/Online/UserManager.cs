using Wirebench.Platform.Backend;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// The player's profile: name, rank tier, progress within the tier and position among the best
/// 100 by total score. It shows the total known when it opens and again whenever the signed-in
/// trainee's statistics arrive (the upload it starts brings the new total), so the first visit
/// after earning points does not show the old one.
/// </summary>
public sealed class UserManager : Component
{
    public const string RankingStatistic = "ScoreTotal";
    public const int RankingLength = 100;
    public const string SignInForRank = "Sign in to see your rank";
    public const string SignInForProgress = "Sign in to see your progress";

    [Authored] public TextLabel YourScore = null!;
    [Authored] public TextLabel YourUserName = null!;
    [Authored] public TextLabel Rank = null!;
    [Authored] public TextLabel Overall = null!;
    [Authored] public LeaderBoard Lead = null!;

    private IBackendClient _backend = null!;
    private AccountController? _listening;

    public override void Awake() => _backend = Engine.Backend();

    public override void Start()
    {
        if (AccountController.Live is not { } account)
        {
            // After a logout nothing is uploaded: the points stay on the device for the next login.
            Engine.Log.Warning("UserManager: there is no account controller; the profile shows no rank.");
            YourUserName.Text = Engine.Preferences().GetString(PreferenceKeys.userName);
            Rank.Text = SignInForRank;
            YourScore.Text = SignInForProgress;
            return;
        }
        _listening = account;
        account.StatsChanged += ShowTotal;
        account.StartCloudUpdatePlayerStats(_ => GetRanking());
        Lead.UploadSuccess();
        YourUserName.Text = Engine.Preferences().GetString(PreferenceKeys.userName);
        UpdateUserData();
    }

    public override void OnDestroy()
    {
        if (_listening is not null) _listening.StatsChanged -= ShowTotal;
        _listening = null;
    }

    public void UpdateUserData()
    {
        if (AccountController.Live is not { } account)
        {
            Engine.Log.Warning("UserManager.UpdateUserData: there is no account controller.");
            Rank.Text = SignInForRank;
            return;
        }
        account.GetStats();
        Show(account.TotalScore);
        GetRanking();
    }

    private void ShowTotal()
    {
        if (AccountController.Live is { } account && SceneObject.Exists) Show(account.TotalScore);
    }

    private void Show(int score)
    {
        var tier = RankTiers.For(score);
        Rank.Text = tier.Name;
        // The top tier has no progress: the label keeps what it showed.
        if (RankTiers.ProgressText(score, tier) is { } progress) YourScore.Text = progress;
    }

    public void GetRanking() =>
        _backend.GetLeaderboard(
            new GetLeaderboardRequest { StatisticName = RankingStatistic, StartPosition = 0, MaxResultsCount = RankingLength },
            OnGetLeaderboard, OnErrorLeaderboard);

    public void OnGetLeaderboard(GetLeaderboardResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var name = Engine.Preferences().GetString(PreferenceKeys.userName);
        var count = 0;
        foreach (var entry in result.Leaderboard)
        {
            count++;
            if (entry.DisplayName == name)
            {
                Overall.Text = "Top 100 = " + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return;
            }
            Overall.Text = "Top 100 = N/A";
        }
    }

    /// <summary>A failed ranking request leaves the position as it was.</summary>
    public void OnErrorLeaderboard(BackendError error)
    {
    }
}
