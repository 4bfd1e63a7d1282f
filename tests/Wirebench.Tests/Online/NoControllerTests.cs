/*
 * Runs the game without a server and checks the screens that normally lean on the shared account
 * controller when it has been destroyed or nobody has logged in. The controller is reached through
 * a static property, so the removal is confirmed there before the screens are visited.
 */
using Wirebench.Online;
using Wirebench.Platform.Services;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;

namespace Wirebench.Tests.Online;

/// <summary>After the shared controller is gone, the screens that use it say so and keep the player's points.</summary>
public sealed class NoControllerTests
{
    [Fact]
    public void After_the_controller_is_removed_the_screens_ask_for_a_sign_in_and_the_points_stay()
    {
        using var game = new OnlineGame(server: null);
        game.Load(SceneIndex.MainMenu);
        game.Single<LevelScript>().DestroyAccountController();
        game.Step();
        Assert.Equal(SceneIndex.Title, game.Engine.CurrentSceneIndex);
        Assert.Null(AccountController.Live);
        // Set after the removal, so the 15 points are what the screens find when they have no
        // controller to upload with.
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, 15);

        game.Load(SceneIndex.Leaderboard);
        game.Click("update-score");
        Assert.Equal(LeaderBoard.SignInToUpload, game.Label("error"));
        // The upload stops before the score keys are zeroed; otherwise the points would be gone
        // with nobody to send them.
        Assert.Equal(15, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        game.Click("show");
        game.Settle();
        Assert.Equal(OfflineBackendClient.OfflineMessage + ". Make sure you are connected to the internet.", game.Label("error"));

        game.Load(SceneIndex.Profile);
        game.Settle();
        Assert.Equal(UserManager.SignInForRank, game.Label("rank"));
        Assert.Equal(15, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));

        game.Load(SceneIndex.Leaderboard);
        game.Click("sign-in");
        game.Step();
        Assert.Equal(SceneIndex.MainMenu, game.Engine.CurrentSceneIndex);
        Assert.Empty(game.Errors);
        // The missing controller is logged as a warning, which is why the error list above can be
        // empty.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no account controller", StringComparison.Ordinal));
    }

    [Fact]
    public void The_account_home_reached_without_a_login_asks_for_a_sign_in()
    {
        using var game = new OnlineGame(server: null);
        game.Load(SceneIndex.AccountHome);
        Assert.Equal(AccountHome.SignInToSee, game.Label("welcome"));
        Assert.Empty(game.Errors);
    }
}
