using Wirebench.Online;
using Wirebench.Progress;
using Wirebench.Server.Data;
using Wirebench.Tests.Online.Support;

namespace Wirebench.Tests.Online;

/// <summary>
/// A trainee in an instructor's class, on the real game and server: joining with the code on the
/// account home, every Submit arriving once under the trainee who made it (offline in between,
/// across restarts, with other trainees on the same PC), and leaving the class.
/// </summary>
public sealed class ClassroomTests : IAsyncLifetime
{
    private const string Password = "s3cret-pass";

    private OnlineServer _server = null!;
    private InstructorDesk _desk = null!;
    private ClassRow _class = null!;
    private LabPc _pc = null!;
    private string _keptQueue = "";

    public async Task InitializeAsync()
    {
        _server = await OnlineServer.StartAsync();
        _desk = new InstructorDesk(_server);
        _pc = new LabPc(_server, Password);
        _class = await _desk.NewClassAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    // Steps: register:X, login:X, logout, join (the class's code typed on the account home), leave,
    // fail and pass (d01 in practice), offline (a restart with no server), restart, keep (copy the
    // profile's waiting attempts), putback (write that copy back, as if the server's answer had been
    // lost before the attempt left the queue). Then: the attempts the server holds for A and for B.
    [Theory]
    [InlineData("register:A join fail pass", "fail pass", "")]
    // Made offline, kept in A's profile through the restart, sent by the remembered login.
    [InlineData("register:A join offline fail pass restart", "fail pass", "")]
    // Sent once even when the same attempt goes again under its key.
    [InlineData("register:A join offline fail keep restart putback restart", "fail", "")]
    // A trainee in no class uploads nothing, before joining and after leaving.
    [InlineData("register:A fail join pass leave fail", "pass", "")]
    // The next trainee on the PC is not in A's class and sends nothing of A's.
    [InlineData("register:A join fail logout register:B pass", "fail", "")]
    [InlineData("register:A join logout register:B join pass logout login:A fail", "fail", "pass")]
    // A's attempt made offline stays A's through a logout, B's whole visit, and goes at A's next login.
    [InlineData("register:A join offline fail logout restart register:B join pass logout login:A", "fail", "pass")]
    // A left the class on another PC while an attempt waited here: it is dropped, not kept for a later class.
    [InlineData("register:A join offline fail left-elsewhere:A restart", "", "")]
    // B signs in over A without a logout: what waits of A's stays A's.
    [InlineData("register:A join offline fail restart register:B join pass login:A", "fail", "pass")]
    public void Every_attempt_arrives_once_under_the_trainee_who_made_it(string script, string attemptsOfA, string attemptsOfB)
    {
        var folder = OnlineGame.NewDataFolder();
        var game = new OnlineGame(_server, folder);
        try
        {
            game.Load(SceneIndex.MainMenu);
            foreach (var step in script.Split(' ')) game = Play(game, step, folder);
            game.Settle();
            Assert.Empty(OnlineGame.Account.Classroom.Pending);
            Assert.Empty(game.Errors);
        }
        finally
        {
            game.Dispose();
        }
        Assert.Equal(attemptsOfA, string.Join(' ', Attempts("A")));
        Assert.Equal(attemptsOfB, string.Join(' ', Attempts("B")));
    }

    [Fact]
    public void An_attempt_whose_answer_was_lost_goes_again_after_a_wait_and_is_stored_once()
    {
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        Play(game, "register:A", "");
        Play(game, "join", "");

        game.Requests.LoseNextReplyTo("/players/me/attempts");
        Play(game, "fail", "");
        Assert.Single(OnlineGame.Account.Classroom.Pending);
        Assert.Equal("fail", string.Join(' ', Attempts("A")));

        game.Game.Host.Seconds(Classroom.RetryAfterSeconds + 1);
        game.Settle();

        Assert.Empty(OnlineGame.Account.Classroom.Pending);
        Assert.Equal("fail", string.Join(' ', Attempts("A")));
        var sent = game.Requests.Sent.Where(r => r.Path.EndsWith("/players/me/attempts", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, sent.Count);
        Assert.Single(sent.Select(r => r.IdempotencyKey).Distinct());
    }

    [Fact]
    public void The_account_home_joins_with_the_code_as_typed_says_a_refusal_and_leaves()
    {
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        Play(game, "register:A", "");
        Assert.Equal(ClassroomPanel.InNoClass, game.Label("class-line"));
        Assert.False(game.IsShown("leave-class"));

        game.Click("join-class");
        Assert.Equal(Classroom.EnterCode, game.Label("class-message"));
        game.Type("join-code", "ZZZZZZ");
        game.Click("join-class");
        game.Settle();
        Assert.Equal(Classroom.CouldNotJoin + "no class has this join code", game.Label("class-message"));
        Assert.Equal(ClassroomPanel.InNoClass, game.Label("class-line"));

        // Case, spaces and a dash as a trainee might copy them from the board.
        game.Single<Platform.Ui.TextInput>().Text = "";
        game.Type("join-code", " " + _class.JoinCode[..3].ToLowerInvariant() + "-" + _class.JoinCode[3..].ToLowerInvariant());
        game.Click("join-class");
        game.Settle();
        Assert.Equal("Your class: Electricians A (Ms Novak)", game.Label("class-line"));
        Assert.True(game.IsShown("leave-class"));
        Assert.Equal("", game.Single<Platform.Ui.TextInput>().Text);

        // The class is remembered with the account: the next visit shows it before anything is asked.
        game.Load(SceneIndex.MainMenu);
        game.Load(SceneIndex.AccountHome);
        Assert.Equal("Your class: Electricians A (Ms Novak)", game.Label("class-line"));

        game.Click("leave-class");
        game.Settle();
        Assert.Equal(ClassroomPanel.InNoClass, game.Label("class-line"));
        Assert.Equal(Classroom.LeftClass, game.Label("class-message"));
        Assert.False(game.IsShown("leave-class"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public async Task A_class_joined_on_another_pc_shows_on_the_account_home_when_a_sign_in_hears_of_it()
    {
        var email = _pc.Email("A");
        DirectPlayer.Register(_server, email, Password, "Trainee A").Dispose();
        using var otherPc = DirectPlayer.Login(_server, email, Password);
        otherPc.JoinClass(_class.JoinCode);
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);

        Play(game, "login:A", "");
        Assert.Equal("Your class: Electricians A (Ms Novak)", game.Label("class-line"));

        // The trainee moves class on the other PC; the next sign-in here says so on the screen in view.
        var other = await _desk.NewClassAsync("Electricians B");
        otherPc.JoinClass(other.JoinCode);
        OnlineGame.Account.Classroom.Begin(game.Engine.Profiles().CurrentProfile);
        game.Settle();

        Assert.Equal(SceneIndex.AccountHome, game.Engine.CurrentSceneIndex);
        Assert.Equal("Your class: Electricians B (Ms Novak)", game.Label("class-line"));
        Play(game, "fail", "");
        Assert.Equal("fail", string.Join(' ', Attempts("A")));
    }

    [Fact]
    public async Task Set_by_your_instructor_lists_the_assignments_with_what_is_passed_and_opens_their_boards()
    {
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.Assignments);
        Assert.Equal(InstructorAssignments.SignInFirst, game.Label("status"));
        game.Load(SceneIndex.MainMenu);
        Play(game, "register:A", "");
        game.Load(SceneIndex.Assignments);
        Assert.Equal(InstructorAssignments.JoinFirst, game.Label("status"));

        await _desk.SetAsync(_class, "Week 12", new DateOnly(2099, 1, 8), "d01", "d02");
        await _desk.SetAsync(_class, "Week 11", new DateOnly(2099, 1, 1), "d01");
        await _desk.SetAsync(_class, "Revision", new DateOnly(2099, 2, 1), "d01", "d02", "d03", "d04", "d05", "d06", "d07", "d08");
        Play(game, "join", "");
        Play(game, "pass", "");
        game.Settle();
        game.Load(SceneIndex.MainMenu);
        game.Click("assignments");
        game.Settle();

        Assert.Equal(SceneIndex.Assignments, game.Engine.CurrentSceneIndex);
        Assert.Equal("", game.Label("status"));
        var labels = game.Engine.Components.OfType<Platform.Ui.TextLabel>().Select(l => l.Text).ToList();
        // Soonest due first.
        Assert.Equal(["Week 11", "Week 12", "Revision"], game.Single<InstructorAssignments>().Shown.Select(a => a.Title));
        // What does not fit on a row is said, not drawn over the edge.
        Assert.Contains("Due 2099-02-01 \u00b7 1 of 8 passed \u00b7 2 more not shown", labels);
        Assert.Null(game.Game.Host.Find("board-d07"));
        Assert.Contains("Due 2099-01-01 \u00b7 done", labels);
        Assert.Contains("Due 2099-01-08 \u00b7 1 of 2 passed", labels);
        Assert.Contains(InstructorAssignments.Passed + "D1", labels);
        Assert.Contains("D2", labels);

        game.Click("board-d02");
        Assert.Equal(game.Engine.GetService<BoardPlaces>().Of("boards/d02.json")!.Value.Plain!.Value.Index, game.Engine.CurrentSceneIndex);
        Assert.Equal(2, game.Preferences.GetInt(PreferenceKeys.levelRestriction));
        Assert.Equal(1, game.Preferences.GetInt(PreferenceKeys.typeRestriction));
        Assert.Empty(game.Errors);
    }

    private OnlineGame Play(OnlineGame game, string step, string folder)
    {
        var (verb, who) = step.Split(':') is [var v, var w] ? (v, w) : (step, "");
        if (_pc.TryPlay(game, verb, who, folder) is { } played) return played;
        switch (verb)
        {
            case "join":
                if (game.Engine.CurrentSceneIndex != SceneIndex.AccountHome) game.Load(SceneIndex.AccountHome);
                game.Type("join-code", _class.JoinCode);
                game.Click("join-class");
                game.Settle();
                Assert.StartsWith(ClassroomPanel.ClassPrefix, game.Label("class-line"));
                break;
            case "leave":
                game.Load(SceneIndex.AccountHome);
                game.Click("leave-class");
                game.Settle();
                break;
            case "fail":
                game.FailD1();
                game.Settle();
                game.Load(SceneIndex.MainMenu);
                break;
            case "pass":
                game.PassD1();
                game.Settle();
                game.Load(SceneIndex.MainMenu);
                break;
            case "left-elsewhere":
                using (var otherPc = DirectPlayer.Login(_server, _pc.Email(who), Password)) otherPc.LeaveClass();
                break;
            case "keep":
                _keptQueue = game.Preferences.GetString(PendingAttempts.AttemptUploadPending);
                Assert.NotEqual("", _keptQueue);
                break;
            case "putback":
                Assert.Empty(OnlineGame.Account.Classroom.Pending);
                game.Preferences.SetString(PendingAttempts.AttemptUploadPending, _keptQueue);
                break;
            default:
                throw new ArgumentException("Unknown step " + step);
        }
        return game;
    }

    private List<string> Attempts(string who) => _pc.KnownEmail(who) is { } email ? _desk.AttemptsOf(email) : [];
}
