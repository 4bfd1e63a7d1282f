/*
 * Checks how a login kept on the device is used, replaced, refused and forgotten. The e-mail lies
 * in the preferences and the token in the credentials, and a controller that finds them when its
 * scene loads logs in with them without input. Some tests create that state with a real sign-in,
 * others write the two values before the first scene is loaded. The controller outlives scene
 * changes and a logout removes it, so the next scene that needs one starts with a new one. A
 * result other than null from DirectPlayer.TryRememberedLogin means that the server refused the
 * token.
 */
using Wirebench.Online;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;

namespace Wirebench.Tests.Online;

/// <summary>The remembered login: later starts, logout, the shared controller and its duplicates.</summary>
public sealed class AutomaticLoginTests : IAsyncLifetime
{
    private OnlineServer _server = null!;

    public async Task InitializeAsync() => _server = await OnlineServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_fresh_start_with_a_remembered_email_logs_in_without_input_stays_on_the_main_menu_and_the_token_is_replaced()
    {
        var email = OnlineServer.NewEmail();
        // Both games use this one folder, which makes the second a later start on the same device.
        var folder = OnlineGame.NewDataFolder();
        try
        {
            string firstToken;
            // The first game has to be closed before the second opens the folder, as on a real
            // restart. Its token is read out while it still runs.
            using (var first = new OnlineGame(_server, folder))
            {
                first.Load(1);
                first.SignIn(email, "s3cret-pass", "Tesla");
                firstToken = first.Credentials.Read(PreferenceKeys.PASSWORD)!;
            }

            using var second = new OnlineGame(_server, folder);
            second.Load(0);
            second.Load(1);
            second.Settle();

            // Start goes to the main menu, and stays there: the sign-in happens behind it and shows.
            Assert.Equal([0, 1], second.SceneLoads);
            // Exactly one login by token and none by password shows which way the player was
            // signed in.
            Assert.Equal(1, second.Requests.Count("POST", "/sessions/remembered"));
            Assert.Equal(0, second.Requests.Count("POST", "/sessions"));
            Assert.Equal("Signed in as Tesla", second.Label("signed-in"));
            Assert.Equal("Your account", second.Label("account"));
            var secondToken = second.Credentials.Read(PreferenceKeys.PASSWORD);
            Assert.False(string.IsNullOrEmpty(secondToken));
            // Each token serves for one login: using it brings a new one, which must replace the
            // old on the device or the following start would be refused.
            Assert.NotEqual(firstToken, secondToken);
            // The spent token is worth nothing now; its successor is what the next start uses.
            Assert.NotNull(DirectPlayer.TryRememberedLogin(_server, email, firstToken));
            Assert.Empty(second.Errors);
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before this
            // deletes the folder it was using.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_refused_remembered_login_tells_the_player_why_and_registers_nothing()
    {
        using var game = new OnlineGame(_server);
        // Both values are planted before any scene is loaded, because the controller looks for
        // them when it starts.
        game.Preferences.SetString(PreferenceKeys.EMAIL, OnlineServer.NewEmail());
        game.Credentials.Write(PreferenceKeys.PASSWORD, "a-token-the-server-never-gave");
        game.Load(5);
        game.Settle();

        Assert.Equal(5, game.Engine.CurrentSceneIndex);
        Assert.True(game.IsShown("message"));
        Assert.Equal("the saved login has expired, log in with your password", game.Label("message"));
        // No name was typed, so the refused token ends the attempt and must not make an account
        // for the planted address.
        Assert.Equal(0, game.Requests.Count("POST", "/accounts"));
        Assert.Equal(0, OnlineGame.Account.LoginStatus);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_hands_the_first_its_message_line()
    {
        using var game = new OnlineGame(_server);
        game.Load(1);
        var first = OnlineGame.Account;

        game.Load(5);
        // Scene 5 brings a controller of its own, and this frame lets it find the first one and
        // remove itself.
        game.Step();
        Assert.Same(first, AccountController.Shared);
        // Counts the controllers in the engine, since the shared reference alone would not show a
        // leftover second one.
        Assert.Single(game.Engine.Components.OfType<AccountController>());
        Assert.True(first.SceneObject.Exists);

        // The bindings of the account screen reach the first controller, which now shows its messages here.
        game.Click("login");
        Assert.True(game.IsShown("message"));
        Assert.Equal("Password must contain atleast 6 characters.", game.Label("message"));
    }

    [Fact]
    public void Logging_out_forgets_the_login_here_and_on_the_server_and_the_next_start_signs_nobody_in()
    {
        var email = OnlineServer.NewEmail();
        using var game = new OnlineGame(_server);
        game.Load(1);
        // The labels of a guest, taken before the login so that the same words after the logout
        // mean a full return to that state.
        Assert.Equal("", game.Label("signed-in"));
        Assert.Equal("Sign in", game.Label("account"));
        game.SignIn(email, "s3cret-pass", "Faraday");
        // Copied now because the logout wipes it from the device, and the copy is tried on the
        // server afterwards.
        var token = game.Credentials.Read(PreferenceKeys.PASSWORD)!;

        game.Click("logout");
        game.Settle();
        Assert.Equal(0, game.Engine.CurrentSceneIndex);
        // The logout removes the controller and does not just reset it, so no state of the player
        // is left in memory.
        Assert.Null(AccountController.Live);
        Assert.Empty(game.Engine.Components.OfType<AccountController>());
        Assert.False(game.Preferences.HasKey(PreferenceKeys.EMAIL));
        Assert.Null(game.Credentials.Read(PreferenceKeys.PASSWORD));
        // Even a copy of the token taken before the logout is worth nothing now.
        Assert.NotNull(DirectPlayer.TryRememberedLogin(_server, email, token));

        // Cleared so that the list holds only what follows the click on start: scene 1 and no
        // detour to the account screens.
        game.SceneLoads.Clear();
        game.Click("start");
        game.Settle();
        Assert.Equal([1], game.SceneLoads);
        // The count covers the whole game, so no start or scene before this tried a token either.
        Assert.Equal(0, game.Requests.Count("POST", "/sessions/remembered"));
        Assert.False(OnlineGame.Account.IsSignedIn);
        Assert.Equal("", game.Label("signed-in"));
        Assert.Equal("Sign in", game.Label("account"));

        // The account screen's own logout does the same.
        game.SignIn(email, "s3cret-pass", null);
        Assert.True(OnlineGame.Account.IsSignedIn);
        // Opened again so that the click below reaches the logout of the account screen and not
        // the one used before.
        game.Load(5);
        Assert.Equal("Signed in as Faraday", game.Label("signed-in"));
        game.Click("logout");
        // Asserted before settling: the controller is gone with the click itself, without waiting
        // for the server or the scene change.
        Assert.Null(AccountController.Live);
        game.Settle();
        Assert.Equal(0, game.Engine.CurrentSceneIndex);
        Assert.False(game.Preferences.HasKey(PreferenceKeys.EMAIL));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void On_a_shared_computer_a_login_without_a_typed_name_keeps_the_account_own_name_and_a_logout_forgets_the_last_one()
    {
        var otherEmail = OnlineServer.NewEmail();
        DirectPlayer.Register(_server, otherEmail, "s3cret-pass", "Bohr").Dispose();
        var email = OnlineServer.NewEmail();
        using var game = new OnlineGame(_server);
        game.Load(1);
        game.SignIn(email, "s3cret-pass", "Ampere");
        game.Settle();

        // The next trainee signs in over the first one's login, typing no name.
        game.SignIn(otherEmail, "s3cret-pass", null);
        game.Settle();
        // "Ampere" was still stored on the PC when the second login was made, so the account's own
        // name had to replace it.
        Assert.Equal("Bohr", game.Preferences.GetString(PreferenceKeys.userName));
        game.Load(5);
        Assert.Equal("Signed in as Bohr", game.Label("signed-in"));
        // Asks the server as well, because a login that sent the stored name along would have
        // renamed Bohr's account to "Ampere".
        using (var witness = DirectPlayer.Login(_server, otherEmail, "s3cret-pass"))
        {
            Assert.Equal("Bohr", witness.DisplayName);
        }

        // After a logout the profile shows nobody's name, and a login without a name keeps its own again.
        game.Click("logout");
        game.Settle();
        Assert.False(game.Preferences.HasKey(PreferenceKeys.userName));
        // The logout removed the controller, so the main menu is loaded first to bring a new one
        // before the profile is opened.
        game.Load(SceneIndex.MainMenu);
        game.Load(SceneIndex.Profile);
        game.Settle();
        Assert.Equal("", game.Label("your-name"));
        game.SignIn(email, "s3cret-pass", null);
        game.Settle();
        // The name comes back from the server, since the logout had deleted the one stored here.
        Assert.Equal("Ampere", game.Preferences.GetString(PreferenceKeys.userName));
        using (var witness = DirectPlayer.Login(_server, email, "s3cret-pass"))
        {
            Assert.Equal("Ampere", witness.DisplayName);
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_refused_display_name_shows_the_registration_failure_and_the_login_stands()
    {
        var email = OnlineServer.NewEmail();
        // Registering outside the game yields a valid token, so the game can start as a device
        // that already remembers this account.
        var token = DirectPlayer.Register(_server, email, "s3cret-pass", "Kirchhoff").RememberToken;
        using var game = new OnlineGame(_server);
        game.Preferences.SetString(PreferenceKeys.EMAIL, email);
        game.Credentials.Write(PreferenceKeys.PASSWORD, token);
        // A user name typed for the login that the service will not take as a display name.
        game.Load(5);
        // Lets the remembered login finish first, so the sign-in below is a second login made over
        // it.
        game.Settle();
        game.SignIn(email, "s3cret-pass", "Kirchhoff!");

        Assert.Equal(5, game.SceneLoads[0]);
        Assert.Equal(SceneIndex.AccountHome, game.Engine.CurrentSceneIndex);
        Assert.True(game.IsShown("message"));
        // Only the beginning is compared, which leaves the list of permitted characters to the
        // service.
        Assert.StartsWith("Registration failure: the display name may contain only", game.Label("message"), StringComparison.Ordinal);
        Assert.Equal(1, OnlineGame.Account.LoginStatus);
        game.Load(5);
        // The name is still the registered one without the exclamation mark, so the refusal
        // changed nothing on the account.
        Assert.Equal("Signed in as Kirchhoff", game.Label("signed-in"));
    }
}
