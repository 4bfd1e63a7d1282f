/*
 * Drives HttpBackendClient through its callback API and checks which handler runs, on which thread
 * and with what content. A test starts a call through CallAsync when it expects success or
 * FailAsync when it expects an error; both record the outcome in handlers and then loop in
 * PumpAsync until one has run. Replies wait in _queue, and PumpAsync drains it on the test's own
 * thread, which stands for the engine's main thread. The normal cases talk to the TestServer
 * started in InitializeAsync, while the network failures, reply ordering and session lifetime
 * cases set up their own endpoint.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Scene;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>The engine's backend client against the real server, a slow fake and a closed port.</summary>
public sealed class HttpBackendClientTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the clients a test creates and drained in PumpAsync alone, so no handler runs
    /// while a test is doing something else. xUnit builds a new instance of the class for each
    /// test, so nothing queued carries over to the next one.
    /// </summary>
    private readonly MainThreadQueue _queue = new();
    private TestServer _server = null!;

    /// <summary>
    /// Runs before each test body, so every test has its own server and empty database; the
    /// leaderboard test relies on that to find exactly one entry.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync());

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The calls build on each other: registering opens the session the later calls use, and the
    /// rename and the uploads supply the values read back from the statistics and the leaderboard.
    /// </summary>
    [Fact]
    public async Task Registration_then_the_game_calls_run_only_their_success_handlers_on_the_main_thread()
    {
        using var client = NewClient(_server.BaseUri);
        var email = ApiClient.NewEmail();

        var registered = await CallAsync<LoginResult>((ok, fail) => client.RegisterUser(new RegisterUserRequest { Email = email, Password = "secret1", Username = "Tester" }, ok, fail));
        Assert.True(registered.NewlyCreated);
        Assert.NotEmpty(registered.RememberToken);
        Assert.True(client.IsLoggedIn);

        await CallAsync<UpdateUserDisplayNameResult>((ok, fail) => client.UpdateUserDisplayName(new UpdateUserDisplayNameRequest { DisplayName = "Tester Two" }, ok, fail));
        // The first upload passes an object with public fields and the second an anonymous object
        // with a property, so both shapes of argument have to reach the server.
        await CallAsync<ExecuteFunctionResult>((ok, fail) => client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = "UpdatePlayerStats",
            FunctionParameter = new InitialStatsArgs(),
            GeneratePlayStreamEvent = true,
        }, ok, fail));
        var upload = await CallAsync<ExecuteFunctionResult>((ok, fail) => client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = "UpdatePlayerStats",
            FunctionParameter = new { ScoreTotal = 40 },
            GeneratePlayStreamEvent = true,
        }, ok, fail));
        Assert.Contains("40", upload.FunctionResultJson);
        Assert.NotEmpty(upload.IdempotencyKey);

        await CallAsync<UpdatePlayerStatisticsResult>((ok, fail) => client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate { StatisticName = "playerRank", Value = 2 }, new StatisticUpdate { StatisticName = "gameLevel", Value = 9 }],
        }, ok, fail));
        var stats = await CallAsync<GetPlayerStatisticsResult>((ok, fail) => client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail));
        // ScoreTotal comes from the second function call and playerRank from the statistics
        // update, so one read shows that both ways of writing end up in the same place.
        Assert.Equal(40, stats.Statistics.Single(s => s.StatisticName == "ScoreTotal").Value);
        Assert.Equal(2, stats.Statistics.Single(s => s.StatisticName == "playerRank").Value);

        var board = await CallAsync<GetLeaderboardResult>((ok, fail) => client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "ScoreTotal", StartPosition = 0, MaxResultsCount = 20 }, ok, fail));
        var entry = Assert.Single(board.Leaderboard);
        // Positions count from zero, so the only player is at 0. The name is the one set after
        // registration, which shows that the board follows the rename.
        Assert.Equal((0, "Tester Two", 40), (entry.Position, entry.DisplayName, entry.StatValue));

        var recovery = await CallAsync<SendAccountRecoveryEmailResult>((ok, fail) => client.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest { Email = email, TitleId = "wirebench" }, ok, fail));
        Assert.NotEmpty(recovery.Message);
    }

    [Fact]
    public async Task The_remember_token_logs_in_and_comes_back_renewed()
    {
        using var client = NewClient(_server.BaseUri);
        var email = ApiClient.NewEmail();
        var registered = await CallAsync<LoginResult>((ok, fail) => client.RegisterUser(new RegisterUserRequest { Email = email, Password = "secret1", Username = "Auto" }, ok, fail));

        // A second client has no session from the registration, so the remember token alone has to
        // log it in, as after a restart of the game.
        using var laterRun = NewClient(_server.BaseUri);
        var automatic = await CallAsync<LoginResult>((ok, fail) => laterRun.LoginWithRememberToken(new LoginWithRememberTokenRequest { Email = email, RememberToken = registered.RememberToken }, ok, fail));
        Assert.NotEqual(registered.RememberToken, automatic.RememberToken);

        // The login above replaced the token, so sending the registration's token again must give
        // 401. FailAsync takes a success callback without a result, hence the wrapper that drops
        // it.
        var reused = await FailAsync((ok, fail) => laterRun.LoginWithRememberToken(new LoginWithRememberTokenRequest { Email = email, RememberToken = registered.RememberToken }, _ => ok(), fail));
        Assert.Equal(401, reused.HttpStatus);
        Assert.DoesNotContain(registered.RememberToken, reused.GenerateErrorReport());
    }

    [Fact]
    public async Task Refusals_carry_the_service_reason_and_the_report_holds_no_password()
    {
        using var client = NewClient(_server.BaseUri);
        var email = ApiClient.NewEmail();
        await _server.Api.RegisterAsync(email, "secret1");

        var wrong = await FailAsync((ok, fail) => client.LoginWithEmailAddress(new LoginWithEmailAddressRequest { Email = email, Password = "pw-wrong-1" }, _ => ok(), fail));
        Assert.Equal("invalid e-mail or password", wrong.ErrorMessage);
        var report = wrong.GenerateErrorReport();
        Assert.Contains("LoginWithEmailAddress", report);
        Assert.DoesNotContain("pw-wrong-1", report);

        // Registering a taken address gives the same message as a wrong password, so the text does
        // not tell the caller that the account exists. The refusal must also leave the client
        // logged out, which the next call depends on.
        var taken = await FailAsync((ok, fail) => client.RegisterUser(new RegisterUserRequest { Email = email, Password = "pw-wrong-1", Username = "Again" }, _ => ok(), fail));
        Assert.Equal("invalid e-mail or password", taken.ErrorMessage);
        Assert.False(client.IsLoggedIn);

        var notLoggedIn = await FailAsync((ok, fail) => client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), _ => ok(), fail));
        Assert.Contains("Not logged in", notLoggedIn.ErrorMessage);
    }

    [Fact]
    public async Task A_missing_title_fails_through_the_handler_and_a_missing_handler_throws()
    {
        // Built directly because NewClient would set TitleId. A missing title is reported through
        // the failure handler, whereas a null handler leaves nowhere to report to and so throws
        // straight from the call.
        using var client = new HttpBackendClient(_server.BaseUri, _queue, TimeSpan.FromSeconds(5));
        var error = await FailAsync((ok, fail) => client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "ScoreTotal" }, _ => ok(), fail));
        Assert.Contains("title identifier", error.ErrorMessage);
        Assert.Throws<ArgumentNullException>(() => client.GetLeaderboard(new GetLeaderboardRequest(), null!, _ => { }));
    }

    [Fact]
    public async Task A_server_that_is_down_gives_connection_refused()
    {
        var port = FreePort();
        using var client = NewClient(new Uri($"http://127.0.0.1:{port}/"));
        var error = await FailAsync((ok, fail) => client.LoginWithEmailAddress(new LoginWithEmailAddressRequest { Email = "a@b.co", Password = "secret1" }, _ => ok(), fail));
        Assert.Equal($"Could not reach the game server at http://127.0.0.1:{port}/: connection refused", error.ErrorMessage);
        // No HTTP response came back, so there is no status to report; null tells an unreachable
        // server apart from one that refused the request.
        Assert.Null(error.HttpStatus);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Accepting the connection but writing nothing back makes the request hang after
        // connecting, so the client's one second limit has to end it rather than a refused
        // connection.
        var accepted = silent.AcceptTcpClientAsync();
        using var client = new HttpBackendClient(new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/"), _queue, TimeSpan.FromSeconds(1)) { TitleId = "wirebench" };
        var error = await FailAsync((ok, fail) => client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "ScoreTotal" }, _ => ok(), fail));
        Assert.Equal("The game server did not answer within 1 seconds", error.ErrorMessage);
        (await accepted).Dispose();
    }

    [Fact]
    public async Task Replies_are_handled_in_the_order_they_arrive_each_by_its_own_handler()
    {
        using var fake = new TcpListener(IPAddress.Loopback, 0);
        fake.Start();
        using var stop = new CancellationTokenSource();
        // Without this option SetResult could run the waiting connection's continuation inline,
        // and the fake server would then write its slow reply on the test thread.
        var releaseSlow = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var serving = ServeLeaderboardsAsync(fake, releaseSlow.Task, stop.Token);
        using var client = new HttpBackendClient(new Uri($"http://127.0.0.1:{((IPEndPoint)fake.LocalEndpoint).Port}/"), _queue, TimeSpan.FromSeconds(10)) { TitleId = "wirebench" };

        var order = new List<string>();
        var failures = 0;
        client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "Slow" }, r => order.Add("Slow:" + r.Leaderboard[0].DisplayName), _ => failures++);
        client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "Fast" }, r => order.Add("Fast:" + r.Leaderboard[0].DisplayName), _ => failures++);
        // Both requests have been started but the queue has not been pumped, so no handler may
        // have run yet, not even for a reply that is already in.
        Assert.Empty(order);

        // The slow answer is held until the fast one was handled, as a slow server would hold it.
        await PumpAsync(() => order.Count == 1);
        releaseSlow.SetResult();
        await PumpAsync(() => order.Count == 2);
        Assert.Equal(["Fast:Fast", "Slow:Slow"], order);
        Assert.Equal(0, failures);
        // Nothing more arrives later: a third call answered after both ran no extra handler for them.
        client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "Last" }, r => order.Add("Last:" + r.Leaderboard[0].DisplayName), _ => failures++);
        // Failures count towards the total so that a failed third call ends the wait at once
        // instead of running into the deadline. The fake server names any request without "/Slow"
        // as "Fast", which is why the last entry reads "Last:Fast".
        await PumpAsync(() => order.Count + failures >= 3);
        Assert.Equal(["Fast:Fast", "Slow:Slow", "Last:Fast"], order);
        stop.Cancel();
        fake.Stop();
        // The wait is capped at one second so that a connection slow to finish cannot hold up the
        // test.
        await Task.WhenAny(serving, Task.Delay(1000));
    }

    [Fact]
    public async Task A_client_left_running_past_its_session_lifetime_renews_it_and_still_uploads()
    {
        var lifetime = TimeSpan.FromMinutes(3);
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var shortSessions = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o =>
        {
            o.SessionLifetime = lifetime;
            // Server and client must share this clock: the server ages sessions by it and the
            // client decides by it when to renew, so advancing it moves both together.
            o.Clock = clock;
        });
        using var client = new HttpBackendClient(shortSessions.BaseUri, _queue, TimeSpan.FromSeconds(10), clock: clock) { TitleId = "wirebench" };
        await CallAsync<LoginResult>((ok, fail) => client.RegisterUser(new RegisterUserRequest { Email = ApiClient.NewEmail(), Password = "secret1", Username = "Sleeper" }, ok, fail));

        // Nearly three lifetimes of doing nothing, in steps past each renewal: each step's session
        // is only alive if the one before was renewed.
        for (var step = 0; step < 4; step++)
        {
            // One step is 2.1 of the 3 minutes, so a session renewed in the previous step is still
            // valid. Without renewal the second step would reach 4.2 minutes and the call would
            // fail; four steps make 8.4 minutes.
            clock.Advance(lifetime * 0.7);
            await CallAsync<GetPlayerStatisticsResult>((ok, fail) => client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail));
        }
        var upload = await CallAsync<ExecuteFunctionResult>((ok, fail) => client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = "UpdatePlayerStats",
            FunctionParameter = new { ScoreTotal = 7 },
            GeneratePlayStreamEvent = true,
        }, ok, fail));
        Assert.Contains("7", upload.FunctionResultJson);
    }

    [Fact]
    public async Task Logout_forgets_the_session_at_once_and_the_server_refuses_the_remember_token()
    {
        using var client = NewClient(_server.BaseUri);
        var email = ApiClient.NewEmail();
        var login = await CallAsync<LoginResult>((ok, fail) => client.RegisterUser(new RegisterUserRequest { Email = email, Password = "secret1", Username = "Leaver" }, ok, fail));
        await CallAsync<LogoutResult>((ok, fail) =>
        {
            client.Logout(new LogoutRequest { RememberToken = login.RememberToken }, ok, fail);
            // Checked inside the call, before PumpAsync has run any handler, so the client must
            // drop its session without waiting for the server's answer.
            Assert.False(client.IsLoggedIn);
        });
        var refused = await FailAsync((ok, fail) => client.LoginWithRememberToken(new LoginWithRememberTokenRequest { Email = email, RememberToken = login.RememberToken }, _ => ok(), fail));
        Assert.Equal(401, refused.HttpStatus);
    }

    private HttpBackendClient NewClient(Uri baseUri) => new(baseUri, _queue, TimeSpan.FromSeconds(10)) { TitleId = "wirebench" };

    /// <summary>
    /// Starts a call that should succeed and returns its result. Either handler ends the wait, and
    /// an error fails the test with the client's own report as the message. The thread is noted
    /// before the call so that the success handler can prove it runs on the same one.
    /// </summary>
    private async Task<T> CallAsync<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var mainThread = Environment.CurrentManagedThreadId;
        T? result = default;
        BackendError? error = null;
        var calls = 0;
        call(r => { result = r; calls++; Assert.Equal(mainThread, Environment.CurrentManagedThreadId); }, e => { error = e; calls++; });
        await PumpAsync(() => calls > 0);
        Assert.True(error is null, error?.GenerateErrorReport());
        return result!;
    }

    /// <summary>
    /// The counterpart of CallAsync for calls that should be refused. A success is counted as well,
    /// so an unexpected one ends the wait and fails the test straight away instead of timing out.
    /// </summary>
    private async Task<BackendError> FailAsync(Action<Action, Action<BackendError>> call)
    {
        var mainThread = Environment.CurrentManagedThreadId;
        BackendError? error = null;
        var successes = 0;
        call(() => successes++, e => { error = e; Assert.Equal(mainThread, Environment.CurrentManagedThreadId); });
        await PumpAsync(() => error is not null || successes > 0);
        Assert.Equal(0, successes);
        return error!;
    }

    /// <summary>Plays the engine's frame loop: the queue runs at the start of each frame.</summary>
    private async Task PumpAsync(Func<bool> done)
    {
        // Longer than the 10 second limit NewClient sets, so the client's own timeout error
        // arrives before this gives up.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "no handler ran in time");
            // Yield the thread without resuming elsewhere: handlers must run here, not on a pool thread.
            Thread.Sleep(5);
            _queue.RunPending();
        }
        // Already complete, so the method never leaves the calling thread; a real asynchronous
        // wait here could resume on another thread and break the handlers' thread checks.
        await Task.CompletedTask;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is closed on return, so nothing
        // is listening there when the client connects.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A tiny HTTP/1.1 server: the "Slow" leaderboard answers only once the test releases it.</summary>
    private static async Task ServeLeaderboardsAsync(TcpListener listener, Task releaseSlow, CancellationToken ct)
    {
        var connections = new List<Task>();
        try
        {
            while (!ct.IsCancellationRequested)
            {
                var socket = await listener.AcceptTcpClientAsync(ct);
                // Each connection gets its own task, so the accept loop can take the fast request
                // while the slow one is still held.
                connections.Add(Task.Run(async () =>
                {
                    using var _ = socket;
                    var stream = socket.GetStream();
                    var buffer = new byte[4096];
                    var read = 0;
                    while (!Encoding.ASCII.GetString(buffer, 0, read).Contains("\r\n\r\n"))
                    {
                        // The request head may arrive in several pieces, so reads are appended to
                        // the buffer until the blank line that ends the headers has come in.
                        read += await stream.ReadAsync(buffer.AsMemory(read), ct);
                    }
                    var name = Encoding.ASCII.GetString(buffer, 0, read).Contains("/Slow") ? "Slow" : "Fast";
                    if (name == "Slow")
                    {
                        await releaseSlow.WaitAsync(ct);
                    }
                    var body = $"{{\"statisticName\":\"{name}\",\"startPosition\":0,\"entries\":[{{\"position\":0,\"displayName\":\"{name}\",\"statValue\":1}}]}}";
                    // The body is plain ASCII, so its character count equals the byte count that
                    // Content-Length needs. Closing after one reply makes the next request open a
                    // new connection, which this one-request handler depends on.
                    var response = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(response), ct);
                }, ct));
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
        }
        // Waits for the open connections and discards their errors, since cancelling the test's
        // token makes the unfinished ones fail.
        await Task.WhenAll(connections).ContinueWith(_ => { }, TaskScheduler.Default);
    }

    // The registration record, with public fields as the game declares it.
    private sealed class InitialStatsArgs
    {
        /// <summary>
        /// The fields start at zero, so the ScoreTotal of 40 read back later can only come from the
        /// second upload.
        /// </summary>
        public int ScoreD = 0;
        public int ScoreC = 0;
        public int ScoreB = 0;
        public int ScoreA = 0;
        public int ScoreS = 0;
        public int ScoreTotal = 0;
    }
}
