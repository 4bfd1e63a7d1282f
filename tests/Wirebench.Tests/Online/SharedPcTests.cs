using Wirebench.Progress;
using Wirebench.Tests.Online.Support;
using Wirebench.Tests.Progress;

namespace Wirebench.Tests.Online;

/// <summary>
/// One lab PC, trainees one after the other: progress and points stay with the account that
/// earned them, across logouts, restarts, offline starts, refused logins and other PCs.
/// Each case is a script of what happens at the PC, played on the real game and server.
/// </summary>
public sealed class SharedPcTests : IAsyncLifetime
{
    private const string Password = "s3cret-pass";

    private OnlineServer _server = null!;
    private LabPc _pc = null!;

    public async Task InitializeAsync()
    {
        _server = await OnlineServer.StartAsync();
        _pc = new LabPc(_server, Password);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    // Steps: register:X, login:X, logout, pass (timed d01, worth 5), upload (the profile screen),
    // restart, offline (a restart with no server), revoke:X (the server ends X's remembered
    // login, as when it expires), pc2 (X walks to another PC: a fresh data folder).
    // Then: points the server holds for A and for B, and whether whoever is at the PC now sees d01 passed.
    [Theory]
    // The fault a class met: B must not be shown or credited what A earned.
    [InlineData("register:A pass upload logout register:B upload", 5, 0, false)]
    // A logged out before uploading: A's points wait in A's profile, B does not get them, A's next login sends them.
    [InlineData("register:A pass logout register:B upload logout login:A", 5, 0, true)]
    // B signs in over A without a logout: A's points stay A's, sent when A is back.
    [InlineData("register:A pass register:B upload", 0, 0, false)]
    [InlineData("register:A pass register:B upload login:A", 5, 0, true)]
    // An offline start with A remembered is still A's PC: what A earns there is A's.
    [InlineData("register:A offline pass restart upload", 5, 0, true)]
    // An upload that failed offline stays A's through a logout and B's registration.
    [InlineData("register:A pass offline upload logout restart register:B logout login:A", 5, 0, true)]
    // Only a guest's points become a new account's first upload; the guest's ticks stay with the guest.
    [InlineData("pass register:A logout", 5, 0, true)]
    [InlineData("pass register:A", 5, 0, false)]
    // A refused remembered login hands the PC to a guest: what the guest earns is not A's.
    [InlineData("register:A logout login:A revoke:A restart pass register:B", 0, 5, false)]
    // Progress follows A to another PC; the points do not travel twice.
    [InlineData("register:A pass upload pc2 login:A upload", 5, 0, true)]
    public void Progress_and_points_stay_with_the_trainee_who_earned_them(string script, int serverA, int serverB, bool seesD1Passed)
    {
        var folder = OnlineGame.NewDataFolder();
        var game = new OnlineGame(_server, folder);
        try
        {
            game.Load(SceneIndex.MainMenu);
            foreach (var step in script.Split(' '))
            {
                game = Play(game, step, ref folder);
            }
            Assert.Equal(seesD1Passed, QuestRecords.HasPassed(game.Preferences, 1));
            Assert.Empty(game.Errors);
        }
        finally
        {
            game.Dispose();
        }
        Assert.Equal(serverA, ServerTotal("A"));
        Assert.Equal(serverB, ServerTotal("B"));
    }

    [Fact]
    public void Signing_in_shows_the_accounts_own_quests_ticks_and_best_times_and_logging_out_puts_them_away()
    {
        var folder = OnlineGame.NewDataFolder();
        var game = new OnlineGame(_server, folder);
        try
        {
            game.Load(SceneIndex.MainMenu);
            game = Play(game, "register:A", ref folder);
            game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 4);
            game = Play(game, "pass", ref folder);
            var best = QuestRecords.BestTime(game.Preferences, 1);
            Assert.NotNull(best);
            game = Play(game, "logout", ref folder);

            // The guest starts from nothing, and the next trainee's quest list shows none of A's ticks.
            Assert.Equal(PreferenceKeys.QuestUnlockedDefault, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked, PreferenceKeys.QuestUnlockedDefault));
            game = Play(game, "register:B", ref folder);
            game.Load(SceneIndex.QuestsD);
            Assert.DoesNotContain(AllLabels(game), text => text.Contains(QuestMark.Tick, StringComparison.Ordinal));
            Assert.Null(QuestRecords.BestTime(game.Preferences, 1));
            game = Play(game, "logout", ref folder);

            game = Play(game, "login:A", ref folder);
            Assert.Equal(4, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
            Assert.Equal(best, QuestRecords.BestTime(game.Preferences, 1));
            game.Load(SceneIndex.QuestsD);
            Assert.Contains(AllLabels(game), text => text.Contains(QuestMark.Tick, StringComparison.Ordinal));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void A_copy_written_meanwhile_on_another_pc_is_merged_to_the_furthest_of_each_and_a_reset_goes_back_for_both()
    {
        var email = Email("A");
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.SignIn(email, Password, "Trainee A");
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 7);
        QuestRecords.RecordPass(game.Preferences, 2, 90);
        QuestRecords.RecordPass(game.Preferences, 3, 50);
        SettleSync(game);

        // The same trainee on another PC got less far, but faster on quest 2, and passed quest 4.
        using var otherPc = DirectPlayer.Login(_server, email, Password);
        var read = otherPc.Progress();
        Assert.Equal(7, read.Progress.Numbers[PreferenceKeys.QuestUnlocked]);
        Assert.Null(otherPc.WriteProgress(read.Version, new Platform.Backend.PlayerProgress
        {
            Numbers = new Dictionary<string, int> { [PreferenceKeys.QuestUnlocked] = 5, [QuestRecords.BestTimeKey(2)] = 70 },
            Texts = new Dictionary<string, string> { [QuestRecords.PassedKey] = "2,4" },
        }));

        // This PC's next change is written from the version it knew: refused, merged, written again.
        QuestRecords.RecordPass(game.Preferences, 5, null);
        SettleSync(game);
        // One read at sign-in, one after the refusal.
        Assert.Equal(2, game.Requests.Count("GET", "/players/me/progress"));
        Assert.Equal(7, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(70, QuestRecords.BestTime(game.Preferences, 2));
        Assert.Equal(50, QuestRecords.BestTime(game.Preferences, 3));
        Assert.All(new[] { 2, 3, 4, 5 }, quest => Assert.True(QuestRecords.HasPassed(game.Preferences, quest), "quest " + quest));
        var merged = otherPc.Progress().Progress;
        Assert.Equal(7, merged.Numbers[PreferenceKeys.QuestUnlocked]);
        Assert.Equal(70, merged.Numbers[QuestRecords.BestTimeKey(2)]);
        Assert.Equal(["2", "3", "4", "5"], merged.Texts[QuestRecords.PassedKey].Split(',').Order());
        // Points never travel as progress.
        Assert.DoesNotContain(PreferenceKeys.ScoreTotal, merged.Numbers.Keys);

        // A reset is the one way back, and it goes back on the server too.
        game.Load(SceneIndex.QuestsD);
        game.Single<QuestManager>().ResetQuestLevel();
        SettleSync(game);
        var reset = otherPc.Progress().Progress;
        Assert.Equal(1, reset.Epoch);
        Assert.Empty(reset.Numbers);
        Assert.Empty(reset.Texts);
        Assert.Empty(game.Errors);
    }

    // A change is written in the frame after it; wait for that write and its answer.
    private static void SettleSync(OnlineGame game)
    {
        game.Settle();
        game.WaitFor(() => !OnlineGame.Account.ProgressSync.Busy, "the progress write");
        game.Settle();
    }

    private OnlineGame Play(OnlineGame game, string step, ref string folder)
    {
        var (verb, who) = step.Split(':') is [var v, var w] ? (v, w) : (step, "");
        if (_pc.TryPlay(game, verb, who, folder) is { } played) return played;
        switch (verb)
        {
            case "pass":
                game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
                game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
                game.Load(BoardPlay.TimedD1);
                game.Game.WireD1();
                game.Game.Host.Seconds(3);
                game.Click("btnSubmit");
                Assert.Equal("Passed!", game.Game.Message());
                game.Settle();
                game.Load(SceneIndex.MainMenu);
                break;
            case "upload":
                game.Load(SceneIndex.Profile);
                game.Settle();
                break;
            case "pc2":
                game.Dispose();
                folder = OnlineGame.NewDataFolder();
                game = new OnlineGame(_server, folder);
                game.Load(SceneIndex.MainMenu);
                break;
            case "revoke":
                using (var database = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_server.Folder, "wirebench.db")))
                {
                    database.Open();
                    using var end = database.CreateCommand();
                    end.CommandText = "DELETE FROM remember_tokens";
                    end.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentException("Unknown step " + step);
        }
        return game;
    }

    private string Email(string who) => _pc.Email(who);

    private int ServerTotal(string who)
    {
        if (_pc.KnownEmail(who) is not { } email) return 0;
        using var witness = DirectPlayer.Login(_server, email, Password);
        return witness.Statistic("ScoreTotal");
    }

    private static List<string> AllLabels(OnlineGame game) =>
        game.Engine.Components.OfType<Platform.Ui.TextLabel>().Where(label => label.SceneObject.ActiveInHierarchy).Select(label => label.Text).ToList();
}
