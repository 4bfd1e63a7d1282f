/*
 * Reads leaderboards over HTTP and straight from the LeaderboardPages service, changes the data
 * behind them, and reads again to see that the new values come out. The tests live in the abstract
 * class; the two subclasses supply the database, SQLite or PostgreSQL, and the reason given for a
 * skip. A test commonly reads the board before its write, so that a server that keeps pages
 * already holds one that the write makes stale. TopValueAsync does the usual read, and CopyOptions
 * sets up a second server on the same database.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Wirebench.Server.Data;
using Wirebench.Server.Features;
using Wirebench.Server.Hosting;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// Leaderboard pages may be kept between reads (on SQLite), but never past a commit: every write,
/// through this server, another instance on the same database, or plain SQL, shows on the next read.
/// Run once per database engine.
/// </summary>
public abstract class LeaderboardFreshnessTests : PerEngineServerTests
{
    /// <summary>
    /// The first ten places of ScoreTotal. The address stays the same in all reads, so a repeated
    /// read asks for the same page.
    /// </summary>
    private const string Board = "leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10";

    [SkippableFact]
    public void Pages_are_kept_on_SQLite_only()
    {
        var pages = Server.Handle.Services.GetRequiredService<LeaderboardPages>();
        // The missing PostgreSQL connection string is what marks a SQLite run, so both sides are
        // true there and false on PostgreSQL.
        Assert.Equal(Server.Options.PostgresConnectionString is null, pages.Caches);
    }

    [SkippableFact]
    public async Task A_repeated_read_is_served_from_the_kept_page_until_a_score_is_written()
    {
        var pages = Server.Handle.Services.GetRequiredService<LeaderboardPages>();
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Keeper");
        await Api.AddScoreAsync(ticket, 3);

        // The service is asked directly because object identity is lost over HTTP: only here can
        // the test tell a kept page from an equal one built again.
        var first = await pages.GetAsync(ApiClient.Title, "ScoreTotal", 0, 10, null, CancellationToken.None);
        var again = await pages.GetAsync(ApiClient.Title, "ScoreTotal", 0, 10, null, CancellationToken.None);
        if (pages.Caches)
        {
            // The same string instance means the page was not built a second time. Where pages are
            // not kept, only equal text is required, which the next assertion checks on both
            // engines.
            Assert.Same(first, again);
        }
        Assert.Equal(first, again);

        await Api.AddScoreAsync(ticket, 4);
        var after = await pages.GetAsync(ApiClient.Title, "ScoreTotal", 0, 10, null, CancellationToken.None);
        // After the upload a new page has to be built, and its top value is 3 + 4 = 7.
        Assert.NotSame(first, after);
        Assert.Equal(7, JsonNode.Parse(after)!["entries"]![0]!["statValue"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Every_score_upload_shows_on_the_next_read()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Climber");
        var total = 0;
        for (var upload = 1; upload <= 5; upload++)
        {
            Assert.Equal(HttpStatusCode.OK, (await Api.AddScoreAsync(ticket, upload)).Status);
            // Uploads add up, so the expected top value runs 1, 3, 6, 10, 15.
            total += upload;
            Assert.Equal(total, await TopValueAsync(Api));
            // The second read has no write before it, so it may come from a kept page and must
            // show the same total.
            Assert.Equal(total, await TopValueAsync(Api));
        }
    }

    [SkippableFact]
    public async Task Writes_through_another_instance_on_the_same_database_show_at_once()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Twin");
        await Api.AddScoreAsync(ticket, 10);
        Assert.Equal(10, await TopValueAsync(Api));

        // The second server has services of its own, so it learns of the first one's writes only
        // through the shared database.
        await using var other = await ServerHost.StartAsync(CopyOptions(Server.Options));
        using var otherApi = new ApiClient(other.BaseUri);
        // This read matters for the later steps: it lets the second server keep a page with 10,
        // which must not come back once the total is 16.
        Assert.Equal(10, await TopValueAsync(otherApi));

        // The ticket was issued by the first server and is used on the second. The totals go 10 +
        // 5 = 15, read on the first, then + 1 = 16, read on the second.
        await otherApi.AddScoreAsync(ticket, 5);
        Assert.Equal(15, await TopValueAsync(Api));
        await Api.AddScoreAsync(ticket, 1);
        Assert.Equal(16, await TopValueAsync(otherApi));

        // A rename touches no score, yet the page shows display names, so it has to make a kept
        // page stale just as an upload does.
        await otherApi.PutAsync("players/me/display-name", new { displayName = "Renamed" }, ticket);
        var board = await Api.GetAsync(Board);
        Assert.Equal("Renamed", board.Body!["entries"]![0]!["displayName"]!.GetValue<string>());
    }

    [SkippableFact]
    public async Task A_change_made_in_plain_SQL_outside_the_server_shows_at_once()
    {
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Outside");
        await Api.AddScoreAsync(ticket, 2);
        // Gives the server a page with the value 2 to keep before the row is changed behind its
        // back.
        Assert.Equal(2, await TopValueAsync(Api));

        // A connection pool of its own, as another process would have.
        await using var elsewhere = new Database(Server.Options);
        await using (var connection = await elsewhere.OpenAsync())
        {
            // The row is written directly, without the upload endpoint, so the server cannot rely
            // on its own write path to notice. The new value must be found by the next read.
            await connection.ExecuteAsync("UPDATE statistics SET value = 99 WHERE player_id = @playerId", new { playerId });
        }
        Assert.Equal(99, await TopValueAsync(Api));
    }

    [SkippableFact]
    public async Task A_page_goes_out_as_JSON_with_its_length()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Sized");
        await Api.AddScoreAsync(ticket, 1);
        // Two reads, so that on SQLite the headers are checked for a freshly built page and for a
        // repeated one.
        for (var read = 0; read < 2; read++)
        {
            var reply = await Api.GetAsync(Board);
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            Assert.Equal("application/json", reply.Response.Content.Headers.ContentType?.MediaType);
            // Content-Length counts bytes, not characters, so the text is measured in UTF-8 before
            // comparing.
            Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(reply.Text), reply.Response.Content.Headers.ContentLength);
            Assert.Equal("Sized", reply.Body!["entries"]![0]!["displayName"]!.GetValue<string>());
        }
    }

    /// <summary>
    /// Needs a board with at least one entry: callers upload a score first, since an empty list has
    /// no first element to read.
    /// </summary>
    private static async Task<int> TopValueAsync(ApiClient api)
    {
        var board = await api.GetAsync(Board);
        Assert.Equal(HttpStatusCode.OK, board.Status);
        return board.Body!["entries"]![0]!["statValue"]!.GetValue<int>();
    }

    private static ServerOptions CopyOptions(ServerOptions options)
    {
        // Starts from the test defaults and takes over just the database and the outbox folder.
        // Other settings of the running server are not carried over, so a test that depends on one
        // has to add it here.
        var copy = TestServer.FastOptions();
        copy.DatabasePath = options.DatabasePath;
        copy.PostgresConnectionString = options.PostgresConnectionString;
        copy.OutboxFolder = options.OutboxFolder;
        return copy;
    }
}

public sealed class SqliteLeaderboardFreshnessTests : LeaderboardFreshnessTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();
}

public sealed class PostgresLeaderboardFreshnessTests : LeaderboardFreshnessTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    /// <summary>
    /// Gives null when the environment names no PostgreSQL server; SkipReason above holds the text
    /// that explains it.
    /// </summary>
    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
