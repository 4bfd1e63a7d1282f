using Wirebench.Desktop.Backend;
using Wirebench.Online;
using Wirebench.Platform.Backend;

namespace Wirebench.Desktop.Tests.Backend;

/// <summary>While the embedded server starts, the game's calls wait and then go out in order; a server that never came up answers them as offline.</summary>
public sealed class StartingBackendClientTests
{
    private sealed class Recording : IBackendClient
    {
        public List<string> Calls { get; } = new();

        public string? TitleId { get; set; }

        public bool IsLoggedIn => Calls.Count > 0;

        public void Send<TResult>(IBackendRequest<TResult> request, Action<TResult> onSuccess, Action<BackendError> onFailure) =>
            Calls.Add(request switch
            {
                LoginWithEmailAddressRequest r => "login " + r.Email,
                LoginWithRememberTokenRequest r => "remembered " + r.Email,
                GetLeaderboardRequest => "leaderboard",
                GetPlayerStatisticsRequest => "statistics",
                _ => request.Operation,
            });
    }

    [Fact]
    public void Calls_made_before_the_server_is_up_are_sent_in_order_once_it_is_and_later_ones_go_straight_through()
    {
        var client = new StartingBackendClient(new MainThreadQueue()) { TitleId = "WB" };
        client.LoginWithRememberToken(new LoginWithRememberTokenRequest { Email = "ada@example.com", RememberToken = "t" }, _ => { }, _ => { });
        client.GetLeaderboard(new GetLeaderboardRequest(), _ => { }, _ => { });
        Assert.Equal(2, client.HeldCount);
        Assert.False(client.IsLoggedIn);

        var server = new Recording();
        client.Attach(server);
        client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), _ => { }, _ => { });

        Assert.Equal(["remembered ada@example.com", "leaderboard", "statistics"], server.Calls);
        Assert.Equal("WB", server.TitleId);
        Assert.Equal(0, client.HeldCount);
        Assert.True(client.IsLoggedIn);
    }

    [Fact]
    public void When_the_server_did_not_start_the_waiting_calls_fail_as_offline_on_the_reply_queue()
    {
        var replies = new MainThreadQueue();
        var client = new StartingBackendClient(replies);
        BackendError? failure = null;
        client.LoginWithEmailAddress(new LoginWithEmailAddressRequest { Email = "a@b.c", Password = "pw" }, _ => Assert.Fail("no server, no login"), e => failure = e);

        client.Attach(null);
        Assert.Null(failure);
        replies.RunPending();

        Assert.NotNull(failure);
        Assert.Equal(OfflineBackendClient.OfflineCode, failure.ErrorCode);
    }

    [Fact]
    public void A_missing_handler_is_refused_at_once_not_when_the_call_is_finally_sent()
    {
        var client = new StartingBackendClient(new MainThreadQueue());
        Assert.Throws<ArgumentNullException>(() => client.GetLeaderboard(new GetLeaderboardRequest(), _ => { }, null!));
        Assert.Equal(0, client.HeldCount);
    }
}
