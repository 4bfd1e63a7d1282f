/*
 * Runs the server's limits, sessions, clean-up and paging over HTTP, once per database engine
 * through the sealed classes at the end. Each test starts its own server through StartAsync with
 * the options it needs, mostly limits low enough to reach in a few requests. Server.Api plays the
 * client, and its ForwardedFor sets the address a request claims to come from. Expiry is tested
 * with a clock moved by hand. The SQLite class adds tests of file permissions, which have no
 * counterpart on PostgreSQL.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// What an attacker, an operator and a long-running game meet, over real HTTP, once per database
/// engine: failed-login limits by e-mail and address, forwarded addresses, repeated JSON members,
/// recovery answers, logout, renewal, the purge, health, metrics and deep pages.
/// </summary>
public abstract class HardeningTests : EngineServerTests
{
    /// <summary>
    /// Failures are counted for the pair of e-mail and address. That way guesses from one place
    /// hold back that place only, and the owner can still sign in from another.
    /// </summary>
    [SkippableFact]
    public async Task Wrong_passwords_count_per_email_and_address_and_never_lock_the_owner_out_elsewhere()
    {
        await using var server = await StartAsync(o =>
        {
            // The test's requests arrive from this address, so trusting it makes the server
            // believe ForwardedFor. Without it, the two addresses below would count as one and the
            // owner would be held back too.
            o.TrustedProxies = ["127.0.0.1"];
            o.RateLimits.FailedLoginsPerEmailAndAddress = 3;
        });
        var email = ApiClient.NewEmail();
        var (_, remember, _) = await server.Api.RegisterAsync(email, "secret1");

        server.Api.ForwardedFor = "203.0.113.9";
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email, password = "guess" + i })).Status);
        }
        // The password is right, but three failures have used up the limit of 3, so the answer is
        // 429 where a correct login would otherwise get 200.
        var blocked = await server.Api.PostAsync("sessions", new { email, password = "secret1" });
        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.Status);
        var retryAfter = int.Parse(blocked.Response.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture);
        // At least 1, so that a client never gets told to retry at once, and no more than a
        // minute.
        Assert.InRange(retryAfter, 1, 60);

        // The owner, at another address, and the owner's remembered login are not touched.
        server.Api.ForwardedFor = "198.51.100.7";
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
        // Back at the held-back address on purpose: the remembered login must work even where
        // passwords are refused.
        server.Api.ForwardedFor = "203.0.113.9";
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("sessions/remembered", new { email, rememberToken = remember })).Status);
    }

    [SkippableFact]
    public async Task Forwarded_addresses_are_believed_only_from_a_trusted_proxy()
    {
        // No trusted proxy is set here, unlike in the test above, and that is the whole difference
        // between the two.
        await using var server = await StartAsync(o => o.RateLimits.FailedLoginsPerEmailAndAddress = 2);
        var email = ApiClient.NewEmail();
        await server.Api.RegisterAsync(email, "secret1");
        // Each guess claims another address; with no trusted proxy they all count for the real one.
        for (var i = 0; i < 2; i++)
        {
            server.Api.ForwardedFor = $"192.0.2.{i + 1}";
            await server.Api.PostAsync("sessions", new { email, password = "guess" + i });
        }
        server.Api.ForwardedFor = "192.0.2.99";
        // Two guesses under two claimed addresses reach the limit of 2. The right password under a
        // third claim still gets 429, which shows that all of them were counted together.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
    }

    [SkippableFact]
    public async Task A_member_named_twice_is_refused_with_400_and_adds_nothing()
    {
        await using var server = await StartAsync();
        var (ticket, _, _) = await server.Api.RegisterAsync(ApiClient.NewEmail());
        // Sent as raw text, because a C# object cannot hold the same member twice. The repeat lies
        // inside argument here and at the top level in the second request, so both depths are
        // checked.
        var inner = await server.Api.SendRawAsync(HttpMethod.Post, "functions/UpdatePlayerStats",
            """{"argument":{"ScoreTotal":1,"ScoreTotal":1000000},"generatePlayStreamEvent":true}""", ticket, "dup-1");
        Assert.Equal(HttpStatusCode.BadRequest, inner.Status);
        Assert.Contains("more than once", inner.Error);
        var outer = await server.Api.SendRawAsync(HttpMethod.Post, "sessions", """{"email":"a@example.com","email":"b@example.com","password":"secret1"}""");
        Assert.Equal(HttpStatusCode.BadRequest, outer.Status);

        var stats = await server.Api.GetAsync("players/me/statistics", ticket);
        // Empty, so neither 1 nor 1000000 was added: the request is refused before a value is
        // chosen.
        Assert.Empty(stats.Body!["statistics"]!.AsArray());
    }

    /// <summary>
    /// Proves that something did not happen, a mail to an unknown address, without waiting for a
    /// fixed time. A second known account, the marker, asks after the unknown one, and its mail
    /// shows that the queue has passed that point.
    /// </summary>
    [SkippableFact]
    public async Task Recovery_answers_alike_for_known_and_unknown_emails_and_mails_only_the_known()
    {
        await using var server = await StartAsync();
        var email = ApiClient.NewEmail();
        await server.Api.RegisterAsync(email);
        var marker = ApiClient.NewEmail();
        await server.Api.RegisterAsync(marker);
        var known = await server.Api.PostAsync("recovery", new { email });
        var unknown = await server.Api.PostAsync("recovery", new { email = ApiClient.NewEmail() });
        // Status and body are compared together, since a difference in either would tell a caller
        // which e-mails have accounts.
        Assert.Equal((known.Status, known.Text), (unknown.Status, unknown.Text));
        // Mails go out in the order asked: once the marker's has come, the unknown one was dealt with.
        await server.Api.PostAsync("recovery", new { email = marker });
        var marked = await Outbox.WaitForMailAsync(server.Options.OutboxFolder!, 2);
        // Exactly these two, in the order asked. A mail to the unknown address would stand between
        // them.
        Assert.Equal([email, marker], await Outbox.RecoveryRecipientsAsync(server.Options.OutboxFolder!));
        Assert.Equal(marker, marked.To.Mailboxes.Single().Address);
    }

    [SkippableFact]
    public async Task Logout_ends_the_session_and_the_remember_token_and_renewal_trades_a_session_for_a_new_one()
    {
        await using var server = await StartAsync();
        var email = ApiClient.NewEmail();
        var (ticket, remember, _) = await server.Api.RegisterAsync(email);

        var renewal = await server.Api.PostAsync("sessions/renewal", new { }, ticket);
        Assert.Equal(HttpStatusCode.OK, renewal.Status);
        var renewed = renewal.Body!["sessionTicket"]!.GetValue<string>();
        Assert.True(renewal.Body!["sessionExpiresInSeconds"]!.GetValue<long>() > 0);
        // Renewal replaces the ticket: the old one stops working at once, so a client has to store
        // the new one from the reply.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.GetAsync("players/me/statistics", ticket)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("players/me/statistics", renewed)).Status);

        // The logout ends two things at once: the session by its ticket in the request and the
        // remembered login by the token in the body. The next two requests check one each.
        Assert.Equal(HttpStatusCode.NoContent, (await server.Api.PostAsync("sessions/logout", new { rememberToken = remember }, renewed)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.GetAsync("players/me/statistics", renewed)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions/remembered", new { email, rememberToken = remember })).Status);
        // Unknown tokens get the same answer: a logout tells nothing.
        Assert.Equal(HttpStatusCode.NoContent, (await server.Api.PostAsync("sessions/logout", new { rememberToken = "nothing" })).Status);
    }

    /// <summary>
    /// Makes one of each kind of row, lets them all expire, adds a fresh account and then purges.
    /// What is left in the tables must belong to the fresh account alone.
    /// </summary>
    [SkippableFact]
    public async Task The_purge_removes_expired_sessions_tokens_and_old_idempotency_keys_and_keeps_live_ones()
    {
        var lifetime = TimeSpan.FromMinutes(1);
        // This clock moves only when Advance is called, so expiry depends on the steps of the test
        // and not on how fast it runs.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await StartAsync(o =>
        {
            o.Clock = clock;
            o.SessionLifetime = lifetime;
            o.RememberTokenLifetime = lifetime;
            o.ResetTokenLifetime = lifetime;
            o.IdempotencyKeyLifetime = lifetime;
        });
        var email = ApiClient.NewEmail();
        var (ticket, _, _) = await server.Api.RegisterAsync(email);
        await server.Api.AddScoreAsync(ticket, 5, "old-key");
        await server.Api.PostAsync("recovery", new { email });
        // Waits for the mail before the clock moves, so that the recovery has been dealt with at
        // the old time and its token is expired by the purge.
        await Outbox.WaitForMailAsync(server.Options.OutboxFolder!, 1);
        // Moves 90 seconds on, past the one-minute lifetimes. The account registered next starts
        // at the new time and is still live.
        clock.Advance(lifetime * 1.5);
        var (fresh, _, _) = await server.Api.RegisterAsync(ApiClient.NewEmail());

        var purge = server.Handle.Services.GetRequiredService<PurgeJob>();
        // The session, the remember token, the reset token and the idempotency key of the first
        // account make 4. It is called directly, so the test does not wait for the job's own
        // schedule.
        Assert.True(await purge.PurgeAsync(CancellationToken.None) >= 4);

        var database = server.Handle.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync();
        // The one left is the fresh account's, which the request at the end confirms by using its
        // ticket.
        Assert.Equal(1, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM sessions"));
        Assert.Equal(1, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM remember_tokens"));
        Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM reset_tokens"));
        Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM idempotency_keys"));
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("players/me/statistics", fresh)).Status);
    }

    [SkippableFact]
    public async Task Health_says_alive_ready_says_the_database_answers_and_metrics_show_only_on_their_own_port()
    {
        var metricsPort = FreePort();
        await using var server = await StartAsync(o => o.MetricsPort = metricsPort);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("/health")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("/ready")).Status);
        var (ticket, _, _) = await server.Api.RegisterAsync(ApiClient.NewEmail());
        await server.Api.AddScoreAsync(ticket, 3);

        // Asked on the game's port, where metrics must not show. The scrape that follows goes to
        // metricsPort.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Api.GetAsync("/metrics")).Status);
        // Waits until the upload has been counted, because a request's duration may be recorded
        // only after the client has its answer. The label is the route's template, so the title
        // and function name do not each make a new series.
        var metrics = await MetricsScrape.WaitForAsync(metricsPort, m => m.ValueOr0("http_server_request_duration_seconds_count", ("http_route", "/v1/titles/{titleId}/functions/{functionName}")) == 1);
        Assert.Equal(1, metrics.Value("http_server_request_duration_seconds_count",
            ("http_request_method", "POST"), ("http_route", "/v1/titles/{titleId}/functions/{functionName}"), ("http_response_status_code", "200")));
        // The +Inf bucket takes in requests of any length, so its 1 is the single registration
        // however long it took.
        Assert.Equal(1, metrics.Value("http_server_request_duration_seconds_bucket",
            ("http_request_method", "POST"), ("http_route", "/v1/titles/{titleId}/accounts"), ("le", "+Inf")));
        Assert.Equal(1, metrics.Value("wirebench_uploads_total", ("outcome", "counted")));
        Assert.Equal(0, metrics.Value("wirebench_database_errors_total"));
    }

    /// <summary>
    /// Walks the leaderboard in two ways, by position and by cursor, and compares the order. Then
    /// it uses up the allowance for deep positions. The limits are set low, 2 deep pages from
    /// position 5 on, so that twelve players are enough to reach them.
    /// </summary>
    [SkippableFact]
    public async Task Pages_followed_by_their_cursor_match_pages_by_position_and_deep_positions_are_rate_limited()
    {
        await using var server = await StartAsync(o =>
        {
            o.RateLimits.DeepPagesPerAddress = 2;
            o.RateLimits.DeepPageStart = 5;
        });
        for (var i = 0; i < 12; i++)
        {
            var (ticket, _, _) = await server.Api.RegisterAsync(ApiClient.NewEmail(), userName: $"Racer {i:00}");
            // Ties on purpose: players 0-3 share a score, so a page boundary falls inside them.
            await server.Api.AddScoreAsync(ticket, i < 4 ? 50 : 10 + i);
        }

        // One page of 100 holds all twelve players and starts at 0, so it does not count as deep.
        var byPosition = (await server.Api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=100")).Body!["entries"]!.AsArray()
            .Select(e => e!["displayName"]!.GetValue<string>()).ToList();
        var walked = new List<string>();
        string? next = null;
        do
        {
            var page = await server.Api.GetAsync("leaderboards/ScoreTotal?maxResultsCount=3" + (next is null ? "" : "&after=" + next));
            Assert.Equal(HttpStatusCode.OK, page.Status);
            var entries = page.Body!["entries"]!.AsArray();
            // A page's first entry must stand at the number of players already walked: 0, 3, 6, 9.
            // An empty page has no first entry and is compared with the count itself, which
            // passes.
            Assert.Equal(walked.Count, entries.Count == 0 ? walked.Count : entries[0]!["position"]!.GetValue<int>());
            walked.AddRange(entries.Select(e => e!["displayName"]!.GetValue<string>()));
            next = page.Body!["next"]?.GetValue<string>();
        }
        while (next is not null);
        // Equal lists mean that no tied player was left out or shown twice at a page boundary.
        Assert.Equal(byPosition, walked);

        // The allowance of 2 is still whole here, although the cursor walk went past position 5.
        // Positions 6 and 7 use it up and 8 is refused.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("leaderboards/ScoreTotal?startPosition=6")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("leaderboards/ScoreTotal?startPosition=7")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Api.GetAsync("leaderboards/ScoreTotal?startPosition=8")).Status);
        // Shallow pages and cursor pages are never held back.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync("leaderboards/ScoreTotal?startPosition=0")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Api.GetAsync("leaderboards/ScoreTotal?after=not-a-cursor")).Status);
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The listener is closed on return,
    /// which the server needs in order to bind the same port itself.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

/// <summary>
/// Runs the shared tests on SQLite and adds two about the modes of files on disk, which is why
/// those are marked as unsupported on Windows.
/// </summary>
public sealed class SqliteHardeningTests : HardeningTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task What_the_server_creates_is_owner_only_and_what_was_there_keeps_its_mode()
    {
        var database = await TestDatabase.CreateSqliteAsync();
        // A folder made beforehand and left open stays as its owner set it; the folders below it
        // that the server makes, parents included, and every file it makes are owner-only.
        var existing = Path.Combine(database.Folder, "shared");
        Directory.CreateDirectory(existing);
        // Mode 755, open to others for reading. It differs from what the server gives its own
        // folders, so a server that changed it would be noticed.
        File.SetUnixFileMode(existing, (UnixFileMode)0b111_101_101);
        // Two levels that do not exist yet, so the test also covers a parent folder the server has
        // to make on the way.
        var folder = Path.Combine(existing, "made", "by-server");
        await using var server = await TestServer.StartAsync(database, o =>
        {
            o.DatabasePath = Path.Combine(folder, "wirebench.db");
            o.OutboxFolder = Path.Combine(folder, "outbox");
        });
        var email = ApiClient.NewEmail();
        await server.Api.RegisterAsync(email);
        await server.Api.PostAsync("recovery", new { email });
        await Outbox.WaitForMailAsync(server.Options.OutboxFolder!, 1);

        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // 700 for folders and 600 for files: a folder needs the execute bit before its owner can
        // open what is inside.
        const UnixFileMode directory = file | UnixFileMode.UserExecute;
        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(existing));
        Assert.Equal(directory, File.GetUnixFileMode(Path.Combine(existing, "made")));
        Assert.Equal(directory, File.GetUnixFileMode(folder));
        Assert.Equal(directory, File.GetUnixFileMode(server.Options.OutboxFolder!));
        Assert.True(File.Exists(Path.Combine(folder, "wirebench.db")));
        var files = Directory.GetFiles(folder).Concat(Directory.GetFiles(server.Options.OutboxFolder!)).ToList();
        // Makes sure a mail file is in the list, so that the check of modes below covers the
        // outbox as well as the database.
        Assert.Contains(files, f => f.EndsWith(".eml", StringComparison.Ordinal));
        // SQLite removes its -wal and -shm when the last connection closes, so a journal file listed
        // a moment ago may be gone; every file still there must be owner-only.
        Assert.All(files.Where(File.Exists), path => Assert.Equal(file, File.GetUnixFileMode(path)));
        // Checked by itself, because the filter above passes over files that are gone and would
        // say nothing if this one were.
        Assert.Equal(file, File.GetUnixFileMode(Path.Combine(folder, "wirebench.db")));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_database_file_that_others_may_read_is_left_as_it_is_and_the_start_warns()
    {
        var database = await TestDatabase.CreateSqliteAsync();
        // A first start makes the file; the second finds it opened up by someone else.
        var first = await TestServer.StartAsync(database);
        // The first server is stopped before the mode changes, and the database is kept for the
        // second start.
        await first.Handle.DisposeAsync();
        first.Api.Dispose();
        // Mode 644: others may read the file but not write to it.
        const UnixFileMode open = (UnixFileMode)0b110_100_100;
        File.SetUnixFileMode(database.SqlitePath, open);
        var log = new LogCapture();
        await using var server = await TestServer.StartAsync(database, o => o.ExtraLoggerProvider = log);
        // The mode stays as found, since someone may have set it on purpose; the log line has to
        // name the file and the command that closes it.
        Assert.Equal(open, File.GetUnixFileMode(database.SqlitePath));
        Assert.Contains(log.Lines, l => l.Contains(database.SqlitePath, StringComparison.Ordinal) && l.Contains("chmod 600", StringComparison.Ordinal));
    }
}

/// <summary>
/// Runs the shared tests on PostgreSQL where the environment gives a connection string. Otherwise
/// the null from CreateDatabaseAsync goes with the skip reason.
/// </summary>
public sealed class PostgresHardeningTests : HardeningTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
