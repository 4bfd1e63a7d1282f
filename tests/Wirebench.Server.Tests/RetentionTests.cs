/*
 * Exercises PurgeJob, which adds events older than EventRetention to one summary row per player
 * and deletes them. The abstract class holds the tests for both engines, and the SQLite subclass
 * adds one on the size of the database file. Time passes only for the purge: each run gets a
 * ShiftedClock set ahead, while the server keeps its own clock, so uploads go on as normal between
 * purges. The shared tests act through the API or insert rows directly, then read the tables
 * through the server's Database service.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Wirebench.Server.Data;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// Old player events are summed per player and deleted, while the leaderboards, the statistics
/// and the idempotency of uploads within their own window stay exactly as they were.
/// </summary>
public abstract class RetentionTests : PerEngineServerTests
{
    protected override void Configure(Hosting.ServerOptions options)
    {
        // One day lies between the 12 hours and the two days the tests shift the clock by, so the
        // same setting serves both the kept and the purged case.
        options.EventRetention = TimeSpan.FromDays(1);
        // Long enough that the sweeps two days on leave the test's own logins alone.
        options.SessionLifetime = TimeSpan.FromDays(7);
    }

    [SkippableFact]
    public async Task Old_events_are_summarised_and_purged_and_scores_and_replays_stay_right()
    {
        var api = Api;
        var (alice, _, aliceId) = await api.RegisterAsync(ApiClient.NewEmail(), userName: "Alice");
        var (bob, _, bobId) = await api.RegisterAsync(ApiClient.NewEmail(), userName: "Bobby");
        var first = await api.AddScoreAsync(alice, 10, "alice-1");
        await api.AddScoreAsync(alice, 15, "alice-2");
        await api.AddScoreAsync(bob, 7, "bob-1");
        // The reply is kept as text, so the comparisons further down cover order, names and values
        // alike.
        var board = (await api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10")).Text;

        // Two days on, with events kept for one: every event is past its age.
        var removed = await PurgeAsync(TimeSpan.FromDays(2));
        // Three uploads made three events, so fewer than three removals would mean something was
        // missed. The exact outcome is read from the tables below.
        Assert.True(removed >= 3);
        await using (var connection = await OpenAsync())
        {
            Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM player_events"));
            var summaries = (await connection.QueryAsync<(long PlayerId, long Events, long ScoreTotal)>(
                "SELECT player_id, events, score_total FROM player_event_summaries ORDER BY player_id")).ToList();
            // Alice's two events give 10 + 15 = 25 and Bob's one gives 7. Alice registered first,
            // so she is expected first in the order by player_id.
            Assert.Equal([(aliceId, 2L, 25L), (bobId, 1L, 7L)], summaries);
        }
        Assert.Equal(board, (await api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10")).Text);

        // The upload's key outlives its event: a resend is answered as before and not counted.
        var replay = await api.AddScoreAsync(alice, 10, "alice-1");
        Assert.Equal(HttpStatusCode.OK, replay.Status);
        // The same text as the first reply shows that the stored answer was returned, although the
        // event behind it is gone.
        Assert.Equal(first.Text, replay.Text);
        Assert.Equal(board, (await api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10")).Text);

        // A new upload counts, and a later sweep adds to the summary instead of replacing it.
        await api.AddScoreAsync(alice, 5, "alice-3");
        // The shift counts from the real time and not from the earlier purge, so this run also
        // stands two days ahead, and the new event is past its age.
        await PurgeAsync(TimeSpan.FromDays(2));
        await using (var connection = await OpenAsync())
        {
            // The summary held 2 events and 25 points, and alice-3 adds 1 and 5. A summary that
            // was replaced would read 1 and 5, and a counted replay would give 4 and 40.
            Assert.Equal((3L, 30L), await connection.QuerySingleAsync<(long, long)>(
                "SELECT events, score_total FROM player_event_summaries WHERE player_id = @aliceId", new { aliceId }));
            Assert.Equal(30, await connection.ExecuteScalarAsync<long>(
                "SELECT value FROM statistics WHERE player_id = @aliceId AND name = 'ScoreTotal'", new { aliceId }));
        }
    }

    [SkippableFact]
    public async Task Events_younger_than_the_age_or_with_retention_off_are_kept()
    {
        var (ticket, _, _) = await Server.Api.RegisterAsync(ApiClient.NewEmail());
        await Server.Api.AddScoreAsync(ticket, 3);
        // Half a day ahead is less than the one-day age, so the event must survive.
        await PurgeAsync(TimeSpan.FromHours(12));
        Assert.Equal(1, await CountEventsAsync());

        // Zero turns purging off instead of making every event too old. PurgeAsync builds its job
        // from these options on each call, so the change applies to the next run.
        Server.Options.EventRetention = TimeSpan.Zero;
        await PurgeAsync(TimeSpan.FromDays(400));
        Assert.Equal(1, await CountEventsAsync());
    }

    [SkippableFact]
    public async Task Purges_running_at_once_sum_every_event_exactly_once()
    {
        var (_, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());
        await using (var connection = await OpenAsync())
        {
            await using var transaction = await connection.BeginTransactionAsync();
            // created_at runs from 0 to 4,999, the very start of the time scale, so all the rows
            // are past the age even with no shift. Each is worth 2 points.
            await connection.ExecuteAsync(
                "INSERT INTO player_events (player_id, event_name, payload, created_at) VALUES (@playerId, 'player_score_added', '{\"ScoreTotal\":2}', @at)",
                Enumerable.Range(0, 5000).Select(i => new { playerId, at = (long)i }), transaction);
            await transaction.CommitAsync();
        }

        // As several instances on one database would, each with its own purge job.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => PurgeAsync(TimeSpan.Zero))));

        await using var check = await OpenAsync();
        // 5,000 events at 2 points make 10,000. An event taken by two purges would push the sums
        // above this, and one deleted without being summed would leave them below.
        Assert.Equal((5000L, 10_000L), await check.QuerySingleAsync<(long, long)>(
            "SELECT events, score_total FROM player_event_summaries WHERE player_id = @playerId", new { playerId }));
        Assert.Equal(0, await check.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM player_events"));
    }

    /// <summary>
    /// Runs one purge as if it were later than now by the given span. The job is built by hand
    /// around the running server's database and options, so only its clock differs, and the call
    /// returns when the purge is done.
    /// </summary>
    private async Task<int> PurgeAsync(TimeSpan later)
    {
        var database = Server.Handle.Services.GetRequiredService<Database>();
        var job = new PurgeJob(database, Server.Options, new ShiftedClock(later), NullLogger<PurgeJob>.Instance);
        return await job.PurgeAsync(CancellationToken.None);
    }

    private async Task<long> CountEventsAsync()
    {
        await using var connection = await OpenAsync();
        return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM player_events");
    }

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    private async Task<System.Data.Common.DbConnection> OpenAsync() =>
        await Server.Handle.Services.GetRequiredService<Database>().OpenAsync();

    /// <summary>
    /// Only the wall clock is shifted. Timers and timestamps keep the behaviour of the base
    /// TimeProvider, so nothing waits longer because of it.
    /// </summary>
    private sealed class ShiftedClock(TimeSpan by) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + by;
    }
}

public sealed class SqliteRetentionTests : RetentionTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();

    [Fact]
    public async Task A_purge_gives_the_freed_pages_back_so_the_file_shrinks()
    {
        // This test works on a database of its own, with no server started on it, so that other
        // writes do not blur the file sizes.
        await using var database = await TestDatabase.CreateSqliteAsync();
        Assert.Equal(0, (await AdminRun.InProcessAsync(database, "migrate")).ExitCode);
        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // would stay open while the purge runs.
        await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database.SqlitePath};Pooling=false"))
        {
            await connection.OpenAsync();
            // The first row of a new table gets id 1, which the events below refer to.
            await connection.ExecuteAsync("INSERT INTO players (title_id, email, user_name, display_name, password_hash, created_at) VALUES ('wirebench', 'a@b.cd', 'Alpha', 'Alpha', 'x', 0)");
            var padding = new string('x', 400);
            await using var transaction = await connection.BeginTransactionAsync();
            // Each payload is 426 characters, so 20,000 of them come to about 8.5 MB, far more
            // than the rest of the schema takes.
            await connection.ExecuteAsync(
                "INSERT INTO player_events (player_id, event_name, payload, created_at) VALUES (1, 'player_score_added', @payload, 0)",
                Enumerable.Range(0, 20_000).Select(_ => new { payload = "{\"ScoreTotal\":1,\"Note\":\"" + padding + "\"}" }), transaction);
            await transaction.CommitAsync();
            // Moves the contents of the write-ahead log into the main file and empties the log.
            // Without it part of the data could still sit in the log, and the size measured next
            // would be too small.
            await connection.ExecuteAsync("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        var grown = new FileInfo(database.SqlitePath).Length;

        var purge = await AdminRun.InProcessAsync(database, "purge");
        Assert.True(purge.ExitCode == 0, purge.All);

        var shrunk = new FileInfo(database.SqlitePath).Length;
        Assert.True(shrunk < grown / 4, $"the file went from {grown} to {shrunk} bytes");
        // The log is measured too, since a purge that only moved the bulk there would free
        // nothing. SQLite may remove the log when the last connection closes, so a missing one is
        // fine.
        Assert.True(!File.Exists(database.SqlitePath + "-wal") || new FileInfo(database.SqlitePath + "-wal").Length < grown / 4);
        await using var check = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database.SqlitePath};Pooling=false");
        await check.OpenAsync();
        Assert.Equal(20_000, await check.ExecuteScalarAsync<long>("SELECT score_total FROM player_event_summaries"));
        // No free pages are left inside the file, so the space went back to the file system
        // instead of being kept for reuse.
        Assert.Equal(0, await check.ExecuteScalarAsync<long>("PRAGMA freelist_count"));
    }
}

public sealed class PostgresRetentionTests : RetentionTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    /// <summary>
    /// Null stands for no PostgreSQL being configured and goes with the SkipReason above.
    /// </summary>
    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
