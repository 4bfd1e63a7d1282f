using System.Diagnostics;
using Wirebench.Platform.Backend;

namespace Wirebench.Tests.Online.Support;

/// <summary>
/// A player of the same server outside the game, through a client of its own: seeds accounts
/// and scores, and is the independent witness of what the server holds.
/// </summary>
public sealed class DirectPlayer : IDisposable
{
    private readonly MainThreadQueue _replies = new();
    private readonly HttpBackendClient _client;

    private DirectPlayer(OnlineServer server)
    {
        _client = new HttpBackendClient(server.BaseUri, _replies, TimeSpan.FromSeconds(10)) { TitleId = "wirebench" };
    }

    public string RememberToken { get; private set; } = "";

    /// <summary>The account's name as the server gave it at this login or registration.</summary>
    public string DisplayName { get; private set; } = "";

    public static DirectPlayer Register(OnlineServer server, string email, string password, string userName)
    {
        var player = new DirectPlayer(server);
        var result = player.Call<LoginResult>((s, f) => player._client.RegisterUser(new RegisterUserRequest { Email = email, Password = password, Username = userName }, s, f));
        player.RememberToken = result.RememberToken;
        player.DisplayName = result.DisplayName;
        return player;
    }

    public static DirectPlayer Login(OnlineServer server, string email, string password)
    {
        var player = new DirectPlayer(server);
        var result = player.Call<LoginResult>((s, f) => player._client.LoginWithEmailAddress(new LoginWithEmailAddressRequest { Email = email, Password = password }, s, f));
        player.RememberToken = result.RememberToken;
        player.DisplayName = result.DisplayName;
        return player;
    }

    /// <summary>The server's answer to a remembered login, or its refusal.</summary>
    public static BackendError? TryRememberedLogin(OnlineServer server, string email, string token)
    {
        var player = new DirectPlayer(server);
        using (player)
        {
            return player.TryCall<LoginResult>((s, f) => player._client.LoginWithRememberToken(new LoginWithRememberTokenRequest { Email = email, RememberToken = token }, s, f)).Error;
        }
    }

    public void AddScore(int amount) =>
        Call<ExecuteFunctionResult>((s, f) => _client.ExecuteFunction(
            new ExecuteFunctionRequest { FunctionName = "UpdatePlayerStats", FunctionParameter = new { ScoreTotal = amount } }, s, f));

    public void SetStatistics(params (string Name, int Value)[] statistics) =>
        Call<UpdatePlayerStatisticsResult>((s, f) => _client.UpdatePlayerStatistics(
            new UpdatePlayerStatisticsRequest { Statistics = statistics.Select(x => new StatisticUpdate { StatisticName = x.Name, Value = x.Value }).ToList() }, s, f));

    public int Statistic(string name) =>
        Call<GetPlayerStatisticsResult>((s, f) => _client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), s, f))
            .Statistics.SingleOrDefault(x => x.StatisticName == name)?.Value ?? 0;

    /// <summary>The progress the server keeps for this player, as another PC of the same trainee reads it.</summary>
    public GetPlayerProgressResult Progress() =>
        Call<GetPlayerProgressResult>((s, f) => _client.GetPlayerProgress(new GetPlayerProgressRequest(), s, f));

    /// <summary>Writes progress from <paramref name="baseVersion"/>, as another PC would; null when written, else the refusal.</summary>
    public BackendError? WriteProgress(long baseVersion, PlayerProgress progress) =>
        TryCall<UpdatePlayerProgressResult>((s, f) => _client.UpdatePlayerProgress(
            new UpdatePlayerProgressRequest { PlayerId = Progress().PlayerId, BaseVersion = baseVersion, Progress = progress }, s, f)).Error;

    /// <summary>Joins a class with its code, as the same trainee does on another PC.</summary>
    public void JoinClass(string joinCode) =>
        Call<ClassMembershipResult>((s, f) => _client.JoinClass(new JoinClassRequest { JoinCode = joinCode }, s, f));

    public void LeaveClass() =>
        Call<LeaveClassResult>((s, f) => _client.LeaveClass(new LeaveClassRequest(), s, f));

    public void Dispose() => _client.Dispose();

    private T Call<T>(Action<Action<T>, Action<BackendError>> call) where T : class
    {
        var (result, error) = TryCall(call);
        return result ?? throw new Xunit.Sdk.XunitException("The server refused a seeding call: " + error!.ErrorMessage);
    }

    private (T? Result, BackendError? Error) TryCall<T>(Action<Action<T>, Action<BackendError>> call) where T : class
    {
        T? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        var clock = Stopwatch.StartNew();
        while (result is null && error is null)
        {
            if (clock.Elapsed > OnlineGame.MaxWait) throw new Xunit.Sdk.XunitException("The server did not answer a seeding call.");
            _replies.RunPending();
            Thread.Sleep(1);
        }
        return (result, error);
    }
}
