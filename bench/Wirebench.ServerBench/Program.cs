using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;

// Server benchmarks on loopback, bounded in count and time:
//   dotnet run -c Release --project bench/Wirebench.ServerBench -- [--quick] [--players N] [--postgres CONNSTR]
// PostgreSQL runs when --postgres or WIREBENCH_TEST_POSTGRES names a database.
var quick = args.Contains("--quick");
var players = ArgValue("--players") is { } p ? int.Parse(p) : quick ? 100_000 : 1_000_000;
var queries = quick ? 300 : 2000;
var phase = TimeSpan.FromSeconds(quick ? 3 : 10);
var postgres = ArgValue("--postgres") ?? Environment.GetEnvironmentVariable("WIREBENCH_TEST_POSTGRES");

Console.WriteLine($"players={players:N0} queries={queries} phase={phase.TotalSeconds}s");
await RunEngineAsync("SQLite", null);
if (!string.IsNullOrEmpty(postgres))
{
    await RunEngineAsync("PostgreSQL", postgres);
}
else
{
    Console.WriteLine("PostgreSQL: skipped (no --postgres and no WIREBENCH_TEST_POSTGRES)");
}

async Task RunEngineAsync(string engine, string? pgAdmin)
{
    var folder = Directory.CreateTempSubdirectory("wirebench-bench-").FullName;
    string? schema = null;
    var options = new ServerOptions
    {
        Port = 0,
        DatabasePath = Path.Combine(folder, "bench.db"),
        OutboxFolder = Path.Combine(folder, "outbox"),
        RateLimits = new RateLimitSettings { PerAddressPermits = 0, PerEmailPermits = 0, ScorePermitsPerAddress = 0 },
        MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    };
    if (pgAdmin is not null)
    {
        schema = "wb_bench_" + Guid.NewGuid().ToString("N")[..8];
        await using var admin = new NpgsqlConnection(pgAdmin);
        await admin.ExecuteAsync($"CREATE SCHEMA {schema}");
        options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(pgAdmin) { SearchPath = schema }.ToString();
    }

    try
    {
        await using var server = await ServerHost.StartAsync(options);
        var database = new Database(options);
        var seed = Stopwatch.StartNew();
        await SeedAsync(database, players);
        Console.WriteLine($"[{engine}] seeded {players:N0} players in {seed.Elapsed.TotalSeconds:F1}s");

        using var http = new HttpClient { BaseAddress = server.BaseUri };
        var path = "v1/titles/wirebench/leaderboards/ScoreTotal?startPosition=0&maxResultsCount=20";
        var overHttp = await MeasureAsync(queries, async () => { using var r = await http.GetAsync(path); r.EnsureSuccessStatusCode(); await r.Content.ReadAsByteArrayAsync(); });
        await using (var direct = await database.OpenAsync())
        {
            var parameters = new { titleId = "wirebench", statisticName = "ScoreTotal", startPosition = 0, maxCount = 20 };
            var onDatabase = await MeasureAsync(queries, async () => (await direct.QueryAsync<LeaderboardRow>(LeaderboardStore.PageSql, parameters)).AsList());
            Console.WriteLine($"[{engine}] top-20 over HTTP: median {overHttp.Median:F3} ms, p99 {overHttp.P99:F3} ms");
            Console.WriteLine($"[{engine}] top-20 same SQL direct: median {onDatabase.Median:F3} ms, p99 {onDatabase.P99:F3} ms");
            Console.WriteLine($"[{engine}] ratio HTTP/direct: median {overHttp.Median / onDatabase.Median:F2}, p99 {overHttp.P99 / onDatabase.P99:F2}");
        }

        // 64 concurrent clients, each its own player, uploading with fresh idempotency keys.
        var tickets = await Task.WhenAll(Enumerable.Range(0, 64).Select(async i =>
        {
            var reply = await http.PostAsJsonAsync("v1/titles/wirebench/accounts", new { email = $"bench{i}-{Guid.NewGuid():N}@example.com", password = "benchpass1", userName = $"Bench{i}" });
            reply.EnsureSuccessStatusCode();
            var body = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
            return (Ticket: body["sessionTicket"]!.GetValue<string>(), Email: (string?)null);
        }));
        var uploads = await ThroughputAsync(64, phase, async lane =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/titles/wirebench/functions/UpdatePlayerStats")
            {
                // Written out by hand: the argument record keeps its exact member names.
                Content = new StringContent("{\"argument\":{\"ScoreTotal\":1},\"generatePlayStreamEvent\":true}", System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new("Bearer", tickets[lane].Ticket);
            request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
            using var r = await http.SendAsync(request);
            r.EnsureSuccessStatusCode();
        });
        Console.WriteLine($"[{engine}] UpdatePlayerStats at 64 clients: {uploads.PerSecond:F0}/s ({uploads.Count} calls, {uploads.Failures} failures)");

        var email = $"login-{Guid.NewGuid():N}@example.com";
        (await http.PostAsJsonAsync("v1/titles/wirebench/accounts", new { email, password = "benchpass1", userName = "Login" })).EnsureSuccessStatusCode();
        var logins = await ThroughputAsync(Environment.ProcessorCount, phase, async _ =>
        {
            using var r = await http.PostAsJsonAsync("v1/titles/wirebench/sessions", new { email, password = "benchpass1" });
            r.EnsureSuccessStatusCode();
        });
        Console.WriteLine($"[{engine}] login ({options.PasswordHashIterations:N0} PBKDF2 iterations, {Environment.ProcessorCount} clients): {logins.PerSecond:F0}/s ({logins.Count} calls, {logins.Failures} failures)");
    }
    finally
    {
        SqliteConnection.ClearAllPools();
        if (schema is not null)
        {
            await using var admin = new NpgsqlConnection(pgAdmin);
            await admin.ExecuteAsync($"DROP SCHEMA {schema} CASCADE");
        }
        Directory.Delete(folder, recursive: true);
    }
}

static async Task SeedAsync(Database database, int count)
{
    await using var connection = await database.OpenAsync();
    // Values spread over a range smaller than the count, so ties happen as in real boards.
    var random = new Random(42);
    if (connection is NpgsqlConnection pg)
    {
        await using (var importer = await pg.BeginBinaryImportAsync("COPY players (id, title_id, email, user_name, display_name, password_hash, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 1; i <= count; i++)
            {
                await importer.WriteRowAsync(default, (long)i, "wirebench", $"seed{i}@example.com", $"Seed{i}", $"Seed{i}", "x", 0L);
            }
            await importer.CompleteAsync();
        }
        await using (var importer = await pg.BeginBinaryImportAsync("COPY statistics (player_id, title_id, name, value, reached_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 1; i <= count; i++)
            {
                await importer.WriteRowAsync(default, (long)i, "wirebench", "ScoreTotal", (long)random.Next(0, count / 4), (long)i);
            }
            await importer.CompleteAsync();
        }
        await pg.ExecuteAsync("SELECT setval(pg_get_serial_sequence('players', 'id'), @count); ANALYZE players; ANALYZE statistics;", new { count });
        return;
    }

    await using var transaction = await connection.BeginTransactionAsync();
    await using var insertPlayer = connection.CreateCommand();
    insertPlayer.Transaction = transaction;
    insertPlayer.CommandText = "INSERT INTO players (id, title_id, email, user_name, display_name, password_hash, created_at) VALUES ($id, 'wirebench', $email, $name, $name, 'x', 0)";
    var id = insertPlayer.CreateParameter(); id.ParameterName = "$id"; insertPlayer.Parameters.Add(id);
    var mail = insertPlayer.CreateParameter(); mail.ParameterName = "$email"; insertPlayer.Parameters.Add(mail);
    var name = insertPlayer.CreateParameter(); name.ParameterName = "$name"; insertPlayer.Parameters.Add(name);
    await using var insertStat = connection.CreateCommand();
    insertStat.Transaction = transaction;
    insertStat.CommandText = "INSERT INTO statistics (player_id, title_id, name, value, reached_at) VALUES ($id, 'wirebench', 'ScoreTotal', $value, $id)";
    var statId = insertStat.CreateParameter(); statId.ParameterName = "$id"; insertStat.Parameters.Add(statId);
    var value = insertStat.CreateParameter(); value.ParameterName = "$value"; insertStat.Parameters.Add(value);
    for (var i = 1; i <= count; i++)
    {
        id.Value = (long)i; mail.Value = $"seed{i}@example.com"; name.Value = $"Seed{i}";
        await insertPlayer.ExecuteNonQueryAsync();
        statId.Value = (long)i; value.Value = (long)random.Next(0, count / 4);
        await insertStat.ExecuteNonQueryAsync();
    }
    await transaction.CommitAsync();
    await connection.ExecuteAsync("ANALYZE", commandType: System.Data.CommandType.Text);
}

static async Task<(double Median, double P99)> MeasureAsync(int count, Func<Task> operation)
{
    for (var i = 0; i < Math.Min(50, count); i++)
    {
        await operation();
    }
    var samples = new double[count];
    for (var i = 0; i < count; i++)
    {
        var start = Stopwatch.GetTimestamp();
        await operation();
        samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    Array.Sort(samples);
    return (samples[count / 2], samples[Math.Min(count - 1, (int)(count * 0.99))]);
}

static async Task<(double PerSecond, long Count, long Failures)> ThroughputAsync(int clients, TimeSpan duration, Func<int, Task> operation)
{
    long done = 0, failed = 0;
    var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(lane => Task.Run(async () =>
    {
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            try
            {
                await operation(lane);
                Interlocked.Increment(ref done);
            }
            catch (Exception)
            {
                Interlocked.Increment(ref failed);
            }
        }
    })));
    return (done / clock.Elapsed.TotalSeconds, done, failed);
}

string? ArgValue(string name)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
}
