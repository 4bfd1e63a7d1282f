/*
 * Checks the profile's labels along two routes. With a server, the player's score and the rivals'
 * are seeded first, and the place comes from the ranking; without one, a total is written straight
 * into the account controller and only the tier and progress can be worked out. The tier labels
 * are filled when the scene loads or when UpdateUserData is called, so a total changed later needs
 * one of the two.
 */
using Wirebench.Online;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;

namespace Wirebench.Tests.Online;

/// <summary>The profile (scene 4): name, tier, progress within it and the place among the best 100.</summary>
public sealed class ProfileTests : IAsyncLifetime
{
    private OnlineServer _server = null!;

    public async Task InitializeAsync() => _server = await OnlineServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void The_profile_finds_the_player_37th_among_the_best_100_and_says_N_A_once_100_are_ahead()
    {
        // Scores 2,000 to 2,035 all beat 1,750, which puts the player in place 36 + 1 = 37.
        Seed(36, firstScore: 2_000, "Ahead");
        var email = OnlineServer.NewEmail();
        using (var seeded = DirectPlayer.Register(_server, email, "s3cret-pass", "Trainee Seven"))
        {
            seeded.AddScore(1_750);
        }
        // A namesake further down: the first entry with the name counts.
        using (var namesake = DirectPlayer.Register(_server, OnlineServer.NewEmail(), "s3cret-pass", "Trainee Seven"))
        {
            namesake.AddScore(5);
        }

        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        game.SignIn(email, "s3cret-pass", "Trainee Seven");
        // The sign-in has to bring the total down first. Silver-2 starts at 1,600, hence the
        // progress of 1,750 - 1,600 = 150 below.
        Assert.Equal(1_750, OnlineGame.Account.TotalScore);

        game.Click("to-profile");
        game.Settle();
        Assert.Equal(SceneIndex.Profile, game.Engine.CurrentSceneIndex);
        Assert.Equal("Trainee Seven", game.Label("your-name"));
        Assert.Equal("Silver-2 star", game.Label("rank"));
        Assert.Equal("Exp = 150/1,000", game.Label("your-score"));
        Assert.Equal("Top 100 = 37", game.Label("overall"));
        // The profile has an upload panel, so its start shows no connection hint.
        Assert.False(game.IsShown("error"));

        // Now 36 + 64 = 100 players are ahead, so the player is 101st and no longer in the list
        // that is searched.
        Seed(64, firstScore: 3_000, "Further");
        game.Load(SceneIndex.Profile);
        game.Settle();
        Assert.Equal("Top 100 = N/A", game.Label("overall"));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// In the second row Silver-5 counts from 4,600, so 6,000 gives 1,400, more than the width of
    /// 1,000, and is shown uncapped.
    /// </summary>
    [Theory]
    [InlineData(57, "White Star", "Exp = 57/100")]
    [InlineData(6_000, "Silver-5 star", "Exp = 1,400/1,000")]
    public void The_profile_shows_the_tier_of_the_total_known_at_its_start(int total, string tier, string progress)
    {
        // Offline: the upload and the ranking fail, and the labels come from the total the controller holds.
        using var game = new OnlineGame(server: null);
        game.Load(SceneIndex.MainMenu);
        OnlineGame.Account.TotalScore = total;
        game.Load(SceneIndex.Profile);
        game.Settle();

        Assert.Equal(tier, game.Label("rank"));
        Assert.Equal(progress, game.Label("your-score"));
        Assert.Equal("Top 100 = -", game.Label("overall"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Reaching_Immortal_leaves_the_progress_line_as_it_was()
    {
        using var game = new OnlineGame(server: null);
        game.Load(SceneIndex.MainMenu);
        OnlineGame.Account.TotalScore = 5_556_599;
        game.Load(SceneIndex.Profile);
        Assert.Equal("Exp = 999,999/1,000,000", game.Label("your-score"));

        // One point more reaches the top tier, which has no progress text; the label keeps the
        // line of the tier before.
        OnlineGame.Account.TotalScore = 5_556_600;
        game.Single<UserManager>().UpdateUserData();
        Assert.Equal("Immortal", game.Label("rank"));
        Assert.Equal("Exp = 999,999/1,000,000", game.Label("your-score"));
    }

    /// <summary>
    /// Player i scores firstScore + i, so no two in a batch tie and places can be counted exactly.
    /// </summary>
    private void Seed(int count, int firstScore, string prefix)
    {
        for (var i = 0; i < count; i++)
        {
            using var player = DirectPlayer.Register(_server, OnlineServer.NewEmail(), "s3cret-pass", $"{prefix} {i}");
            player.AddScore(firstScore + i);
        }
    }
}
