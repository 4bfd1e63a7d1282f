/*
 * Reads the command line and runs either one special benchmark (retention, classroom or metrics
 * cost) or the main run, once per chosen engine. For each engine, RunEngineAsync makes a throwaway
 * database, starts one server with default caching and one with the page cache off, seeds the
 * players, and compares latencies over HTTP with the same SQL run directly. RunThroughputAsync
 * then measures uploads, logins and whether answers for known and unknown e-mails differ in time.
 * The local functions share the settings parsed at the top, such as rounds, warmUp and phase, so
 * those must be set before any engine runs.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Data.Sqlite;
using Npgsql;
using Wirebench.Server.Data;
using Wirebench.Server.Features;
using Wirebench.Server.Hosting;
using Wirebench.ServerBench;

// Server benchmarks on loopback, bounded in count and time:
//   dotnet run -c Release --project bench/Wirebench.ServerBench -- [--quick] [--players N] [--rounds N] [--latency-only | --uploads-only | --metrics-cost] [--engine sqlite|postgres] [--postgres CONNSTR]
//   dotnet run -c Release --project bench/Wirebench.ServerBench -- --retention [--quick] [--seconds N]   (SQLite file size over a long run)
// PostgreSQL runs when --postgres or WIREBENCH_TEST_POSTGRES names a database.
var quick = args.Contains("--quick");
var latencyOnly = args.Contains("--latency-only");
var uploadsOnly = args.Contains("--uploads-only");
// An explicit --players wins over the --quick default, and the same holds for --rounds below. Text
// that is not a whole number throws here, before anything is created.
var players = ArgValue("--players") is { } p ? int.Parse(p, CultureInfo.InvariantCulture) : quick ? 100_000 : 1_000_000;
var rounds = ArgValue("--rounds") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : quick ? 1000 : 4000;
var warmUp = TimeSpan.FromSeconds(quick ? 2 : 5);
// The length of each throughput measurement; the latency probes are bounded by rounds instead.
var phase = TimeSpan.FromSeconds(quick ? 3 : 10);
// The argument takes precedence over the environment variable.
var postgres = ArgValue("--postgres") ?? Environment.GetEnvironmentVariable("WIREBENCH_TEST_POSTGRES");
// The special modes return when done, so with several of them given only the first in this order
// runs: retention, classroom, metrics cost.
if (args.Contains("--retention"))
{
    await RetentionBench.RunAsync(quick, ArgValue("--seconds") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : null);
    return;
}

if (args.Contains("--classroom"))
{
    await ClassroomBench.RunAsync(postgres ?? throw new ArgumentException("--classroom needs --postgres or WIREBENCH_TEST_POSTGRES"), ArgValue);
    return;
}

if (args.Contains("--metrics-cost"))
{
    // Five times the usual rounds, 20,000 by default and 5,000 with --quick, which leaves 200 or
    // 50 samples at or above the p99 position.
    await MetricsCost.RunAsync(rounds * 5, warmUp);
    return;
}

Console.WriteLine($"players={players:N0} rounds={rounds} warm-up={warmUp.TotalSeconds}s phase={phase.TotalSeconds}s");
// Without --engine both engines run in turn; the names are matched exactly, in lower case.
var engineFilter = ArgValue("--engine");
if (engineFilter is null or "sqlite")
{
    await RunEngineAsync("SQLite", null);
}
if (engineFilter is null or "postgres")
{
    // An empty connection string counts as none, so a blank environment variable skips PostgreSQL
    // instead of failing.
    if (!string.IsNullOrEmpty(postgres))
    {
        await RunEngineAsync("PostgreSQL", postgres);
    }
    else
    {
        Console.WriteLine("PostgreSQL: skipped (no --postgres and no WIREBENCH_TEST_POSTGRES)");
    }
}

// A null pgAdmin means SQLite in the temporary folder; otherwise it is a connection string whose
// user may create and drop schemas.
async Task RunEngineAsync(string engine, string? pgAdmin)
{
    var folder = Directory.CreateTempSubdirectory("wirebench-bench-").FullName;
    string? schema = null;
    var options = new ServerOptions
    {
        Port = 0,
        DatabasePath = Path.Combine(folder, "bench.db"),
        OutboxFolder = Path.Combine(folder, "outbox"),
        RateLimits = new RateLimitSettings { PerAddressPermits = 0, PerEmailPermits = 0, ScorePermitsPerAddress = 0, FailedLoginsPerEmailAndAddress = 0, FailedLoginsPerEmail = 0, SessionPermitsPerAddress = 0, DeepPagesPerAddress = 0 },
        MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    };
    if (pgAdmin is not null)
    {
        // Eight hex digits of a GUID keep runs that share a database apart. An identifier cannot
        // be a SQL parameter, so the name is put into the text; it holds only lower-case letters,
        // digits and underscores and needs no quoting.
        schema = "wb_bench_" + Guid.NewGuid().ToString("N")[..8];
        await using var admin = new NpgsqlConnection(pgAdmin);
        await admin.ExecuteAsync($"CREATE SCHEMA {schema}");
        // The search path resolves unqualified table names to the new schema for everything opened
        // from these options: both servers, the seeder and the direct connection.
        options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(pgAdmin) { SearchPath = schema }.ToString();
    }

    try
    {
        // What is declared with await using in this block is disposed before the finally block
        // runs, so the servers are down when the schema and the folder are removed.
        await using var server = await ServerHost.StartAsync(options);
        await using var database = new Database(options);
        var seed = System.Diagnostics.Stopwatch.StartNew();
        await Seeder.SeedAsync(database, players);
        Console.WriteLine($"[{engine}] seeded {players:N0} players in {seed.Elapsed.TotalSeconds:F1}s");

        // A second instance over the same database with the page cache off, so both are measured.
        await using var uncachedServer = await ServerHost.StartAsync(CopyWithoutCache(options));
        // This only picks the label of the first probe; the request it sends is the same either
        // way.
        var caches = server.Services.GetRequiredService<LeaderboardPages>().Caches;

        // One client with keep-alive for every HTTP probe, as the game holds one.
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        // An absolute address makes HttpClient ignore its BaseAddress, so the one client can reach
        // the second server too.
        var uncachedUri = new Uri(uncachedServer.BaseUri, "v1/titles/wirebench/leaderboards/ScoreTotal?startPosition=0&maxResultsCount=20").ToString();
        var path = "v1/titles/wirebench/leaderboards/ScoreTotal?startPosition=0&maxResultsCount=20";
        // Fetched after seeding, so that the bare Kestrel answers with the bytes of a real, filled
        // page and the two HTTP timings carry the same body.
        var page = await http.GetByteArrayAsync(path);
        await using var bare = await EmptyEndpoint.StartAsync(page);
        var bareUri = new Uri(bare.BaseUri, "page");

        // One connection serves all the direct SQL probes. That works because LatencyProbe awaits
        // each operation before the next; a connection cannot run two commands at once.
        await using var direct = await database.OpenAsync();
        var parameters = new { titleId = "wirebench", statisticName = "ScoreTotal" };
        // The SQL text comes from the server's own store, so the direct probe follows any change
        // made to the query there.
        var topSql = LeaderboardStore.PageSql(0, 20);
        var store = new LeaderboardStore(database);

        // A function rather than a list, because a probe keeps its passes. Reusing probes for the
        // second mode would let a pass from the first one be reported as the best.
        IReadOnlyList<LatencyProbe> Probes() =>
        [
            new(caches ? "top-20 over HTTP, page cache on" : "top-20 over HTTP (PostgreSQL never caches)", () => GetAsync(http, path)),
            new("top-20 same SQL direct, one open connection", async () => (await direct.QueryAsync<LeaderboardRow>(topSql, parameters)).AsList()),
            new("top-20 over HTTP, page cache off", () => GetAsync(http, uncachedUri)),
            new("top-20 through the server's store, no HTTP", () => store.GetPageAsync("wirebench", "ScoreTotal", 0, 20, CancellationToken.None)),
            new("server refusal over HTTP, no database", () => GetAsync(http, "v1/titles/wirebench/leaderboards/ScoreTotal?startPosition=-1", expectSuccess: false)),
            new("bare Kestrel, same body, no database", () => GetAsync(http, bareUri.ToString())),
            new("bare Kestrel, chunked JSON, no database", () => GetAsync(http, new Uri(bare.BaseUri, "chunked").ToString())),
        ];
        // This skips the latency part but still runs the logins and e-mail probes in
        // RunThroughputAsync. The return passes through the finally block, so the cleanup happens
        // here too.
        if (uploadsOnly)
        {
            await RunThroughputAsync(engine, http, options);
            return;
        }

        // A page at position 10,000, by position (OFFSET walks the rows before it) and by the cursor
        // the page before it hands out; both against the top page, all on the server without the page cache.
        using var uncachedHttp = new HttpClient { BaseAddress = uncachedServer.BaseUri };
        // Positions count from 0, so 20 rows from 9,980 cover 9,980 to 9,999 and the next cursor
        // begins at 10,000. The board must have a row at that position, so a small --players value
        // does not get past these checks.
        var before = JsonNode.Parse(await uncachedHttp.GetStringAsync("v1/titles/wirebench/leaderboards/ScoreTotal?startPosition=9980&maxResultsCount=20"))!;
        var cursor = before["next"]!.GetValue<string>();
        var deepPath = "v1/titles/wirebench/leaderboards/ScoreTotal?maxResultsCount=20&after=" + cursor;
        var deepCheck = JsonNode.Parse(await uncachedHttp.GetStringAsync(deepPath))!;
        // Without this check the cursor and OFFSET probes could time different pages and their
        // ratio would mean nothing.
        if (deepCheck["entries"]![0]!["position"]!.GetValue<int>() != 10_000)
        {
            throw new InvalidOperationException("the cursor page does not start at position 10,000");
        }
        // The direct keyset query gets the values held in the same cursor, so it asks for the page
        // the HTTP cursor probe asks for.
        var keyset = LeaderboardCursor.TryDecode(cursor)!;
        var offsetSql = LeaderboardStore.PageSql(10_000, 20);
        var afterSql = LeaderboardStore.AfterSql(20);
        // Dapper binds by name, so these property names have to match the parameters in the SQL
        // from AfterSql.
        var afterParameters = new { titleId = "wirebench", statisticName = "ScoreTotal", value = keyset.Value, reachedAt = keyset.ReachedAt, playerId = keyset.PlayerId };
        IReadOnlyList<LatencyProbe> DeepProbes() =>
        [
            new("top-20 over HTTP, page cache off", () => GetAsync(uncachedHttp, "v1/titles/wirebench/leaderboards/ScoreTotal?startPosition=0&maxResultsCount=20")),
            new("page at 10,000 by cursor over HTTP, page cache off", () => GetAsync(uncachedHttp, deepPath)),
            new("page at 10,000 by position over HTTP, page cache off", () => GetAsync(uncachedHttp, "v1/titles/wirebench/leaderboards/ScoreTotal?startPosition=10000&maxResultsCount=20")),
            new("top-20 SQL direct", async () => (await direct.QueryAsync<LeaderboardRow>(topSql, parameters)).AsList()),
            new("page at 10,000 keyset SQL direct", async () => (await direct.QueryAsync<LeaderboardRow>(afterSql, afterParameters)).AsList()),
            new("page at 10,000 OFFSET SQL direct", async () => (await direct.QueryAsync<LeaderboardRow>(offsetSql, parameters)).AsList()),
        ];
        // Blocks take MeasureAsync's default of three passes, 12,000 samples a probe at 4,000
        // rounds, while interleaved takes one pass of 4,000. Each mode warms up again.
        foreach (var interleaved in new[] { false, true })
        {
            var probes = DeepProbes();
            await LatencyProbe.MeasureAsync(probes, rounds, warmUp, interleaved);
            var mode = interleaved ? "interleaved" : "in blocks";
            foreach (var probe in probes)
            {
                Console.WriteLine($"[{engine}] {mode}: {probe.Name}: median {probe.Median:F3} ms, p99 {probe.P99:F3} ms");
            }
            // The indexes follow the order in DeepProbes: 0 to 2 are top, cursor and position over
            // HTTP, 3 to 5 the same three as direct SQL. A ratio of 1.00 means the deep page costs
            // no more than the top one; 0.2 ms against 1.0 ms would print 5.00.
            Console.WriteLine($"[{engine}] {mode}: deep/top over HTTP: cursor {probes[1].Median / probes[0].Median:F2}, by position {probes[2].Median / probes[0].Median:F2}"
                + $"; direct SQL: keyset {probes[4].Median / probes[3].Median:F2}, OFFSET {probes[5].Median / probes[3].Median:F2}");
        }

        foreach (var interleaved in new[] { false, true })
        {
            var probes = Probes();
            await LatencyProbe.MeasureAsync(probes, rounds, warmUp, interleaved);
            var mode = interleaved ? "interleaved" : "in blocks";
            foreach (var probe in probes)
            {
                Console.WriteLine($"[{engine}] {mode}: {probe.Name}: median {probe.Median:F3} ms, p99 {probe.P99:F3} ms");
            }
            // Probe 1, the direct SQL, is the divisor throughout; probe 0 is the default server
            // and probe 2 the one without the page cache. Reordering Probes changes what these
            // ratios compare.
            Console.WriteLine($"[{engine}] {mode}: ratio HTTP/direct: median {probes[0].Median / probes[1].Median:F2}, p99 {probes[0].P99 / probes[1].P99:F2}"
                + $"; page cache off: median {probes[2].Median / probes[1].Median:F2}, p99 {probes[2].P99 / probes[1].P99:F2}");
        }

        if (!latencyOnly)
        {
            await RunThroughputAsync(engine, http, options);
        }
    }
    finally
    {
        // This also runs after a failure. The pools are emptied first because a pooled connection
        // would keep bench.db open and block deleting the folder on Windows.
        SqliteConnection.ClearAllPools();
        if (schema is not null)
        {
            // A fresh connection from the caller's own string, as the others are already disposed.
            // CASCADE is needed because the schema still holds the seeded tables.
            await using var admin = new NpgsqlConnection(pgAdmin);
            await admin.ExecuteAsync($"DROP SCHEMA {schema} CASCADE");
        }
        Directory.Delete(folder, recursive: true);
    }
}

// The steps run one after another, so uploads, logins and e-mail probes do not compete for the
// server.
async Task RunThroughputAsync(string engine, HttpClient http, ServerOptions options)
{
    foreach (var clients in new[] { 32, 64 })
    {
        await RunUploadsAsync(engine, http, clients);
    }
    await RunLoginsAsync(engine, http, options);
    await RunEnumerationProbesAsync(engine, http, options);
}

async Task RunUploadsAsync(string engine, HttpClient http, int clients)
{
    // Concurrent clients, each its own player, uploading with fresh idempotency keys; a call counts once the server confirmed it.
    var tickets = await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
    {
        // A registration answers alike for free and taken e-mails; the login after it holds the session.
        var email = $"bench{i}-{Guid.NewGuid():N}@example.com";
        (await http.PostAsJsonAsync("v1/titles/wirebench/accounts", new { email, password = "benchpass1", userName = $"Bench{i}" })).EnsureSuccessStatusCode();
        // Accounts and sessions are made before the clock starts, so the upload figures hold no
        // password hashing.
        var reply = await http.PostAsJsonAsync("v1/titles/wirebench/sessions", new { email, password = "benchpass1" });
        reply.EnsureSuccessStatusCode();
        var body = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return body["sessionTicket"]!.GetValue<string>();
    }));
    // Each lane sends with its own ticket, so the array needs one entry per client.
    var uploads = await Throughput.MeasureAsync(clients, phase, lane => BenchUpload.SendAsync(http, tickets[lane]));
    Console.WriteLine($"[{engine}] UpdatePlayerStats at {clients} clients: {uploads.PerSecond:F0}/s, median {uploads.MedianMs:F2} ms, p99 {uploads.P99Ms:F2} ms ({uploads.Count} calls, {uploads.Failures} failures)");
}

// Measures three pairs of requests, each with the known e-mail first and the unknown one second,
// and prints the ratio of their medians.
async Task RunEnumerationProbesAsync(string engine, HttpClient http, ServerOptions options)
{
    // Known against unknown e-mail: the answers must not tell them apart by their time.
    var known = $"known-{Guid.NewGuid():N}@example.com";
    (await http.PostAsJsonAsync("v1/titles/wirebench/accounts", new { email = known, password = "benchpass1", userName = "Known" })).EnsureSuccessStatusCode();
    // Both sides of a pair must give exactly the same expected status. Any other answer throws and
    // ends the run, so the timings never compare a normal reply with an error.
    async Task PostAsync(string path, object body, System.Net.HttpStatusCode expected)
    {
        using var reply = await http.PostAsJsonAsync(path, body);
        if (reply.StatusCode != expected)
        {
            throw new InvalidOperationException($"POST {path} answered {(int)reply.StatusCode}");
        }
        await reply.Content.ReadAsByteArrayAsync();
    }
    IReadOnlyList<LatencyProbe> recovery =
    [
        new("recovery, e-mail with an account", () => PostAsync("v1/titles/wirebench/recovery", new { email = known }, System.Net.HttpStatusCode.OK)),
        new("recovery, e-mail without one", () => PostAsync("v1/titles/wirebench/recovery", new { email = $"nobody-{Guid.NewGuid():N}@example.com" }, System.Net.HttpStatusCode.OK)),
    ];
    // The p99 index is the sample count times 0.99, rounded down: for 400 samples that is 396, the
    // fourth slowest, while for the 40 used below it is 39, simply the slowest.
    await LatencyProbe.MeasureAsync(recovery, 400, TimeSpan.FromSeconds(1), interleaved: true);
    IReadOnlyList<LatencyProbe> login =
    [
        new("login, wrong password", () => PostAsync("v1/titles/wirebench/sessions", new { email = known, password = "wrong-pass" }, System.Net.HttpStatusCode.Unauthorized)),
        new("login, e-mail without an account", () => PostAsync("v1/titles/wirebench/sessions", new { email = $"nobody-{Guid.NewGuid():N}@example.com", password = "wrong-pass" }, System.Net.HttpStatusCode.Unauthorized)),
    ];
    await LatencyProbe.MeasureAsync(login, 40, TimeSpan.FromSeconds(1), interleaved: true);
    // The second probe makes a new address on each call. A fixed one would be registered by the
    // first call and count as known from then on.
    IReadOnlyList<LatencyProbe> registration =
    [
        new("registration, e-mail with an account", () => PostAsync("v1/titles/wirebench/accounts", new { email = known, password = "benchpass1", userName = "Again" }, System.Net.HttpStatusCode.Accepted)),
        new("registration, e-mail without one", () => PostAsync("v1/titles/wirebench/accounts", new { email = $"new-{Guid.NewGuid():N}@example.com", password = "benchpass1", userName = "Fresh" }, System.Net.HttpStatusCode.Accepted)),
    ];
    await LatencyProbe.MeasureAsync(registration, 40, TimeSpan.FromSeconds(1), interleaved: true);
    foreach (var probe in recovery.Concat(login).Concat(registration))
    {
        Console.WriteLine($"[{engine}] {probe.Name}: median {probe.Median:F3} ms, p99 {probe.P99:F3} ms");
    }
    // A ratio near 1.00 means the time does not tell the two cases apart; 2.00 would mean the
    // known e-mail takes twice as long.
    Console.WriteLine($"[{engine}] known/unknown: recovery {recovery[0].Median / recovery[1].Median:F2}, login {login[0].Median / login[1].Median:F2}, registration {registration[0].Median / registration[1].Median:F2} ({options.PasswordHashIterations:N0} PBKDF2 iterations)");
}

async Task RunLoginsAsync(string engine, HttpClient http, ServerOptions options)
{
    var email = $"login-{Guid.NewGuid():N}@example.com";
    (await http.PostAsJsonAsync("v1/titles/wirebench/accounts", new { email, password = "benchpass1", userName = "Login" })).EnsureSuccessStatusCode();
    // All clients sign in to one account. PBKDF2 is pure processor work, so there is one client
    // per logical processor.
    var logins = await Throughput.MeasureAsync(Environment.ProcessorCount, phase, async _ =>
    {
        using var r = await http.PostAsJsonAsync("v1/titles/wirebench/sessions", new { email, password = "benchpass1" });
        r.EnsureSuccessStatusCode();
    });
    Console.WriteLine($"[{engine}] login ({options.PasswordHashIterations:N0} PBKDF2 iterations, {Environment.ProcessorCount} clients): {logins.PerSecond:F0}/s ({logins.Count} calls, {logins.Failures} failures)");
}

// Points a second server at the same database with the page cache off. Options not listed here
// fall back to their defaults, so one added in RunEngineAsync has to be copied here as well, or
// the servers would differ in more than the cache.
static ServerOptions CopyWithoutCache(ServerOptions options) => new()
{
    Port = 0,
    DatabasePath = options.DatabasePath,
    PostgresConnectionString = options.PostgresConnectionString,
    OutboxFolder = options.OutboxFolder,
    RateLimits = options.RateLimits,
    MinimumLogLevel = options.MinimumLogLevel,
    CacheLeaderboardPages = false,
};

// With expectSuccess false a 2xx reply is the error, which the refusal probe relies on: if the
// server accepted startPosition=-1, the run would stop instead of timing the wrong path.
static async Task GetAsync(HttpClient http, string path, bool expectSuccess = true)
{
    using var reply = await http.GetAsync(path);
    if (reply.IsSuccessStatusCode != expectSuccess)
    {
        throw new InvalidOperationException($"GET {path} answered {(int)reply.StatusCode}");
    }
    await reply.Content.ReadAsByteArrayAsync();
}

// Returns the argument after the first occurrence of the name, so "--rounds 500" gives "500". It
// is null when the name is absent or comes last, and callers then use their defaults.
string? ArgValue(string name)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
}
