/*
 * Follows earned points from the score keys in the preferences, through the controller's pending
 * uploads, to the statistics on the server. Earn fills the keys, a click on "update-score" empties
 * them into an upload, and Settle lets the answer arrive, after which a confirmed upload leaves
 * the pending list. Where the server's own total matters, a second connection to the same account
 * reads it, so the game's view is never taken as proof.
 */
using Wirebench.Online;
using Wirebench.Platform.Services;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;

namespace Wirebench.Tests.Online;

/// <summary>Points on their way to the server: zeroed at once on the device, never lost, counted once.</summary>
public sealed class ScoreUploadTests : IAsyncLifetime
{
    /// <summary>
    /// The keys an upload must clear together: if one kept its value, those points would go out
    /// again with the next upload.
    /// </summary>
    private static readonly string[] ScoreKeys =
        [PreferenceKeys.ScoreD, PreferenceKeys.ScoreC, PreferenceKeys.ScoreB, PreferenceKeys.ScoreA, PreferenceKeys.ScoreS, PreferenceKeys.ScoreTotal];

    private OnlineServer _server = null!;

    public async Task InitializeAsync() => _server = await OnlineServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void An_upload_zeroes_the_six_score_keys_at_once_and_the_server_total_grows_by_the_points()
    {
        var email = OnlineServer.NewEmail();
        using var game = SignedInGame(email);
        // A separate session on the same account, used to read what the server really stored.
        using var witness = DirectPlayer.Login(_server, email, "s3cret-pass");
        game.Load(SceneIndex.Leaderboard);

        // Nothing earned yet: a 0 goes out, nothing is kept.
        game.Click("update-score");
        Assert.Empty(OnlineGame.Account.PendingUploads.All());
        game.Settle();
        Assert.Equal(0, witness.Statistic("ScoreTotal"));

        Earn(game, d: 12, c: 6, total: 18);
        game.Click("update-score");
        // Checked before Settle, so the keys are zero before the answer is handled. The default of
        // -1 tells a stored 0 from a key that is missing.
        Assert.All(ScoreKeys, key => Assert.Equal(0, game.Preferences.GetInt(key, -1)));
        // The line says what came of the upload once the server has answered, not a connection hint.
        game.Settle();
        Assert.True(game.IsShown("error"));
        Assert.Equal(LeaderBoard.Uploaded, game.Label("error"));
        Assert.Empty(OnlineGame.Account.PendingUploads.All());
        Assert.Equal(18, witness.Statistic("ScoreTotal"));

        Earn(game, d: 0, c: 0, total: 7);
        game.Click("update-score");
        game.Settle();
        // The totals add up on the server: 18 from before plus 7.
        Assert.Equal(25, witness.Statistic("ScoreTotal"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_failed_upload_keeps_the_points_pending_and_the_next_upload_gets_them_counted_once()
    {
        var email = OnlineServer.NewEmail();
        using var game = SignedInGame(email);
        using var witness = DirectPlayer.Login(_server, email, "s3cret-pass");
        game.Load(SceneIndex.Leaderboard);

        // The server counts the upload, but its reply is lost on the way back.
        Earn(game, d: 30, c: 0, total: 30);
        // Has to be set before the click. The request still reaches the server; only the answer is
        // lost, so the game cannot tell whether the points were counted.
        game.Requests.LoseNextReplyTo("/functions/UpdatePlayerStats");
        game.Click("update-score");
        game.Settle();
        Assert.All(ScoreKeys, key => Assert.Equal(0, game.Preferences.GetInt(key, -1)));
        var pending = Assert.Single(OnlineGame.Account.PendingUploads.All());
        Assert.Equal(30, pending.Amount);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("connection dropped", StringComparison.Ordinal));
        // The 30 points are stored on the server and still pending here, the state in which a
        // careless retry would count them twice.
        Assert.Equal(30, witness.Statistic("ScoreTotal"));

        Earn(game, d: 0, c: 5, total: 5);
        game.Click("update-score");
        game.Settle();
        Assert.Empty(OnlineGame.Account.PendingUploads.All());
        // The old upload goes again along with the new 5 points: 30 + 5 = 35, where counting the
        // repeat would give 65.
        Assert.Equal(35, witness.Statistic("ScoreTotal"));
        var uploads = game.Requests.Sent.Where(r => r.Path.EndsWith("/functions/UpdatePlayerStats", StringComparison.Ordinal)).ToList();
        // Once for the lost answer and once for the retry. Keeping the key of the first try is
        // what lets the server recognise the repeat.
        Assert.Equal(2, uploads.Count(r => r.IdempotencyKey == pending.IdempotencyKey));
    }

    [Fact]
    public void A_guests_points_wait_in_the_guest_profile_and_a_login_to_an_existing_account_does_not_take_them()
    {
        var email = OnlineServer.NewEmail();
        using var witness = DirectPlayer.Register(_server, email, "s3cret-pass", "Volta");
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        Earn(game, d: 40, c: 0, total: 40);

        // The profile uploads at its start; a guest has no account, so nothing leaves the score keys.
        game.Load(SceneIndex.Profile);
        game.Settle();
        Assert.Equal(40, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.Equal(0, game.Requests.Count("POST", "/functions/UpdatePlayerStats"));

        game.SignIn(email, "s3cret-pass", "Volta");
        Assert.Equal(142, game.Engine.CurrentSceneIndex);
        // The login switches to the account's own profile, which starts with no points, while the
        // 40 remain in the guest's.
        Assert.Equal(0, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.Equal(0, witness.Statistic("ScoreTotal"));
        Assert.Equal(40, game.Engine.Profiles().Profile(SavedProfiles.Guest).GetInt(PreferenceKeys.ScoreTotal));
    }

    [Fact]
    public void Statistics_go_up_and_come_down_by_their_exact_names()
    {
        var email = OnlineServer.NewEmail();
        using var game = SignedInGame(email);
        using var witness = DirectPlayer.Login(_server, email, "s3cret-pass");
        witness.AddScore(321);
        // "scoretotal" differs from the real name only in case. A lookup that ignored case could
        // take 999 for the total instead of 321.
        witness.SetStatistics(("scoretotal", 999), ("playerRank", 4), ("gameLevel", 9));

        var account = OnlineGame.Account;
        account.playerHighscore = 77;
        account.GetStats();
        game.Settle();
        Assert.Equal(321, account.TotalScore);
        Assert.Equal(4, account.playerRank);
        Assert.Equal(9, account.gameLevel);
        // Not on the server: the field keeps its value.
        Assert.Equal(77, account.playerHighscore);

        // SetStats sends the controller's fields up, so the 77 the server had never heard of is
        // stored there too, next to the changed rank.
        account.playerRank = 2;
        account.SetStats();
        game.Settle();
        Assert.True(game.Log.Contains(LogLevel.Information, "User statistics updated"));
        Assert.Equal(2, witness.Statistic("playerRank"));
        Assert.Equal(9, witness.Statistic("gameLevel"));
        Assert.Equal(77, witness.Statistic("playerHighscore"));
    }

    [Fact]
    public void An_upload_refused_because_the_session_ended_signs_in_again_behind_the_screen_and_is_counted()
    {
        var email = OnlineServer.NewEmail();
        using var game = SignedInGame(email);
        game.Load(SceneIndex.Leaderboard);
        // As if the computer had slept past the session's lifetime: the server knows it no more.
        using (var database = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_server.Folder, "wirebench.db")))
        {
            database.Open();
            using var end = database.CreateCommand();
            // Ends every session on the server, while the game still believes it is signed in and
            // learns otherwise only from the refused upload.
            end.CommandText = "DELETE FROM sessions";
            end.ExecuteNonQuery();
        }

        Earn(game, d: 12, c: 0, total: 12);
        game.Click("update-score");
        game.Settle();
        // Refusal, remembered sign-in and repeated upload follow one another, so the test settles
        // a second time before looking.
        game.Settle();
        Assert.Empty(OnlineGame.Account.PendingUploads.All());
        Assert.Equal(SceneIndex.Leaderboard, game.Engine.CurrentSceneIndex);
        Assert.Equal(1, game.Requests.Count("POST", "/sessions/remembered"));
        // Logged in only now, because a witness session opened earlier would have been deleted
        // with the others.
        using var fresh = DirectPlayer.Login(_server, email, "s3cret-pass");
        Assert.Equal(12, fresh.Statistic("ScoreTotal"));
    }

    /// <summary>
    /// Gives a game signed in to a new account. The display name takes characters 7 to 11 of the
    /// email, so the email must have at least 12.
    /// </summary>
    private OnlineGame SignedInGame(string email)
    {
        var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.SignIn(email, "s3cret-pass", "Ohm " + email[7..12]);
        Assert.Equal(142, game.Engine.CurrentSceneIndex);
        return game;
    }

    // What the board evaluation does on a pass: the class score and the total grow together.
    private static void Earn(OnlineGame game, int d, int c, int total)
    {
        // Adds to what the keys hold, so points earned before an upload pile up. The total is
        // passed separately and not computed from d and c; a caller can raise it alone.
        game.Preferences.SetInt(PreferenceKeys.ScoreD, game.Preferences.GetInt(PreferenceKeys.ScoreD) + d);
        game.Preferences.SetInt(PreferenceKeys.ScoreC, game.Preferences.GetInt(PreferenceKeys.ScoreC) + c);
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, game.Preferences.GetInt(PreferenceKeys.ScoreTotal) + total);
    }
}
