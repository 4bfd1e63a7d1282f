/*
 * Runs the same upload load twice, once with short retention and once without, and prints how the
 * database file and its write-ahead log grow in each. RunOnceAsync starts a server in its own
 * temporary folder, registers sixteen accounts, then lets Throughput.MeasureAsync drive one lane
 * per account while a background task records file sizes about once a second. The sample lists
 * belong to that task until it has been awaited; only then are they read for the report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Wirebench.Server.Hosting;

namespace Wirebench.ServerBench;

/// <summary>
/// A long run of score uploads against a SQLite server whose events and idempotency keys age out
/// in seconds instead of months, so hours of a training centre's uploads pass in a minute: the
/// file must level off once the purge keeps pace, and grow without end when retention is off.
/// </summary>
public static class RetentionBench
{
    public static async Task RunAsync(bool quick, int? seconds)
    {
        // An explicit number of seconds wins over quick, which then still sets the retention. By
        // default a quick run covers five retention windows (20 s over 4 s) and a full run nine
        // (90 s over 10 s).
        var duration = TimeSpan.FromSeconds(seconds ?? (quick ? 20 : 90));
        var keep = TimeSpan.FromSeconds(quick ? 4 : 10);
        Console.WriteLine(FormattableString.Invariant($"retention: {duration.TotalSeconds:0}s of uploads by 16 clients, events and keys kept {keep.TotalSeconds:0}s, purge every 2s"));
        await RunOnceAsync("purged", duration, keep);
        await RunOnceAsync("retention off", duration, null);
    }

    private static async Task RunOnceAsync(string label, TimeSpan duration, TimeSpan? keep)
    {
        var folder = Directory.CreateTempSubdirectory("wirebench-retention-").FullName;
        var path = Path.Combine(folder, "bench.db");
        // A null keep becomes zero for events but about ten years for idempotency keys, so no key
        // reaches its lifetime during the run.
        var options = new ServerOptions
        {
            Port = 0,
            DatabasePath = path,
            OutboxFolder = Path.Combine(folder, "outbox"),
            PasswordHashIterations = 1000,
            RateLimits = new RateLimitSettings { PerAddressPermits = 0, PerEmailPermits = 0, ScorePermitsPerAddress = 0, FailedLoginsPerEmailAndAddress = 0, DeepPagesPerAddress = 0 },
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            PurgeInterval = TimeSpan.FromSeconds(2),
            EventRetention = keep ?? TimeSpan.Zero,
            IdempotencyKeyLifetime = keep ?? TimeSpan.FromDays(3650),
        };
        try
        {
            await using var server = await ServerHost.StartAsync(options);
            using var http = new HttpClient { BaseAddress = server.BaseUri };
            var tickets = new List<string>();
            for (var i = 0; i < 16; i++)
            {
                var reply = await http.PostAsJsonAsync("v1/titles/wirebench/accounts",
                    new { email = $"bench{i}@example.com", password = "secret1", userName = $"Bench{i}" });
                // Accounts are created one after another, so the ticket at index i belongs to lane
                // i of the measurement.
                tickets.Add(JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["sessionTicket"]!.GetValue<string>());
            }

            var samples = new List<(double Seconds, long Bytes)>();
            var walSamples = new List<long>();
            using var stop = new CancellationTokenSource();
            var clock = Stopwatch.StartNew();
            var sampler = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    samples.Add((clock.Elapsed.TotalSeconds, FileBytes(path)));
                    walSamples.Add(File.Exists(path + "-wal") ? new FileInfo(path + "-wal").Length : 0);
                    // The delay ignores the stop signal so that the sampler ends normally instead
                    // of throwing; the price is up to a second's wait after the load ends.
                    await Task.Delay(1000, CancellationToken.None);
                }
            });
            var result = await Throughput.MeasureAsync(tickets.Count, duration, lane => BenchUpload.SendAsync(http, tickets[lane]));
            await stop.CancelAsync();
            // Waiting here also passes on any sampler error, and it must precede the queries below
            // because List is not safe to read while another task adds to it.
            await sampler;

            var half = samples.Where(s => s.Seconds >= duration.TotalSeconds / 2).ToList();
            var firstHalfMax = samples.Where(s => s.Seconds < duration.TotalSeconds / 2).Max(s => s.Bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"[{label}] {result.Count:N0} uploads ({result.PerSecond:N0}/s, {result.Failures} failed); file (db + wal): "
                + $"largest in the first half {Mib(firstHalfMax)}, largest in the second half {Mib(half.Max(s => s.Bytes))}, at the end {Mib(samples[^1].Bytes)}"));
            // Samples are about a second apart, so each fifth index gives roughly five-second
            // steps.
            Console.WriteLine("  db + wal every 5 s (MiB): " + string.Join(" ", samples.Where((_, i) => i % 5 == 0).Select(s => (s.Bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture))));
            Console.WriteLine("  of which wal (MiB):      " + string.Join(" ", walSamples.Where((_, i) => i % 5 == 0).Select(b => (b / 1048576.0).ToString("F1", CultureInfo.InvariantCulture))));
        }
        finally
        {
            // Pooled connections can keep the database file open after the server is disposed, and
            // on Windows an open file would make the folder deletion fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long FileBytes(string path) =>
        new[] { path, path + "-wal" }.Where(File.Exists).Sum(f => new FileInfo(f).Length);

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) + " MiB";
}
