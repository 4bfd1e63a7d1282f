/*
 * Compares the text on menus, account screens and quest lists with the state behind it. The
 * account tests run against an OnlineServer started for the test: they sign in, change the local
 * ScoreTotal, let the requests settle and then read the labels and the account's total. The quest
 * list and about tests need no server and use a plain TestGame.
 */
using System.Text.RegularExpressions;
using Wirebench.Online;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>What the menus and account screens say matches what the game and the server hold.</summary>
public sealed partial class TruthfulScreensTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test runs. Each test gets its own
    /// server, so accounts and scores do not carry over.
    /// </summary>
    private OnlineServer _server = null!;

    public async Task InitializeAsync() => _server = await OnlineServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void The_first_visit_to_the_profile_after_earning_shows_the_new_total_not_the_old_one()
    {
        var email = OnlineServer.NewEmail();
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.SignIn(email, "s3cret-pass", "Faraday");
        game.Settle();
        Assert.Equal(0, OnlineGame.Account.TotalScore);
        // A timed pass or two on this PC, not yet uploaded.
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, 57);

        // The account still stands at 0 here, so the screen can only show 57 if the waiting points
        // are counted before the labels are filled in.
        game.Load(SceneIndex.Profile);
        game.Settle();
        Assert.Equal("White Star", game.Label("rank"));
        Assert.Equal("Exp = 57/100", game.Label("your-score"));
        // First place follows from the new server: no other account has points on it.
        Assert.Equal("Top 100 = 1", game.Label("overall"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Upload_my_points_says_what_the_upload_did_and_asks_only_a_guest_to_sign_in()
    {
        using (var guest = new OnlineGame(_server))
        {
            guest.Load(SceneIndex.MainMenu);
            guest.Load(SceneIndex.Leaderboard);
            Assert.Contains("Sign in with your online account", guest.Label("message"));
            guest.Preferences.SetInt(PreferenceKeys.ScoreTotal, 9);
            guest.Click("update-score");
            guest.Settle();
            Assert.Equal(LeaderBoard.SignInToUpload, guest.Label("error"));
            // A refused upload must not cost the guest the points, so the 9 stay in the local
            // total.
            Assert.Equal(9, guest.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        }

        var email = OnlineServer.NewEmail();
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.SignIn(email, "s3cret-pass", "Maxwell");
        game.Load(SceneIndex.Leaderboard);
        game.Step();
        Assert.DoesNotContain("Sign in", game.Label("message"));
        // Opens the list before the upload, so that there is a visible list to refresh afterwards.
        game.Click("show");
        game.Settle();
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, 30);
        game.Click("update-score");
        game.Settle();
        Assert.Equal(LeaderBoard.Uploaded, game.Label("error"));
        // The account began at 0, so a total of 30 shows that the points were sent once.
        Assert.Equal(30, OnlineGame.Account.TotalScore);
        // The open list is fetched again, so the trainee's row shows the uploaded points.
        Assert.Contains(game.Engine.Components.OfType<TextLabel>(), l => l.SceneObject.ActiveInHierarchy && l.Text == "Maxwell");

        // An upload whose answer never comes back says so, and its points wait to be sent again.
        game.Requests.LoseNextReplyTo("/functions/UpdatePlayerStats");
        game.Preferences.SetInt(PreferenceKeys.ScoreTotal, 4);
        game.Click("update-score");
        game.Settle();
        Assert.EndsWith(LeaderBoard.ConnectionHint, game.Label("error"));
        // With the answer lost, the game cannot know whether the server counted the points. The 4
        // therefore stay in the pending uploads and are not dropped.
        Assert.Equal(4, OnlineGame.Account.PendingUploads.Total);
    }

    [Fact]
    public void The_quest_lists_say_what_each_play_earns_and_the_pass_mark_has_a_row_of_its_own()
    {
        using var game = new TestGame();
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        // Gives quest 1 a timed pass of 80 seconds, so its mark is filled in when the class D list
        // is measured below.
        QuestRecords.RecordPass(game.Preferences, 1, 80);
        foreach (var list in new[] { SceneIndex.QuestsD, SceneIndex.QuestsC, SceneIndex.QuestsB, SceneIndex.QuestsAC, SceneIndex.QuestsA, SceneIndex.QuestsE })
        {
            game.Load(list);
            Assert.Contains("timed play: 5 for every pass", game.Host.ReadLabel(QuestListExpander.PointsNoteId));
            Assert.Contains("Practice", game.Host.ReadLabel(QuestListExpander.PointsNoteId));
        }
        game.Load(SceneIndex.QuestsD);
        var number = game.Host.Find("quest-1-number")!.GetComponent<CanvasRect>()!.Rect;
        var mark = game.Host.Find(QuestListExpander.MarkId(1))!.GetComponent<CanvasRect>()!.Rect;
        var title = game.Host.Find(QuestListExpander.TitleId(1))!.GetComponent<CanvasRect>()!.Rect;
        Assert.StartsWith(QuestMark.Tick, game.Host.ReadLabel(QuestListExpander.MarkId(1)));
        // The mark must begin at or past the end of both the number and the title: a number at Y
        // 10 with height 20 needs a mark at Y 30 or more. Checking one of them would miss an
        // overlap with the taller.
        Assert.True(mark.Y >= number.Y + number.Height && mark.Y >= title.Y + title.Height, $"mark {mark} overlaps number {number} or title {title}");
    }

    [Fact]
    public void About_shows_the_version_and_the_log_has_no_line_that_is_only_a_number()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.Title);
        game.Host.PressWidget("about");
        game.Host.Step();
        Assert.Equal("Version " + GameVersionLabel.Version, game.Host.ReadLabel("about-version"));
        // The pattern is tied to the start only, so text may follow the three numbers, as in
        // "1.2.3-beta".
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersionLabel.Version);

        // Visits these scenes to collect what they log on opening; the log is checked once, after
        // the last.
        foreach (var scene in new[] { SceneIndex.MainMenu, SceneIndex.LevelList, SceneIndex.QuestsD, SceneIndex.QuestsC, SceneIndex.QuestsB, SceneIndex.QuestsAC, SceneIndex.QuestsA, SceneIndex.QuestsE, SceneIndex.Leaderboard, SceneIndex.Profile })
        {
            game.Load(scene);
            game.Host.Frames(3);
        }
        Assert.DoesNotContain(game.Log.Entries, e => BareNumber().IsMatch(e.Message));
    }

    /// <summary>
    /// Matches a message that is nothing but an integer, such as " -12 ", and not "QuestUnlocked
    /// reads 12.". The regex source generator supplies the body, which is why the class is partial.
    /// </summary>
    [GeneratedRegex(@"^\s*-?\d+\s*$")]
    private static partial Regex BareNumber();
}
