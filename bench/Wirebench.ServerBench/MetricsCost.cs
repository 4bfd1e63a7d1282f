/*
 * Starts two servers, each on its own database file in one temporary folder, and a bare Kestrel,
 * then sends them the same small GET through one HttpClient. LatencyProbe takes the samples in
 * turn, and the printed differences of the medians give the cost of the metrics port and of the
 * server above the floor. The servers are disposed when the try block ends, before the finally
 * block deletes the folder they write to.
 */
using Wirebench.Server.Hosting;

namespace Wirebench.ServerBench;

/// <summary>
/// What measuring a request costs: the same cheap request (/health, no database) on a server
/// with its metrics port on and one with it off, interleaved, and a bare Kestrel beside them
/// for the floor. The metrics port is scraped now and then, as Prometheus would.
/// </summary>
public static class MetricsCost
{
    public static async Task RunAsync(int rounds, TimeSpan warmUp)
    {
        var folder = Directory.CreateTempSubdirectory("wirebench-metrics-bench-").FullName;
        try
        {
            // The scrape address below is built from this number, so the port is chosen before the
            // server starts.
            var metricsPort = FreePort();
            await using var measured = await ServerHost.StartAsync(Options(folder, "measured.db", metricsPort));
            await using var plain = await ServerHost.StartAsync(Options(folder, "plain.db", null));
            await using var bare = await EmptyEndpoint.StartAsync("{\"status\":\"ok\",\"database\":\"Sqlite\"}"u8.ToArray());
            using var http = new HttpClient();
            var measuredUri = new Uri(measured.BaseUri, "health").ToString();
            var plainUri = new Uri(plain.BaseUri, "health").ToString();
            var bareUri = new Uri(bare.BaseUri, "page").ToString();
            var scrapes = 0;
            IReadOnlyList<LatencyProbe> probes =
            [
                new("/health, metrics port on", async () =>
                {
                    await GetAsync(http, measuredUri);
                    // The count includes warm-up calls, and the scrape falls inside the timed
                    // sample. With 20,000 rounds about 40 samples (0.2%) carry one, too few to
                    // reach the median or, on their own, the p99.
                    if (++scrapes % 500 == 0)
                    {
                        await GetAsync(http, $"http://127.0.0.1:{metricsPort}/metrics");
                    }
                }),
                new("/health, metrics port off", () => GetAsync(http, plainUri)),
                new("bare Kestrel, same body", () => GetAsync(http, bareUri)),
            ];
            await LatencyProbe.MeasureAsync(probes, rounds, warmUp, interleaved: true);
            foreach (var p in probes)
            {
                Console.WriteLine($"[metrics] {p.Name}: median {p.Median * 1000:F1} us, p99 {p.P99 * 1000:F1} us");
            }
            // The differences go by list position: 0 is metrics on, 1 is metrics off, 2 is bare
            // Kestrel. Probe times are in milliseconds, so 0.012 ms prints as 12.0 us.
            Console.WriteLine($"[metrics] cost of the metrics port per request: {(probes[0].Median - probes[1].Median) * 1000:F1} us; server over bare Kestrel: {(probes[1].Median - probes[2].Median) * 1000:F1} us");
        }
        finally
        {
            // Pooled SQLite connections keep their files open after disposal, and Windows refuses
            // to delete an open file, so the pools are emptied first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The listener has to be stopped before the
        // number is used, or the server could not bind to it.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// The two servers differ only in file name and metrics port, so that the gap between their
    /// medians can be put down to the port; null is the side without one.
    /// </summary>
    private static ServerOptions Options(string folder, string file, int? metricsPort) => new()
    {
        Port = 0,
        DatabasePath = Path.Combine(folder, file),
        OutboxFolder = Path.Combine(folder, "outbox"),
        MetricsPort = metricsPort,
        MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    };

    private static async Task GetAsync(HttpClient http, string uri)
    {
        using var reply = await http.GetAsync(uri);
        // An error status throws and ends the run, so a quick error reply is not counted as a fast
        // request.
        reply.EnsureSuccessStatusCode();
        await reply.Content.ReadAsByteArrayAsync();
    }
}
