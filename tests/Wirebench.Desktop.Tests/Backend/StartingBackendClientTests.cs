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

        public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("login " + request.Email);

        public void LoginWithRememberToken(LoginWithRememberTokenRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("remembered " + request.Email);

        public void RegisterUser(RegisterUserRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("register");

        public void UpdateUserDisplayName(UpdateUserDisplayNameRequest request, Action<UpdateUserDisplayNameResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("name");

        public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<SendAccountRecoveryEmailResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("recovery");

        public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("statistics");

        public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("update");

        public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("function");

        public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("leaderboard");

        public void GetPlayerProgress(GetPlayerProgressRequest request, Action<GetPlayerProgressResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("progress");

        public void UpdatePlayerProgress(UpdatePlayerProgressRequest request, Action<UpdatePlayerProgressResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("progress update");

        public void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onFailure) => Calls.Add("logout");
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
