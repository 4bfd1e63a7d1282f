/*
 * Plays the leaderboard scene of a running game against a real server. A test first puts its
 * players on the server through Seed or DirectPlayer, past the game, then clicks "show" and reads
 * what reached the screen through Rows. A click that asks the server needs Settle before the rows
 * or labels are read, while steps that only touch the screen make do with Step. The list adds to
 * the rows it already has, so the counts in a test depend on how many successful requests came
 * before.
 */
using Wirebench.Online;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;

namespace Wirebench.Tests.Online;

/// <summary>The leaderboard screen (scene 3) on a server of its own, so the board holds only the players a test puts there.</summary>
public sealed class LeaderboardScreenTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test and awaits InitializeAsync first, so
    /// scores seeded by one test cannot shift the positions another expects.
    /// </summary>
    private OnlineServer _server = null!;

    public async Task InitializeAsync() => _server = await OnlineServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void The_list_shows_position_from_1_name_tier_and_a_plain_score_and_a_second_request_adds_every_row_again()
    {
        Seed(("Top Sparky", 12_345), ("Mid Wattson", 700), ("New Ampere", 50));
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.Load(SceneIndex.Leaderboard);
        // Loading the scene alone opens no list; the panel appears only after the request below.
        Assert.False(game.IsShown("list-panel"));

        game.Click("show");
        game.Settle();
        Assert.True(game.IsShown("list-panel"));
        Assert.Equal(
            [["1", "Top Sparky", "Gold-1 star", "12345"], ["2", "Mid Wattson", "Silver-1 star", "700"], ["3", "New Ampere", "White Star", "50"]],
            Rows(game));

        game.Click("show");
        game.Settle();
        // Three players listed twice make 3 + 3 = 6 rows. Row index 3 opens the second batch, and
        // its position starts again at 1 instead of going on to 4.
        Assert.Equal(6, Rows(game).Count);
        Assert.Equal("1", Rows(game)[3][0]);

        game.Click("close-list");
        game.Step();
        Assert.False(game.IsShown("list-panel"));
        Assert.Empty(Rows(game));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void With_nobody_ranked_yet_the_panel_says_so_and_the_note_goes_once_someone_is()
    {
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.Leaderboard);
        // Before any request the note is hidden, since the screen cannot yet know whether the
        // board is empty.
        Assert.False(game.IsShown("empty-list"));
        game.Click("show");
        game.Settle();
        Assert.True(game.IsShown("list-panel"));
        Assert.Empty(Rows(game));
        Assert.True(game.IsShown("empty-list"));

        // Ranked while the screen stays open, so the same panel has to drop its note. The first
        // request added no rows, which leaves exactly one after the second.
        Seed(("First Faraday", 10));
        game.Click("show");
        game.Settle();
        Assert.Single(Rows(game));
        Assert.False(game.IsShown("empty-list"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_list_loads_when_the_leaderboard_is_the_first_screen_of_the_run()
    {
        Seed(("Only Ohm", 120));
        using var game = new OnlineGame(_server);
        // No account controller has run yet, so nothing but the client itself names the title.
        game.Load(SceneIndex.Leaderboard);
        game.Click("show");
        game.Settle();
        Assert.Equal([["1", "Only Ohm", "Bronze-1 star", "120"]], Rows(game));
        Assert.False(game.IsShown("error"));
    }

    [Fact]
    public void With_a_leaderboard_level_other_than_0_only_the_statistics_are_refreshed()
    {
        var email = OnlineServer.NewEmail();
        using (var seeded = DirectPlayer.Register(_server, email, "s3cret-pass", "Level Lee"))
        {
            seeded.AddScore(90);
        }
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.SignIn(email, "s3cret-pass", "Level Lee");
        game.Load(SceneIndex.Leaderboard);
        game.Single<LeaderBoard>().LeaderBoardLevel = 2;
        // Signing in may already have asked for statistics, so the click is measured as a
        // difference. The leaderboard request is checked against a plain 0, which also covers
        // everything before the click.
        var statisticsBefore = game.Requests.Count("GET", "/players/me/statistics");

        game.Click("show");
        game.Settle();
        Assert.Equal(statisticsBefore + 1, game.Requests.Count("GET", "/players/me/statistics"));
        Assert.Equal(0, game.Requests.Count("GET", "/leaderboards/ScoreTotal"));
        Assert.False(game.IsShown("list-panel"));
    }

    [Fact]
    public void A_refused_list_shows_the_service_reason_with_the_connection_hint_and_keeps_the_rows()
    {
        Seed(("Only One", 10));
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.Load(SceneIndex.Leaderboard);
        game.Click("show");
        game.Settle();

        // The spaces and the "!" break the server's rule for statistic names, so the request is
        // answered with a refusal instead of an empty list.
        game.Single<LeaderBoard>().SelectLeaderBoard = "no such board!";
        game.Click("show");
        game.Settle();
        Assert.True(game.IsShown("error"));
        Assert.Equal("the statistic name must be 1 to 64 letters, digits, '_', '-' or '.'. Make sure you are connected to the internet.", game.Label("error"));
        // The row comes from the first, successful request: a refusal neither clears the list nor
        // closes the panel.
        Assert.Single(Rows(game));
        Assert.True(game.IsShown("list-panel"));
    }

    [Fact]
    public void The_screen_says_who_is_signed_in_and_offers_Sign_in_only_while_nobody_is()
    {
        var email = OnlineServer.NewEmail();
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.Load(SceneIndex.Leaderboard);
        Assert.Equal("", game.Label("signed-in"));
        Assert.Equal("Sign in", game.Label("sign-in"));

        game.SignIn(email, "s3cret-pass", "Volta");
        game.Load(SceneIndex.Leaderboard);
        game.Step();
        Assert.Equal("Signed in as Volta", game.Label("signed-in"));
        // One button serves both states: its caption changes with the sign-in, and for a signed-in
        // player the click leads to the account home instead of a login.
        Assert.Equal("Your account", game.Label("sign-in"));
        game.Click("sign-in");
        game.Settle();
        Assert.Equal(SceneIndex.AccountHome, game.Engine.CurrentSceneIndex);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_login_action_logs_in_with_the_remembered_email_and_without_one_goes_to_the_main_menu()
    {
        var email = OnlineServer.NewEmail();
        // Registering yields a token for later logins. It is this token, not the typed password,
        // that goes under the PASSWORD key below.
        var token = DirectPlayer.Register(_server, email, "s3cret-pass", "Remembered Ray").RememberToken;
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.Load(SceneIndex.Leaderboard);

        // Nothing is remembered on this device yet, so there is nothing to log in with and the
        // click falls back to the main menu.
        game.Click("sign-in");
        game.Step();
        Assert.Equal(SceneIndex.MainMenu, game.Engine.CurrentSceneIndex);

        game.Load(SceneIndex.Leaderboard);
        // A remembered login is spread over two stores: email and name in the preferences, the
        // token in the credentials.
        game.Preferences.SetString(PreferenceKeys.EMAIL, email);
        game.Credentials.Write(PreferenceKeys.PASSWORD, token);
        game.Preferences.SetString(PreferenceKeys.userName, "Remembered Ray");
        // Forgets the loads made by the test itself, so the list compared below holds only those
        // the click caused.
        game.SceneLoads.Clear();
        game.Click("sign-in");
        game.Settle();
        Assert.Equal([142, 142], game.SceneLoads);
        Assert.Equal(1, OnlineGame.Account.LoginStatus);
    }

    [Fact]
    public void The_controllers_own_list_has_no_tier_and_only_logs_a_refusal()
    {
        Seed(("Top Sparky", 12_345), ("Mid Wattson", 700));
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.Load(SceneIndex.Leaderboard);
        // Lend the controller the screen's list, the way a scene that holds one would give it.
        var board = game.Single<LeaderBoard>();
        var account = OnlineGame.Account;
        // With the screen's panel, row template and container in its fields, the controller draws
        // where Rows and the "list-panel" check look. They have to be set before GetLeaderboard is
        // called.
        account.LeaderBoardPanel = board.LeaderBoardPanel;
        account.listingTemplate = board.listingTemplate;
        account.listingContainer = board.listingContainer;

        account.GetLeaderboard();
        game.Settle();
        Assert.True(game.IsShown("list-panel"));
        Assert.Equal([["1", "Top Sparky", "", "12345"], ["2", "Mid Wattson", "", "700"]], Rows(game));

        // The same bad name that puts a message on the screen in the refusal test leaves the label
        // hidden here; the reason is found only in the error log.
        account.SelectLeaderBoard = "no such board!";
        account.GetLeaderboard();
        game.Settle();
        Assert.False(game.IsShown("error"));
        Assert.Contains(game.Errors, e => e.Contains("GetLeaderboard failed", StringComparison.Ordinal));

        account.CloseLeaderBoardPanel();
        game.Step();
        Assert.False(game.IsShown("list-panel"));
        Assert.Empty(Rows(game));
    }

    /// <summary>
    /// Registers the players under fresh emails, so names may repeat, and closes each connection
    /// once its score is in.
    /// </summary>
    private void Seed(params (string Name, int Score)[] players)
    {
        foreach (var (name, score) in players)
        {
            using var player = DirectPlayer.Register(_server, OnlineServer.NewEmail(), "s3cret-pass", name);
            player.AddScore(score);
        }
    }

    /// <summary>
    /// Reads the rows in display order as position, name, tier and score. Rows already marked for
    /// removal can still hang under the container, so they are skipped; otherwise a closed list
    /// would seem to have entries.
    /// </summary>
    private static List<string[]> Rows(OnlineGame game) =>
        game.Game.Host.Find("rows")!.Children
            .Where(row => !row.IsBeingRemoved)
            .Select(row => row.GetComponent<LeaderboardListing>()!)
            .Select(l => new[] { l.PlayerRankText.Text, l.playerNameText.Text, l.playerClassText.Text, l.playerScoreText.Text })
            .ToList();
}
