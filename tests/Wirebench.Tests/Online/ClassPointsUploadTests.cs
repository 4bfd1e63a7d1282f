/*
 * Follows points from a passed board to the server and back onto the screens. One shared routine
 * signs in, passes a class A practice quest and a class E timed quest, uploads the scores, and
 * then compares the server's total, the leaderboard row and the profile with the same sum. Two
 * tests run it, one on the server's default start and one on PostgreSQL.
 */
using Wirebench.Online;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;
using Wirebench.Tests.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Online;

/// <summary>Points of classes A and E, earned on fixture boards, uploaded over HTTP and shown on the leaderboard and the profile.</summary>
public sealed class ClassPointsUploadTests : IDisposable
{
    /// <summary>
    /// Each entry gives a class, a quest number in it and the board that fills the place.
    /// </summary>
    private readonly ClassContent _content = ClassContent.With(('a', 1, "ac01.json"), ('e', 1, "ac02.json"));

    public void Dispose() => _content.Dispose();

    [Fact]
    public async Task A_class_A_practice_pass_and_a_class_E_timed_pass_reach_the_server_total_the_leaderboard_and_the_profile()
    {
        await using var server = await OnlineServer.StartAsync();
        // The game lives and ends inside this call, so it is closed before the server is disposed.
        PassUploadAndShow(server);
    }

    [PostgresFact]
    public async Task On_PostgreSQL_too_the_class_A_and_E_points_reach_the_total_the_leaderboard_and_the_profile()
    {
        await using var server = await OnlineServer.StartAsync(OnlineServer.Postgres);
        PassUploadAndShow(server);
    }

    private void PassUploadAndShow(OnlineServer server)
    {
        var email = OnlineServer.NewEmail();
        using var game = new OnlineGame(server, contentRoot: _content.Root);
        game.Load(SceneIndex.MainMenu);
        game.SignIn(email, "s3cret-pass", "Star Delta");
        // Classes B and AC passed, so the first quests of A and E are open.
        game.Preferences.SetString(QuestRecords.PassedKey, string.Join(",", Wirebench.Tests.Content.ContentBoards.QuestNumbers()));

        var a1 = ClassContent.Places('a', 1);
        var e1 = ClassContent.Places('e', 1);
        game.Game.PassFromTheList(SceneIndex.QuestsA, QuestListExpander.PracticeId(a1.Quest), a1.Plain);
        // Taken from the game and not written down here, so the test holds for whatever the
        // practice pass is worth, provided it is above 0.
        var practice = game.Preferences.GetInt(PreferenceKeys.ScoreA);
        game.Game.PassFromTheList(SceneIndex.QuestsE, QuestListExpander.TimedId(e1.Quest), e1.Timed);
        Assert.True(practice > 0);
        Assert.Equal(QuestListExpander.DefaultTimedPoints, game.Preferences.GetInt(PreferenceKeys.ScoreE));
        var earned = practice + QuestListExpander.DefaultTimedPoints;
        Assert.Equal(earned, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));

        game.Load(SceneIndex.Leaderboard);
        game.Click("update-score");
        game.Settle();
        Assert.Equal(LeaderBoard.Uploaded, game.Label("error"));
        // The default of -1 tells a score set to 0 from a missing key: after an upload the keys
        // stay and hold 0.
        Assert.All(new[] { PreferenceKeys.ScoreA, PreferenceKeys.ScoreE, PreferenceKeys.ScoreTotal }, key => Assert.Equal(0, game.Preferences.GetInt(key, -1)));
        using (var witness = DirectPlayer.Login(server, email, "s3cret-pass"))
        {
            Assert.Equal(earned, witness.Statistic("ScoreTotal"));
        }
        game.Click("show");
        game.Settle();
        // Single fails when the player has no row and also when there are two, so a doubled entry
        // is caught.
        var row = game.Game.Host.Find("rows")!.Children.Select(r => r.GetComponent<LeaderboardListing>()!).Single(l => l.playerNameText.Text == "Star Delta");
        Assert.Equal(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), row.playerScoreText.Text);

        game.Load(SceneIndex.Profile);
        game.Settle();
        Assert.Equal($"Exp = {earned}/100", game.Label("your-score"));
        Assert.Empty(game.Errors);
    }
}
