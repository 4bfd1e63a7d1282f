/*
 * Runs the built server dll under dotnet on a local port and checks stored scores against sums
 * worked out in the test. FreePort picks the port, StartServerProcess launches the child, and
 * WaitForHealthAsync must return before requests are sent, after the first start and after the
 * restart. KillDuringBurstAsync then ends the process while uploads are in flight, which leaves
 * the test unsure which of them were stored. The resend loop settles that, because its keys are
 * the ones used in the burst. The database file and the port are the state that carries over
 * between the two processes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// The server as a separate process, killed in the middle of a burst of score uploads and
/// started again over the same SQLite file: re-sending every upload with its idempotency key
/// counts each exactly once.
/// </summary>
public sealed class KillRestartTests
{
    [Fact]
    public async Task Uploads_resent_after_a_kill_and_restart_count_exactly_once()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        var port = FreePort();
        var baseUri = new Uri($"http://127.0.0.1:{port}/");

        var server = StartServerProcess(database.SqlitePath, port);
        try
        {
            await WaitForHealthAsync(baseUri);
            using var api = new ApiClient(baseUri);
            var players = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => api.RegisterAsync(ApiClient.NewEmail())));
            // Each of the 4 players gets 100 uploads of 1 to 7 points, 400 in all. The key holds
            // player and upload number, as in p2-u13 with amount 13 % 7 + 1 = 7, so no two uploads
            // share a key.
            var uploads = players.SelectMany((p, i) => Enumerable.Range(0, 100).Select(n => (p.Ticket, Key: $"p{i}-u{n}", Amount: n % 7 + 1))).ToList();

            await KillDuringBurstAsync(server, uploads.Count, i => api.AddScoreAsync(uploads[i].Ticket, uploads[i].Amount, uploads[i].Key));


            // The same file and port are used again, so baseUri and the api client made before the
            // kill still reach the server.
            server = StartServerProcess(database.SqlitePath, port);
            await WaitForHealthAsync(baseUri);
            foreach (var upload in uploads)
            {
                var reply = await api.AddScoreAsync(upload.Ticket, upload.Amount, upload.Key);
                Assert.Equal(HttpStatusCode.OK, reply.Status);
            }

            for (var i = 0; i < players.Length; i++)
            {
                // The sum comes from the planned uploads, not from the replies. Per player it is
                // 14 full rounds of 1 to 7 (14 * 28 = 392) plus 1 and 2 for the last two, 395. A
                // lost upload gives less, a double count more.
                var expected = uploads.Where(u => u.Key.StartsWith($"p{i}-", StringComparison.Ordinal)).Sum(u => u.Amount);
                var stats = await api.GetAsync("players/me/statistics", players[i].Ticket);
                Assert.Equal(expected, stats.Body!["statistics"]![0]!["value"]!.GetValue<long>());
            }
        }
        finally
        {
            // The variable holds whichever process was started last. After a failure between the
            // kill and the restart it has already exited, so only the dispose is left to do.
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
            }
            server.Dispose();
        }
    }

    /// <summary>
    /// The burst: 8 senders go through the calls in turn; the process is killed once about a third
    /// has been answered, and the senders stop at their first failed call.
    /// </summary>
    internal static async Task KillDuringBurstAsync(Process server, int count, Func<int, Task> send)
    {
        var sent = 0;
        var burst = Task.WhenAll(Enumerable.Range(0, 8).Select(async lane =>
        {
            // Lanes split the indexes without overlap: lane 0 sends 0, 8, 16 and so on, lane 1
            // sends 1, 9, 17. With 400 uploads each lane has 50, one at a time.
            for (var i = lane; i < count; i += 8)
            {
                try
                {
                    await send(i);
                    Interlocked.Increment(ref sent);
                }
                catch (HttpRequestException)
                {
                    return;
                }
            }
        }));
        // Integer division: for 400 uploads the kill comes once 133 or more calls have returned.
        while (Volatile.Read(ref sent) < count / 3)
        {
            await Task.Delay(1);
        }
        server.Kill(entireProcessTree: true);
        await server.WaitForExitAsync();
        // The lanes are awaited after the process is gone, so sent no longer changes when it is
        // compared below. Exceptions other than HttpRequestException surface here.
        await burst;
        Assert.True(sent < count, "the kill came after the whole burst");
    }

    internal static Process StartServerProcess(string databasePath, int port)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Wirebench.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { dll, "--database", databasePath, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--hash-iterations", "1000", "--rate-limit-per-address", "100000", "--rate-limit-per-email", "100000" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start)!;
        // Both output streams are redirected, so they have to be read: a child that fills an
        // unread pipe blocks on its next write. The empty handlers throw the text away.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    internal static async Task WaitForHealthAsync(Uri baseUri)
    {
        // A try that gets no answer within 2 seconds ends as TaskCanceledException, which the
        // catch below treats like a refused connection: try again until the 30 seconds are over.
        using var http = new HttpClient { BaseAddress = baseUri, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                if ((await http.GetAsync("health")).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                Assert.True(DateTime.UtcNow < deadline, "the server process did not come up");
            }
            await Task.Delay(50);
        }
    }

    internal static int FreePort()
    {
        // Port 0 makes the system choose an unused port. The listener is disposed on return, which
        // frees the port for the server to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
