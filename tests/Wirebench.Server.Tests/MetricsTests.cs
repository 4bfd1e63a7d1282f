/*
 * Sends game requests to a test server that has a second port for metrics, then scrapes that port
 * and compares the numbers with what was sent. The shared server is started by InitializeAsync and
 * stopped by DisposeAsync around each test; two tests start a further server with a metrics port
 * of its own. Scrapes that follow requests go through MetricsScrape.WaitForAsync with a condition,
 * and exact values are asserted on the scrape it returns. Another test asks each port for what
 * belongs to the other and expects 404.
 */
using System.Net;
using System.Net.Sockets;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// The metrics port as an operator's Prometheus scrapes it: the framework's HTTP, Kestrel and
/// runtime meters and the game's counters in valid exposition text, on that port only, and
/// nothing of the game's API there.
/// </summary>
public sealed class MetricsTests : IAsyncLifetime
{
    /// <summary>
    /// The count series of the request duration histogram: it goes up by one per finished request,
    /// whatever the duration.
    /// </summary>
    private const string Requests = "http_server_request_duration_seconds_count";
    /// <summary>
    /// The route label holds the pattern with its placeholders, so uploads for different titles or
    /// functions would land in the same series.
    /// </summary>
    private const string UploadRoute = "/v1/titles/{titleId}/functions/{functionName}";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the port and the server below are
    /// not shared between tests.
    /// </summary>
    private readonly int _metricsPort = FreePort();
    private TestServer _server = null!;

    public async Task InitializeAsync() =>
        _server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o => o.MetricsPort = _metricsPort);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Requests_uploads_and_the_runtime_are_measured_in_valid_exposition_text()
    {
        var (ticket, _, _) = await _server.Api.RegisterAsync(ApiClient.NewEmail());
        // The same key goes out twice. Both calls answer 200 and count as two requests, but only
        // the first adds to the score: one counted, one replayed.
        await _server.Api.AddScoreAsync(ticket, 3, key: "k1");
        await _server.Api.AddScoreAsync(ticket, 3, key: "k1");
        await _server.Api.GetAsync("no/such/route");

        // A request's duration may be recorded just after the client has its answer, so a single
        // scrape could come too early. Waiting for both uploads avoids a test that fails now and
        // then.
        var metrics = await MetricsScrape.WaitForAsync(_metricsPort, m => m.ValueOr0(Requests, ("http_route", UploadRoute)) == 2);
        Assert.Equal(2, metrics.Value(Requests, ("http_request_method", "POST"), ("http_route", UploadRoute), ("http_response_status_code", "200")));
        Assert.Equal(1, metrics.Value(Requests, ("http_request_method", "POST"), ("http_route", "/v1/titles/{titleId}/accounts")));
        // Routes are patterns: the raw path of a request no route took never becomes a series.
        Assert.DoesNotContain(metrics.Samples, s => s.Labels.Values.Any(v => v.Contains("no/such", StringComparison.Ordinal)));
        Assert.Equal("histogram", metrics.Types["http_server_request_duration_seconds"]);

        Assert.Equal(1, metrics.Value("wirebench_uploads_total", ("outcome", "counted")));
        Assert.Equal(1, metrics.Value("wirebench_uploads_total", ("outcome", "replayed")));
        Assert.Equal(0, metrics.Value("wirebench_database_errors_total"));
        Assert.Equal(0, metrics.Value("wirebench_lockouts_total"));
        Assert.True(metrics.Has("kestrel_active_connections"), "Kestrel's meters are exported");
        Assert.True(metrics.Has("dotnet_gc_heap_total_allocated_bytes_total"), "the runtime's meters are exported");
    }

    [Fact]
    public async Task A_login_held_back_by_the_failed_login_limit_counts_as_a_lock_out()
    {
        var port = FreePort();
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o =>
        {
            o.MetricsPort = port;
            // With a limit of 2, two wrong passwords are answered with 401 and the third try is
            // held back with 429. That third try is the one lock-out expected in the metrics.
            o.RateLimits.FailedLoginsPerEmailAndAddress = 2;
        });
        var email = ApiClient.NewEmail();
        await server.Api.RegisterAsync(email);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email, password = "wrong-one" })).Status);
        }
        Assert.Equal((HttpStatusCode)429, (await server.Api.PostAsync("sessions", new { email, password = "wrong-one" })).Status);

        var metrics = await MetricsScrape.WaitForAsync(port, m => m.ValueOr0("wirebench_lockouts_total") >= 1);
        // The wait accepts 1 or more; this line then demands exactly 1, so the two plain failures
        // must not have been counted as well.
        Assert.Equal(1, metrics.Value("wirebench_lockouts_total"));
    }

    [Fact]
    public async Task The_metrics_port_serves_metrics_only_and_the_game_port_never_does()
    {
        using var http = new HttpClient();
        var metricsBase = $"http://127.0.0.1:{_metricsPort}";
        // Real routes of the game, plus a path below /metrics, so that neither the API nor a loose
        // prefix match answers on the metrics port.
        foreach (var (method, path) in new[] { ("GET", "/health"), ("GET", "/v1/titles/wirebench/leaderboards/score"), ("POST", "/v1/titles/wirebench/accounts"), ("GET", "/metrics/x") })
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), metricsBase + path) { Content = method == "POST" ? new StringContent("{}", System.Text.Encoding.UTF8, "application/json") : null };
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
            // The body is checked too: the refusal must carry the JSON error code, not just a bare
            // 404 status.
            Assert.Contains("\"code\":\"not_found\"", await response.Content.ReadAsStringAsync());
        }

        // Naming the metrics port in the Host header on the game's port shows nothing either.
        using var forged = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.BaseUri, "/metrics"));
        // The connection still goes to the game's port; only the header claims the other one.
        // Metrics must therefore depend on the port the request came in on, not on what the client
        // writes.
        forged.Headers.Host = $"127.0.0.1:{_metricsPort}";
        using var answer = await http.SendAsync(forged);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.DoesNotContain("wirebench_", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Two_servers_in_one_process_count_only_their_own_requests()
    {
        var otherPort = FreePort();
        await using var other = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o => o.MetricsPort = otherPort);
        var (ticket, _, _) = await other.Api.RegisterAsync(ApiClient.NewEmail());
        await other.Api.AddScoreAsync(ticket, 5);
        // Once the other server shows its upload, a count that leaked into this one would have had
        // its chance to appear, so the zeros read below mean something.
        await MetricsScrape.WaitForAsync(otherPort, m => m.ValueOr0(Requests, ("http_route", UploadRoute)) == 1);

        var mine = await MetricsScrape.ReadAsync(_metricsPort);
        Assert.Equal(0, mine.ValueOr0(Requests, ("http_route", UploadRoute)));
        Assert.Equal(0, mine.ValueOr0("wirebench_uploads_total", ("outcome", "counted")));
    }

    internal static int FreePort()
    {
        // Port 0 lets the system choose, and disposing the listener on return releases the port
        // for the server.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
