/*
 * Starts the server through ServerProcess with chosen arguments, environment or working folder,
 * then checks its exit code, its error lines or the port it listens on. The tests hold the server
 * to exit code 2 for a bad setting and 1 for a port or database it can't start with. Database
 * files live in a TempFolder declared before the server, so disposal, which runs in reverse order,
 * ends the server before the folder is deleted. Ports come from binding port 0 on loopback, which
 * lets the system choose a free one.
 */
using System.Net;
using System.Net.Sockets;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>The stand-alone server's settings and start, as an operator meets them: exit codes and one-line errors.</summary>
public sealed class StartupTests
{
    [Fact]
    public async Task Help_lists_every_option_and_exits_0()
    {
        await using var server = ServerProcess.Start(["--help"]);
        Assert.Equal(0, await server.WaitForExitAsync());
        var help = string.Join("\n", server.Output);
        // Walks the server's own option list, so an option whose switch or configuration key is
        // missing from the help text fails here without any change to this test.
        foreach (var option in Hosting.ServerOptionList.All)
        {
            Assert.Contains(option.Switch, help);
            Assert.Contains(option.Key, help);
        }
    }

    /// <summary>
    /// Port 70000 parses as a number but lies above 65535, the highest TCP port. The last two cases
    /// fail on a combination: a mail user with neither TLS switch, and both TLS switches at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-such-option", "1" }, "unknown option --no-such-option")]
    [InlineData(new[] { "--port", "eighty" }, "bad value for --port")]
    [InlineData(new[] { "--port", "70000" }, "bad value for --port")]
    [InlineData(new[] { "--port" }, "needs a value")]
    [InlineData(new[] { "--urls", "ftp://x" }, "bad value for --urls")]
    [InlineData(new[] { "--trusted-proxies", "not-an-ip" }, "bad value for --trusted-proxies")]
    [InlineData(new[] { "stray" }, "unexpected argument")]
    [InlineData(new[] { "--log-format", "xml" }, "bad value for --log-format")]
    [InlineData(new[] { "--smtp-host", "mail.example.org", "--smtp-user", "wirebench" }, "the password would cross the network in clear")]
    [InlineData(new[] { "--smtp-host", "mail.example.org", "--smtp-starttls", "true", "--smtp-implicit-tls", "true" }, "exclude each other")]
    public async Task Bad_settings_exit_2_with_one_line(string[] args, string expected)
    {
        await using var server = ServerProcess.Start(args);
        Assert.Equal(2, await server.WaitForExitAsync());
        // Assert.Single fails on no line as well as on two, and hands back the one line for the
        // text check below.
        var line = Assert.Single(server.Errors);
        Assert.Contains(expected, line);
    }

    [Fact]
    public async Task A_bad_value_in_the_environment_exits_2_too()
    {
        // In .NET configuration a double underscore in a variable name separates section from key,
        // so this sets Wirebench:HashIterations. The error is still expected to name the
        // command-line switch, --hash-iterations.
        await using var server = ServerProcess.Start([], new Dictionary<string, string> { ["Wirebench__HashIterations"] = "lots" });
        Assert.Equal(2, await server.WaitForExitAsync());
        Assert.Contains("bad value for --hash-iterations", Assert.Single(server.Errors));
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_and_exit_1()
    {
        // The listener stays open until the test ends, so the server is certain to find this port
        // occupied.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        using var folder = new TempFolder();
        await using var server = ServerProcess.Start(["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--database", Path.Combine(folder.Path, "w.db")]);
        Assert.Equal(1, await server.WaitForExitAsync());
        var line = Assert.Single(server.Errors);
        Assert.Contains("already in use", line);
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        // The operator's terminal shows that line alone: no host stack traces on the other stream either.
        Assert.DoesNotContain(server.Output, l => l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("fail:", StringComparison.Ordinal) || l.StartsWith("crit:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_damaged_sqlite_file_or_a_folder_in_its_place_is_one_line_naming_it_and_exit_1()
    {
        using var folder = new TempFolder();
        var damaged = Path.Combine(folder.Path, "damaged.db");
        // The bytes run 0, 7, 14 and so on, wrapping at 256 (i = 37 gives 259, stored as 3). The
        // file therefore lacks the text header that a SQLite database begins with.
        await File.WriteAllBytesAsync(damaged, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray());
        var directory = Path.Combine(folder.Path, "a-folder.db");
        Directory.CreateDirectory(directory);

        // Each pass disposes its server before the next one starts, so the two bad paths are tried
        // one after the other.
        foreach (var path in new[] { damaged, directory })
        {
            await using var server = ServerProcess.Start(["--port", "0", "--database", path]);
            Assert.Equal(1, await server.WaitForExitAsync());
            var line = Assert.Single(server.Errors);
            Assert.Contains(path, line);
            // .NET stack trace lines begin with this indented "at", so its absence shows that no
            // trace was folded into the message.
            Assert.DoesNotContain("   at ", line);
            Assert.Contains(path == directory ? "it is a folder" : "damaged", line);
        }
    }

    [Fact]
    public async Task An_unreachable_postgres_is_retried_for_the_set_time_then_one_line_and_exit_1()
    {
        // Binding and then stopping the listener yields a port number with nothing behind it, so
        // connection attempts are refused rather than left hanging.
        using var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        await using var server = ServerProcess.Start(["--port", "0", "--database-start-timeout", "2",
            "--database", $"Host=127.0.0.1;Port={port};Database=nowhere;Username=u;Password=hunter22;Timeout=2"]);
        Assert.Equal(1, await server.WaitForExitAsync());
        // Takes the last line instead of using Assert.Single, so lines written earlier, while the
        // server is still trying, do not fail the test.
        var line = server.Errors.Last();
        Assert.Contains($"127.0.0.1:{port}", line);
        // The line tells the real time taken: about the 2 s set (the last pause that would overrun it is
        // not taken), or a little more on a busy machine.
        var tried = System.Text.RegularExpressions.Regex.Match(line, @"tried for (\d+) s");
        Assert.True(tried.Success, line);
        Assert.InRange(int.Parse(tried.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 5);
        // The password is part of the connection string given above, so an error that echoed that
        // string whole would be caught here, on either stream.
        Assert.DoesNotContain("hunter22", string.Join("\n", server.Errors.Concat(server.Output)));
        Assert.DoesNotContain(server.Errors, l => l.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_start_timeout_bounds_a_postgres_that_takes_the_connection_and_never_answers()
    {
        // It accepts, so the driver's own 15 s connect timeout would run on; the start gives up at 2 s.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new List<Socket>();
        // Accepts in the background and sends nothing. The list keeps the sockets referenced,
        // because a collected socket would be closed and the driver would see a dropped connection
        // instead of silence. The loop has no exit of its own: it ends when disposing the listener
        // makes the pending accept throw, and the discarded task keeps that exception to itself.
        _ = Task.Run(async () =>
        {
            while (true)
            {
                accepted.Add(await silent.AcceptSocketAsync());
            }
        });
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await using var server = ServerProcess.Start(["--port", "0", "--database-start-timeout", "2",
            "--database", $"Host=127.0.0.1;Port={port};Database=nowhere;Username=u;Password=hunter22;Timeout=15"]);
        Assert.Equal(1, await server.WaitForExitAsync());
        // The lower bound shows that the server waited instead of failing at once. The upper bound
        // stays well under the connection string's 15 s, so passing means the 2 s setting ended
        // the wait. The clock also counts the time the process needs to start and exit.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.5, 9);
        var line = server.Errors.Last();
        Assert.Contains($"127.0.0.1:{port}", line);
        var tried = System.Text.RegularExpressions.Regex.Match(line, @"tried for (\d+) s");
        Assert.True(tried.Success, line);
        // The minimum is 2 here, against 1 in the refused case: a connection that hangs uses up
        // the whole set time, with no last pause to leave out.
        Assert.InRange(int.Parse(tried.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 2, 5);
        Assert.Contains("no answer in time", line);
        accepted.ForEach(s => s.Dispose());
    }

    [Fact]
    public async Task Urls_come_from_the_command_line_or_ASPNETCORE_URLS()
    {
        using var folder = new TempFolder();
        var port = FreePort();
        // The block scope stops this server before the next one starts; each of the three has its
        // own port and database file.
        await using (var server = ServerProcess.Start(["--urls", $"http://127.0.0.1:{port}", "--database", Path.Combine(folder.Path, "a.db")]))
        {
            Assert.Equal(port, (await server.WaitForListeningAsync()).Port);
            using var http = new HttpClient();
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"http://127.0.0.1:{port}/health")).StatusCode);
        }

        port = FreePort();
        // No --urls is passed, so the environment variable is what supplies the address.
        await using (var server = ServerProcess.Start(["--database", Path.Combine(folder.Path, "b.db")], new Dictionary<string, string> { ["ASPNETCORE_URLS"] = $"http://127.0.0.1:{port}" }))
        {
            Assert.Equal(port, (await server.WaitForListeningAsync()).Port);
        }

        // appsettings.json in the working folder is read too.
        port = FreePort();
        // With two dollar signs, single braces are literal JSON and only the doubled ones around
        // port are filled in.
        await File.WriteAllTextAsync(Path.Combine(folder.Path, "appsettings.json"), $$"""{ "Wirebench": { "Port": {{port}}, "Database": "c.db" } }""");
        await using (var server = ServerProcess.Start([], workingFolder: folder.Path))
        {
            Assert.Equal(port, (await server.WaitForListeningAsync()).Port);
            // The setting is the bare name c.db, so finding the file here shows that a relative
            // database path is resolved against the working folder.
            Assert.True(File.Exists(Path.Combine(folder.Path, "c.db")));
        }
    }

    /// <summary>
    /// Binds port 0, reads the number the system chose and releases it on return. Nothing reserves
    /// the port afterwards, so callers ask for one just before they start the server that uses it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// The random suffix of the created folder keeps tests that run at the same time apart.
        /// Inside this class the name Path means this property, not System.IO.Path.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("wirebench-start-").FullName;

        public void Dispose()
        {
            // Releasing comes before deleting, because on Windows a file that is still open makes
            // the recursive delete fail. Only files are listed, so a directory named like a
            // database, such as a-folder.db, is passed over here and simply deleted below.
            foreach (var file in Directory.EnumerateFiles(Path, "*.db", SearchOption.AllDirectories)) Wirebench.Server.Data.Database.ReleaseSqliteFile(file);
            Directory.Delete(Path, recursive: true);
        }
    }
}
