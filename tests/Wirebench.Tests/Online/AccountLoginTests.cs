/*
 * Plays the account screen of a game joined to the test server, and checks what the player reads,
 * which requests went out and what stayed on the device. xUnit makes a new instance for each test
 * and awaits InitializeAsync first, so the server is up before a test body runs. A test loads
 * scene 1, types and clicks through OnlineGame, and settles the game where replies must be in
 * before the asserts. DirectPlayer reaches the same server without the game, to seed an account
 * beforehand or to read its total afterwards.
 */
using Wirebench.Online;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;

namespace Wirebench.Tests.Online;

/// <summary>The account screen over the real server: the length check, login, registration and their failures.</summary>
public sealed class AccountLoginTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits after the constructor, so it cannot be readonly
    /// and is null only until then.
    /// </summary>
    private OnlineServer _server = null!;

    public async Task InitializeAsync() => _server = await OnlineServer.StartAsync();

    /// <summary>
    /// Runs after the test body, so a game held by a using declaration is closed before its server
    /// stops.
    /// </summary>
    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void Five_characters_or_none_show_the_length_message_and_send_nothing_while_six_are_sent()
    {
        using var game = new OnlineGame(_server);
        game.Load(1);
        game.Load(5);
        // The message line starts hidden, so finding it shown later proves that the click brought
        // it up.
        Assert.False(game.IsShown("message"));

        // Only the e-mail is typed, which makes this the case of a password with no characters at
        // all.
        game.Type("email", OnlineServer.NewEmail());
        game.Click("login");
        Assert.True(game.IsShown("message"));
        Assert.Equal("Password must contain atleast 6 characters.", game.Label("message"));

        // Five characters are one short of the limit. The game is settled before counting, so a
        // request sent late would still be seen.
        game.Type("password", "12345");
        game.Click("login");
        game.Settle();
        Assert.Equal("Password must contain atleast 6 characters.", game.Label("message"));
        Assert.Equal(0, game.Requests.Count("POST", "/sessions"));

        // With six the login goes out; the address has no account and no name was typed, so the
        // player is told so in words that would be the same for a wrong password.
        game.Type("password", "6");
        // Typing adds to what the field holds: "12345" and then "6" make "123456", exactly the six
        // characters that are let through.
        game.Click("login");
        game.Settle();
        // Requests are counted over the whole life of the game. The count was 0 above, so this one
        // belongs to the last click.
        Assert.Equal(1, game.Requests.Count("POST", "/sessions"));
        // A failed login goes on to a registration only when a user name was typed, and here the
        // field is empty.
        Assert.Equal(0, game.Requests.Count("POST", "/accounts"));
        Assert.Equal(AccountController.WrongEmailOrPassword, game.Label("message"));
        Assert.Equal(5, game.Engine.CurrentSceneIndex);
        // A failed login must not be remembered, or the next start would try to sign in with it.
        Assert.False(game.Preferences.HasKey(PreferenceKeys.EMAIL));
    }

    [Fact]
    public void A_registration_lands_on_the_account_home_twice_and_the_device_keeps_a_token_never_the_password()
    {
        var email = OnlineServer.NewEmail();
        using var game = new OnlineGame(_server);
        game.Load(1);
        // The address has no account and a name is given, so the refused login carries on as a
        // registration.
        game.SignIn(email, "s3cret-pass", "Ada Sparks");

        // SignIn opens scene 5 itself, which is why 5 stands between the menu and the account home
        // though the test never loads it.
        Assert.Equal([1, 5, 142, 142], game.SceneLoads);
        Assert.Equal("Welcome, Ada Sparks!", game.Label("welcome"));
        Assert.Equal(1, OnlineGame.Account.LoginStatus);
        Assert.Equal(email, game.Preferences.GetString(PreferenceKeys.EMAIL));
        // The entry is named after the password but holds the token that later starts log in with.
        // It is read from the credentials, not from the preferences.
        var token = game.Credentials.Read(PreferenceKeys.PASSWORD);
        Assert.False(string.IsNullOrEmpty(token));
        Assert.NotEqual("s3cret-pass", token);
        // Searches every file below the data folder rather than known ones, so a new place that
        // stores the password would be caught too.
        foreach (var file in Directory.EnumerateFiles(game.Game.DataFolder, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain("s3cret-pass", File.ReadAllText(file), StringComparison.Ordinal);
        }
        // The token is looked for in the log as well, because whoever holds it can log in without
        // the password.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("s3cret-pass", StringComparison.Ordinal) || e.Message.Contains(token!, StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_registration_starts_the_new_account_at_the_first_quest_and_its_first_upload_carries_the_points_earned_before()
    {
        using var game = new OnlineGame(_server);
        game.Load(1);
        var scores = new[] { PreferenceKeys.ScoreD, PreferenceKeys.ScoreC, PreferenceKeys.ScoreB, PreferenceKeys.ScoreA, PreferenceKeys.ScoreS, PreferenceKeys.ScoreTotal };
        // All six scores get the same 8, the total included, so the total is a value of its own
        // here and not the sum of the other five.
        foreach (var key in scores) game.Preferences.SetInt(key, 8);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 12);
        game.Preferences.SetInt(PreferenceKeys.levelsUnlocked, 3);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        // Stands for points earned but not yet sent. They are kept apart from the score keys, so
        // the first upload has to gather both.
        OnlineGame.Account.PendingUploads.Add(40);

        var email = OnlineServer.NewEmail();
        game.SignIn(email, "s3cret-pass", "New Trainee");

        Assert.Equal(142, game.Engine.CurrentSceneIndex);
        // The key must be gone, not merely low: without it the quest falls back to its default,
        // which is the first one.
        Assert.False(game.Preferences.HasKey(PreferenceKeys.QuestUnlocked));
        // The key is passed as the failure message too, so a failing run names the score that was
        // left behind.
        Assert.All(scores, key => Assert.False(game.Preferences.HasKey(key), key));
        // The account home can be reached before the first upload has finished, so the queue is
        // judged only after settling.
        game.Settle();
        Assert.Empty(OnlineGame.Account.PendingUploads.All());
        Assert.Equal(email, game.Preferences.GetString(PreferenceKeys.EMAIL));
        Assert.Equal("New Trainee", game.Preferences.GetString(PreferenceKeys.userName));
        // Unlike the quest and the scores, these two settings pass over to the new account
        // unchanged.
        Assert.Equal(3, game.Preferences.GetInt(PreferenceKeys.levelsUnlocked));
        Assert.Equal(5, game.Preferences.GetInt(PreferenceKeys.typeRestriction));
        Assert.True(game.Log.Contains(Platform.Services.LogLevel.Information, "Initial data uploaded"));

        // The 8 points earned before registering and the 40 still waiting on the device are the new account's.
        using var witness = DirectPlayer.Login(_server, email, "s3cret-pass");
        // 8 from ScoreTotal and 40 from the queue make 48. Six keys of 8 would also give 48, but
        // the five class scores are not what is added here.
        Assert.Equal(48, witness.Statistic("ScoreTotal"));
    }

    [Fact]
    public void The_form_is_filled_with_Tab_from_field_to_field_and_Enter_logs_in()
    {
        var email = OnlineServer.NewEmail();
        // Only the account is needed, so the connection that registered it is closed at once.
        DirectPlayer.Register(_server, email, "s3cret-pass", "Tesla").Dispose();
        using var game = new OnlineGame(_server);
        game.Load(1);
        game.Load(5);
        var host = game.Game.Host;

        game.Type("email", email);
        // Tab moves the focus and host.Type writes into whichever field has it, so the password
        // arriving in its own field proves the move.
        host.PressKey(Platform.Input.Key.Tab);
        host.Type("s3cret-pass");
        host.PressKey(Platform.Input.Key.Tab);
        Assert.Equal(email, host.Find("email")!.GetComponent<Platform.Ui.TextInput>()!.Text);
        Assert.Equal("s3cret-pass", host.Find("password")!.GetComponent<Platform.Ui.TextInput>()!.Text);
        Assert.True(host.Find("user-name")!.GetComponent<Platform.Ui.TextInput>()!.IsFocused);
        // Past the last field Tab comes round to the first again.
        host.PressKey(Platform.Input.Key.Tab);
        Assert.True(host.Find("email")!.GetComponent<Platform.Ui.TextInput>()!.IsFocused);

        // The focus is back on the e-mail field here, so Enter logs in from the first field and
        // not only from the last.
        host.PressKey(Platform.Input.Key.Enter);
        game.Settle();
        Assert.Equal(1, game.Requests.Count("POST", "/sessions"));
        Assert.Equal(SceneIndex.AccountHome, game.Engine.CurrentSceneIndex);
        Assert.Equal("Welcome, Tesla!", game.Label("welcome"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_login_with_an_existing_account_lands_on_the_account_home_twice()
    {
        var email = OnlineServer.NewEmail();
        // The block closes the seeding player before the game starts, leaving 640 points on the
        // server for the login to fetch.
        using (var seeded = DirectPlayer.Register(_server, email, "s3cret-pass", "Grace Volt"))
        {
            seeded.AddScore(640);
        }

        using var game = new OnlineGame(_server);
        game.Load(1);
        // Written before the login, while the guest's profile is the one in use, so the 9 belongs
        // to the guest.
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 9);
        game.SignIn(email, "s3cret-pass", "Grace Volt");

        Assert.Equal([1, 5, 142, 142], game.SceneLoads);
        // A name is typed here too, but the login succeeds and so never turns into a registration.
        Assert.Equal(0, game.Requests.Count("POST", "/accounts"));
        Assert.Equal(1, OnlineGame.Account.LoginStatus);
        Assert.Equal(640, OnlineGame.Account.TotalScore);
        // The account has its own progress on this PC (none yet); the guest's stays with the guest.
        Assert.Equal(PreferenceKeys.QuestUnlockedDefault, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked, PreferenceKeys.QuestUnlockedDefault));
        // Read from the guest's profile by name, because game.Preferences now shows the account's.
        Assert.Equal(9, game.Engine.Profiles().Profile(SavedProfiles.Guest).GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(email, game.Preferences.GetString(PreferenceKeys.EMAIL));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_wrong_password_says_so_in_the_same_words_as_an_unknown_email_with_or_without_a_user_name()
    {
        var email = OnlineServer.NewEmail();
        DirectPlayer.Register(_server, email, "s3cret-pass", "Nikola").Dispose();

        // The block ends this game before the next begins. OnlineGame.Account is static, so two
        // games at once could not be told apart through it.
        using (var unknown = new OnlineGame(_server))
        {
            unknown.Load(1);
            unknown.SignIn(OnlineServer.NewEmail(), "wrong-pass", null);
            Assert.Equal(AccountController.WrongEmailOrPassword, unknown.Label("message"));
        }

        using var game = new OnlineGame(_server);
        game.Load(1);
        game.SignIn(email, "wrong-pass", null);
        Assert.Equal(AccountController.WrongEmailOrPassword, game.Label("message"));
        Assert.Equal(0, game.Requests.Count("POST", "/accounts"));

        // With a user name typed the login turns into a registration, which the taken e-mail refuses alike.
        game.Type("user-name", "Nikola");
        // The e-mail and the wrong password are still in their fields from SignIn, so the name is
        // the only thing that differs from the login before.
        game.Click("login");
        game.Settle();
        // The registration did go out and was refused by the server. Without this count the same
        // message could come from the login alone.
        Assert.Equal(1, game.Requests.Count("POST", "/accounts"));
        Assert.Equal(5, game.Engine.CurrentSceneIndex);
        Assert.True(game.IsShown("message"));
        Assert.Equal(AccountController.WrongEmailOrPassword, game.Label("message"));
        Assert.False(game.Preferences.HasKey(PreferenceKeys.EMAIL));
        // A refusal leaves neither half of a remembered login behind, neither the e-mail above nor
        // the token.
        Assert.Null(game.Credentials.Read(PreferenceKeys.PASSWORD));
        Assert.Equal(0, OnlineGame.Account.LoginStatus);
    }

    [Fact]
    public void Offline_both_requests_fail_and_the_player_is_told_the_game_is_offline()
    {
        using var game = new OnlineGame(server: null);
        game.Load(1);
        game.SignIn(OnlineServer.NewEmail(), "s3cret-pass", "Offline Olly");

        Assert.Equal(5, game.Engine.CurrentSceneIndex);
        // The login fails first, and the typed name leads on to a registration that fails as well.
        // The message shown is the later one, hence its prefix.
        Assert.Equal("Registration failure: " + OfflineBackendClient.OfflineMessage, game.Label("message"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_refused_recovery_mail_changes_only_the_text_and_an_accepted_one_says_the_mail_is_sent_in_the_notice_colour()
    {
        var email = OnlineServer.NewEmail();
        DirectPlayer.Register(_server, email, "s3cret-pass", "Marie").Dispose();
        using var game = new OnlineGame(_server);
        game.Load(1);
        game.Load(5);

        game.Type("email", "not-an-address");
        game.Click("forgot");
        game.Settle();
        // Visibility and text are separate: the refusal writes its words into the line without
        // showing it, so the two are asserted apart.
        Assert.False(game.IsShown("message"));
        Assert.Equal("the e-mail address is not valid", game.Label("message"));

        // The click on the button came in between, so the field is pressed to give it the focus
        // again. Typing adds to the text, so all 14 characters are deleted first.
        game.Game.Host.PressWidget("email");
        for (var i = 0; i < "not-an-address".Length; i++) game.Game.Host.PressKey(Platform.Input.Key.Backspace);
        game.Type("email", email);
        game.Click("forgot");
        game.Settle();
        Assert.True(game.IsShown("message"));
        Assert.Equal("Password reset mail sent.", game.Label("message"));
        // Good news is not shown in the error colour of the same line.
        var line = game.Game.Host.Find("message")!.GetComponentInChildren<Platform.Ui.TextLabel>()!;
        Assert.Equal(AccountController.NoticeColour, line.Color);
        // Five characters bring up the length message without the server. It uses the same label,
        // so the notice colour must not stay on it.
        game.Type("password", "12345");
        game.Click("login");
        Assert.NotEqual(AccountController.NoticeColour, line.Color);
        // The mail may be written after the reply has reached the game, so this waits for it. The
        // folder is tested first because listing a missing one throws.
        game.WaitFor(() => Directory.Exists(_server.OutboxFolder) && Directory.EnumerateFiles(_server.OutboxFolder).Any(), "the recovery mail in the outbox");
    }
}
