/*
 * Checks that attempt uploads survive a sudden kill of the server process without loss or
 * duplicates. Both tests hand RunAsync the same database twice, as the argument for the server
 * process and as options for a Database opened inside the test. RunAsync sets up a class with four
 * trainees, kills the server during a burst of uploads, starts it again on the same data, resends
 * the whole list and counts the rows.
 */
using System.Net;
using Dapper;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Tests.Support;
using static Wirebench.Server.Tests.Support.ClassroomFixture;

namespace Wirebench.Server.Tests;

/// <summary>
/// Attempt uploads through a kill -9 of the server process: every attempt resent with its key
/// after the restart is stored exactly once, on either database.
/// </summary>
public sealed class AttemptKillRestartTests
{
    [Fact]
    public async Task On_sqlite_every_attempt_resent_after_a_kill_is_stored_once()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        await RunAsync(database.SqlitePath, new ServerOptions { DatabasePath = database.SqlitePath });
    }

    [SkippableFact]
    public async Task On_postgres_every_attempt_resent_after_a_kill_is_stored_once()
    {
        Skip.If(TestDatabase.PostgresFromEnvironment is null, TestDatabase.PostgresSkipReason);
        await using var database = await TestDatabase.CreatePostgresAsync(TestDatabase.PostgresFromEnvironment!);
        await RunAsync(database.PostgresConnectionString!, new ServerOptions { PostgresConnectionString = database.PostgresConnectionString });
    }

    /// <summary>
    /// Both arguments must name the same database, because the rows written and counted here
    /// through direct have to be the ones the server process sees.
    /// </summary>
    private static async Task RunAsync(string databaseArgument, ServerOptions direct)
    {
        var port = KillRestartTests.FreePort();
        var baseUri = new Uri($"http://127.0.0.1:{port}/");
        var server = KillRestartTests.StartServerProcess(databaseArgument, port);
        await using var store = new Database(direct);
        try
        {
            await KillRestartTests.WaitForHealthAsync(baseUri);
            var instructor = await new InstructorStore(store).CreateAsync(ApiClient.NewEmail(), "Ms Novak", "x", DateTimeOffset.UtcNow, default);
            var owned = await new ClassStore(store).CreateAsync(instructor!.Value, ApiClient.Title, "Night class", DateTimeOffset.UtcNow, default);
            using var api = new ApiClient(baseUri);
            var trainees = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => api.RegisterAsync(ApiClient.NewEmail())));
            foreach (var trainee in trainees)
            {
                await api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, trainee.Ticket);
            }
            // Builds 4 x 80 = 320 uploads, each with its own key, from t0-a0 to t3-a79. Those with
            // n divisible by 3 pass, which makes 27 of each trainee's 80.
            var uploads = trainees.SelectMany((t, i) => Enumerable.Range(0, 80).Select(n => (t.Ticket, Key: $"t{i}-a{n}", Passed: n % 3 == 0))).ToList();

            await KillRestartTests.KillDuringBurstAsync(server, uploads.Count,
                i => UploadAsync(api, uploads[i].Ticket, Attempt(uploads[i].Passed, uploads[i].Passed ? RightWiring : WrongWiring), uploads[i].Key));


            server.Dispose();
            server = KillRestartTests.StartServerProcess(databaseArgument, port);
            await KillRestartTests.WaitForHealthAsync(baseUri);
            // Uploads stored before the kill are resent too, so a key forgotten in the restart
            // would show up below as an extra row.
            foreach (var upload in uploads)
            {
                var reply = await UploadAsync(api, upload.Ticket, Attempt(upload.Passed, upload.Passed ? RightWiring : WrongWiring), upload.Key);
                Assert.Equal(HttpStatusCode.OK, reply.Status);
            }

            await using var connection = await store.OpenAsync();
            foreach (var trainee in trainees)
            {
                Assert.Equal(80, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM attempts WHERE player_id = @PlayerId", new { trainee.PlayerId }));
            }
            // Wiring rows must keep step with attempts: 4 x 80 = 320, with none added by a resend.
            Assert.Equal(320, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM attempt_wiring"));
        }
        finally
        {
            // The server is a separate process, so a failed assertion would otherwise leave it
            // running.
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
            }
            server.Dispose();
        }
    }
}
