/*
 * Checks fixed-window rate limiting on two levels: over HTTP, against servers started with a low
 * limit, and directly on FixedWindowCounter. TryAcquire returns null when a request may pass, and
 * otherwise the time until that key's window closes. A window opens with a key's first request and
 * not on the turn of the minute, so tests that depend on time move a FakeTimeProvider by hand. The
 * HTTP tests start a server each, so one test's requests do not use up another's permits.
 */
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>The per-address limits on login, registration, recovery and score uploads, and the windows they count in.</summary>
public sealed class RateLimitTests
{
    [Fact]
    public async Task Logins_past_the_per_address_limit_get_429_with_Retry_After()
    {
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o => o.RateLimits.PerAddressPermits = 3);
        // A login that fails with 401 still uses up a permit. Each attempt names a new email, so
        // the shared count can only come from the address the requests arrive from.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email = ApiClient.NewEmail(), password = "whatever1" })).Status);
        }
        var limited = await server.Api.PostAsync("sessions", new { email = ApiClient.NewEmail(), password = "whatever1" });
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        // This server runs without a fake clock, so the seconds left cannot be known exactly, only
        // that they are a whole number of at least 1.
        Assert.True(int.Parse(limited.Response.Headers.GetValues("Retry-After").Single(), CultureInfo.InvariantCulture) >= 1);
        Assert.Equal("too many requests, try again later", limited.Error);

        // Registration has a window of its own.
        Assert.Equal(HttpStatusCode.Accepted, (await server.Api.PostAsync("accounts", new { email = ApiClient.NewEmail(), password = "secret1", userName = "Fresh" })).Status);
    }

    [Fact]
    public async Task Score_uploads_past_the_limit_get_429_and_are_not_counted()
    {
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o => o.RateLimits.ScorePermitsPerAddress = 2);
        var (ticket, _, _) = await server.Api.RegisterAsync(ApiClient.NewEmail());
        Assert.Equal(HttpStatusCode.OK, (await server.Api.AddScoreAsync(ticket, 1)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.AddScoreAsync(ticket, 1)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Api.AddScoreAsync(ticket, 1)).Status);
        var stats = await server.Api.GetAsync("players/me/statistics", ticket);
        // Each upload adds 1 to the statistic. A total of 2 shows that the third was turned away
        // before it was counted.
        Assert.Equal(2, stats.Body!["statistics"]![0]!["value"]!.GetValue<long>());
    }

    [Fact]
    public async Task A_full_window_says_how_long_it_has_left_and_opens_again_when_it_closes()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var metricsPort = MetricsTests.FreePort();
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o =>
        {
            o.Clock = clock;
            o.MetricsPort = metricsPort;
            o.RateLimits.PerAddressPermits = 2;
        });
        async Task<ApiReply> Login() => await server.Api.PostAsync("sessions", new { email = ApiClient.NewEmail(), password = "whatever1" });
        // This login opens the window at second 0. The next one, at second 15, takes the second
        // and last permit, so the third is told to wait 60 - 15 = 45 seconds.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login()).Status);
        clock.Advance(TimeSpan.FromSeconds(15));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login()).Status);
        var limited = await Login();
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.Equal("45", limited.Response.Headers.GetValues("Retry-After").Single());

        // 15 + 45 brings the clock to exactly 60 seconds, which already counts as closed. The new
        // window then grants its full two permits before refusing again.
        clock.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login()).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login()).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login()).Status);

        // Two logins were refused in this test. Waiting for at least 2 allows the metric time to
        // appear, and the exact comparison afterwards catches a refusal counted twice.
        var metrics = await MetricsScrape.WaitForAsync(metricsPort, m => m.ValueOr0("wirebench_rate_limited_total", ("operation", "login")) >= 2);
        Assert.Equal(2, metrics.Value("wirebench_rate_limited_total", ("operation", "login")));
    }

    /// <summary>
    /// The fake clock stands still, so all 20 tries on a key fall into one window and the number of
    /// nulls equals the permits. With 0 permits all 20 pass.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 20)] // no permits: no limit at all
    public void Each_key_has_a_window_of_its_own(int permits, int acquired)
    {
        var counter = new FixedWindowCounter(permits, TimeSpan.FromMinutes(1), new FakeTimeProvider());
        Assert.Equal(acquired, Enumerable.Range(0, 20).Count(_ => counter.TryAcquire("a") is null));
        // Key a is used up by now, so b getting its full share shows that the two do not draw on
        // one count.
        Assert.Equal(acquired, Enumerable.Range(0, 20).Count(_ => counter.TryAcquire("b") is null));
    }

    [Fact]
    public void Sweeping_many_closed_windows_keeps_the_count_of_an_open_one()
    {
        var clock = new FakeTimeProvider();
        var counter = new FixedWindowCounter(2, TimeSpan.FromMinutes(1), clock);
        for (var i = 0; i < 10_000; i++)
        {
            counter.TryAcquire("old " + i);
        }
        // One second past the length of the window, so the windows of all 10,000 old keys are
        // closed while their entries may still be held.
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Null(counter.TryAcquire("guesser"));
        // Past 10,000 keys this request sweeps the closed windows away, and must not take the guesser's.
        Assert.Null(counter.TryAcquire("guesser"));
        // The clock has not moved since the guesser's window opened, so a whole minute is left.
        // Had the sweep dropped the entry, this third try would open a new window and return null.
        Assert.Equal(TimeSpan.FromMinutes(1), counter.TryAcquire("guesser"));
        Assert.Null(counter.TryAcquire("old 1"));
    }
}
