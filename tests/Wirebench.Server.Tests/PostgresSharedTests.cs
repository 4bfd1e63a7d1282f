/*
 * Drives real PostgreSQL through the HTTP API: one test with two server processes side by side,
 * the other with a server whose connection runs through a relay that can be closed. The first
 * mixes logins and uploads across both servers and then compares their leaderboards with sums
 * computed in the test. The second registers a player while the relay is open, closes it, collects
 * the error replies, and opens it again to see uploads succeed without a restart. Both are skipped
 * when the environment names no PostgreSQL server.
 */
using System.Net;
using Npgsql;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>PostgreSQL as a hosted service uses it: several server processes on one database, and the database going away and coming back.</summary>
public sealed class PostgresSharedTests
{
    [SkippableFact]
    public async Task Two_server_processes_on_one_database_keep_one_leaderboard_one_count_per_key_and_each_others_sessions()
    {
        Skip.If(TestDatabase.PostgresFromEnvironment is null, TestDatabase.PostgresSkipReason);
        await using var database = await TestDatabase.CreatePostgresAsync(TestDatabase.PostgresFromEnvironment!);
        // Both processes get the same arguments. Port 0 lets each listen on its own port, which
        // WaitForListeningAsync then reports.
        string[] args = ["--port", "0", "--database", database.PostgresConnectionString!, "--hash-iterations", "1000",
            "--rate-limit-per-address", "0", "--rate-limit-per-email", "0", "--rate-limit-uploads-per-address", "0", "--outbox", Path.Combine(database.Folder, "outbox")];
        await using var first = ServerProcess.Start(args);
        await using var second = ServerProcess.Start(args);
        using var a = new ApiClient(await first.WaitForListeningAsync());
        using var b = new ApiClient(await second.WaitForListeningAsync());

        // Registered on one, logged in on the other; a session of either works on both.
        var email = ApiClient.NewEmail();
        var (ticketA, _, _) = await a.RegisterAsync(email, "secret1", "Twin Ohm");
        var login = await b.PostAsync("sessions", new { email, password = "secret1" });
        var ticketB = login.Body!["sessionTicket"]!.GetValue<string>();
        Assert.Equal(HttpStatusCode.OK, (await b.GetAsync("players/me/statistics", ticketA)).Status);
        Assert.Equal(HttpStatusCode.OK, (await a.GetAsync("players/me/statistics", ticketB)).Status);

        // Uploads to both at once, each key sent to both servers: every key counts once.
        var others = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => a.RegisterAsync(ApiClient.NewEmail(), "secret1", $"Racer {i}")));
        // Upload i belongs to player i % 4 and is worth i + 1 points, so player 0 has uploads 0,
        // 4, up to 36 with 1 + 5 + ... + 37 = 190 points.
        var uploads = Enumerable.Range(0, 40).Select(i => (Ticket: others[i % 4].Ticket, Key: $"k{i}", Amount: i + 1)).ToList();
        // All 80 requests are started together, so either server may see a key first. Counting
        // once must therefore be settled in the shared database, not in the memory of one process.
        await Task.WhenAll(uploads.SelectMany(u => new[] { a.AddScoreAsync(u.Ticket, u.Amount, u.Key), b.AddScoreAsync(u.Ticket, u.Amount, u.Key) }));
        await a.AddScoreAsync(ticketA, 1);

        // Gives 190, 200, 210 and 220. If keys were counted per server, the totals would come out
        // up to twice as high.
        var expected = Enumerable.Range(0, 4).Select(p => uploads.Where((_, i) => i % 4 == p).Sum(u => u.Amount)).ToArray();
        var boardA = (await a.GetAsync("leaderboards/ScoreTotal?maxResultsCount=10")).Text;
        var boardB = (await b.GetAsync("leaderboards/ScoreTotal?maxResultsCount=10")).Text;
        Assert.Equal(boardA, boardB);
        var values = System.Text.Json.Nodes.JsonNode.Parse(boardA)!["entries"]!.AsArray().Select(e => e!["statValue"]!.GetValue<long>()).ToList();
        // The 1 is the score of the player who registered first. The whole board must read 220,
        // 210, 200, 190, 1, in that order.
        Assert.Equal(expected.Select(v => (long)v).Append(1).OrderDescending(), values);
    }

    [SkippableFact]
    public async Task While_the_database_is_away_every_endpoint_answers_503_with_Retry_After_and_a_reason_and_recovers_by_itself()
    {
        Skip.If(TestDatabase.PostgresFromEnvironment is null, TestDatabase.PostgresSkipReason);
        var admin = new NpgsqlConnectionStringBuilder(TestDatabase.PostgresFromEnvironment!);
        // The configured host has to be an IP address, since IPAddress.Parse takes no host names.
        await using var relay = new TcpRelay(new IPEndPoint(IPAddress.Parse(admin.Host!), admin.Port));
        relay.Open();
        // Only the server goes through the relay; the test's own set-up and clean-up go direct.
        // The test server owns the database and drops it.
        var database = await TestDatabase.CreatePostgresAsync(TestDatabase.PostgresFromEnvironment!);
        // The connect timeout of 3 seconds bounds how long a request can hang on opening a
        // connection while the relay is closed.
        var viaRelay = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString!) { Host = "127.0.0.1", Port = relay.Port, Timeout = 3 }.ToString();
        await using var server = await TestServer.StartAsync(database, o => o.PostgresConnectionString = viaRelay);
        var email = ApiClient.NewEmail();
        var (ticket, _, _) = await server.Api.RegisterAsync(email);

        relay.Close();
        // The calls run one after another while the relay is closed and cover writes, reads and
        // the readiness check. The login stands first because its error code is checked by index
        // below.
        var replies = new[]
        {
            await server.Api.PostAsync("sessions", new { email, password = "secret1" }),
            await server.Api.PostAsync("accounts", new { email = ApiClient.NewEmail(), password = "secret1", userName = "Later" }),
            await server.Api.PostAsync("recovery", new { email }),
            await server.Api.AddScoreAsync(ticket, 5),
            await server.Api.GetAsync("leaderboards/ScoreTotal"),
            await server.Api.GetAsync("/ready"),
        };
        foreach (var reply in replies)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.Status);
            Assert.True(reply.Response.Headers.RetryAfter is not null, reply.Text);
            Assert.NotNull(reply.Body);
        }
        Assert.Equal(Http.ErrorHandling.DatabaseDown, replies[0].Error);
        // Health says that the process is alive and must stay 200 without the database, while
        // /ready, among the replies above, must not.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("/health")).Status);

        // The server's connection string is fixed at start, so the relay has to be reachable again
        // on the same port.
        relay.Open();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        ApiReply upload;
        // Tries again every 50 ms until an upload succeeds or 30 seconds have passed. The
        // continuation turns the delay into a true value, so it can stand last in the condition
        // and runs only after a failed try.
        do
        {
            // The key stays the same in every round, so a try that was stored but not answered is
            // not counted again by the next one.
            upload = await server.Api.AddScoreAsync(ticket, 5, "after-outage");
        }
        while (upload.Status != HttpStatusCode.OK && DateTime.UtcNow < deadline && await Task.Delay(50).ContinueWith(_ => true));
        Assert.Equal(HttpStatusCode.OK, upload.Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("/ready")).Status);
    }
}
