/*
 * Checks the server's request log from inside and outside the process. The first test attaches a
 * LogCapture to a TestServer, sends requests that succeed, fail or match no route, then compares
 * the parsed lines with the expected ones and searches the whole log for secrets. The second
 * starts the server through ServerProcess and examines its console output in plain and JSON form.
 * An access line can appear after the client has its answer, so both tests poll before asserting.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>The request log an operator reads: one line per request, timestamped, in plain or JSON form, and never a secret in it.</summary>
public sealed partial class AccessLogTests
{
    /// <summary>
    /// The groups capture method, route and status; the time may have one decimal at most. Lines
    /// that do not fit are filtered out below, so a changed format shows up as missing requests.
    /// </summary>
    [GeneratedRegex(@"AccessLog: (GET|POST|PUT|DELETE) (\S+) (\d{3}) \d+(\.\d)? ms")]
    private static partial Regex AccessLine();

    [Fact]
    public async Task Each_request_is_one_line_with_method_route_status_and_time_and_no_secret()
    {
        var log = new LogCapture();
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o =>
        {
            o.ExtraLoggerProvider = log;
            // Access lines are written at Information level, so a higher minimum would leave
            // nothing to check.
            o.MinimumLogLevel = LogLevel.Information;
        });
        var email = ApiClient.NewEmail();
        const string password = "correct-horse-battery";
        var (ticket, remember, _) = await server.Api.RegisterAsync(email, password);
        await server.Api.AddScoreAsync(ticket, 4);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email, password = "wrong-password-here" })).Status);
        await server.Api.PostAsync("recovery", new { email });
        // The reset link exists only in the mail, and its token is one of the secrets searched for
        // at the end.
        var link = Outbox.ResetLink(await Outbox.WaitForMailAsync(server.Options.OutboxFolder!, 1));
        using (var http = new HttpClient())
        {
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(link)).StatusCode);
        }
        using (var http = new HttpClient())
        {
            // Refused by routing itself (no route takes text/plain there), yet logged like any other.
            var notJson = await http.PostAsync(new Uri(server.BaseUri, "v1/titles/wirebench/accounts"), new StringContent("hi"));
            Assert.Equal(HttpStatusCode.UnsupportedMediaType, notJson.StatusCode);
        }
        await server.Api.GetAsync("no/such/route");

        // The line is written once the answer is sent, so the last one may lag the client a moment.
        for (var i = 0; i < 100 && !log.Lines.Any(l => l.Contains(" unmatched 404 ", StringComparison.Ordinal)); i++)
        {
            // A hundred tries of 20 ms bound the wait at about two seconds. After that the loop
            // simply ends, and the 404 assertion below reports the missing line.
            await Task.Delay(20);
        }
        var requests = log.Lines.Select(l => AccessLine().Match(l)).Where(m => m.Success).Select(m => (m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value)).ToList();
        // The route is logged as its template, with {titleId} left unfilled, and a request that no
        // endpoint took is logged as "unmatched" instead of its path.
        Assert.Contains(("POST", "/v1/titles/{titleId}/accounts", "202"), requests);
        Assert.Contains(("POST", "/v1/titles/{titleId}/functions/{functionName}", "200"), requests);
        Assert.Contains(("POST", "/v1/titles/{titleId}/sessions", "401"), requests);
        Assert.Contains(("GET", "/v1/titles/{titleId}/recovery/reset", "200"), requests);
        Assert.Contains(("POST", "unmatched", "415"), requests);
        Assert.Contains(("GET", "unmatched", "404"), requests);

        var all = string.Join("\n", log.Lines);
        // The search covers all captured lines, not just the access lines, and treats the email
        // address as a secret too.
        foreach (var secret in new[] { password, "wrong-password-here", ticket, remember, Outbox.TokenOf(link), email })
        {
            Assert.DoesNotContain(secret, all);
        }
    }

    [Fact]
    public async Task Console_lines_are_timestamped_and_the_json_format_gives_one_object_per_line()
    {
        var folder = Directory.CreateTempSubdirectory("wirebench-log-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, so the real address has to come from
            // WaitForListeningAsync.
            await using (var plain = ServerProcess.Start(["--port", "0", "--database", Path.Combine(folder, "a.db")]))
            {
                await GetHealthAsync(await plain.WaitForListeningAsync());
                var line = await LineAsync(plain, l => l.Contains("AccessLog", StringComparison.Ordinal));
                Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z info: Wirebench\.Server\.Http\.AccessLog\[\d+\] GET /health 200 ", line);
            }

            // JSON output can be selected by the command-line switch or by the logging
            // configuration, where a double underscore in an environment variable stands for the
            // colon between sections. Both ways must give the same result.
            foreach (var (args, environment) in new[]
            {
                (new[] { "--log-format", "json" }, new Dictionary<string, string>()),
                (Array.Empty<string>(), new Dictionary<string, string> { ["Logging__Console__FormatterName"] = "json" }),
            })
            {
                await using var json = ServerProcess.Start([.. args, "--port", "0", "--database", Path.Combine(folder, "b.db")], environment);
                await GetHealthAsync(await json.WaitForListeningAsync());
                await LineAsync(json, l => l.Contains("AccessLog", StringComparison.Ordinal));
                // Startup lines are included, so a single plain-text line among them would make
                // Parse throw.
                foreach (var line in json.Output)
                {
                    using var entry = JsonDocument.Parse(line);
                    Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", entry.RootElement.GetProperty("Timestamp").GetString());
                }
                Assert.Contains(json.Output, l => l.Contains("\"Route\":\"/health\"", StringComparison.Ordinal) && l.Contains("\"Status\":200", StringComparison.Ordinal));
            }
        }
        finally
        {
            // Runs after the await using scopes have disposed the server processes, whose
            // databases lie in this folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task GetHealthAsync(Uri server)
    {
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(server, "/health"))).StatusCode);
    }

    /// <summary>
    /// Polls up to 200 times, 25 ms apart, so for about five seconds, then throws with the output
    /// so far to show what the server printed instead.
    /// </summary>
    private static async Task<string> LineAsync(ServerProcess server, Func<string, bool> match)
    {
        for (var i = 0; i < 200; i++)
        {
            if (server.Output.FirstOrDefault(match) is { } line)
            {
                return line;
            }
            await Task.Delay(25);
        }
        throw new Xunit.Sdk.XunitException("no such line in: " + string.Join(" | ", server.Output));
    }
}
