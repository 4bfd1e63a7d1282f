/*
 * Times the classroom pages and attempt uploads of a server hosted in this process, against a
 * PostgreSQL schema made for the run. RunAsync creates the schema, starts the server, seeds it,
 * then measures pages and after them uploads; the schema is dropped at the end even when a step
 * fails. Pages are requested with cookies forged through the server's own services, while uploads
 * use tickets of newly registered trainees. The page addresses are computed from the seeding
 * counts, so seeding and address arithmetic must change together.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Npgsql;
using Wirebench.Server.Classroom;
using Wirebench.Server.Hosting;

namespace Wirebench.ServerBench;

/// <summary>
/// The classroom at a training service's scale on PostgreSQL: every dashboard page and the CSV of a
/// class timed over HTTP with an instructor's cookie, and attempt uploads per second at 64 clients.
///   dotnet run -c Release --project bench/Wirebench.ServerBench -- --classroom --postgres CONNSTR
///       [--classes 10000] [--trainees-per-class 30] [--attempts-per-trainee 100] [--rounds 400] [--seconds 10]
/// The figures mean what they say only on a cluster with fsync and synchronous_commit on.
/// </summary>
public static class ClassroomBench
{
    /// <summary>
    /// Caps the classes seeded with wiring and also limits which classes the "attempt drawn" probe
    /// may ask for, so both uses must agree.
    /// </summary>
    private const int ClassesWithWiring = 100;
    /// <summary>
    /// An upper bound: duplicate class ids are dropped, so fewer cookies may result.
    /// </summary>
    private const int CookieCount = 200;

    public static async Task RunAsync(string postgres, Func<string, string?> arg)
    {
        // An absent option gives the fallback; text that is not a whole number throws before
        // anything is created in the database.
        int Whole(string name, int fallback) => arg(name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        var classes = Whole("--classes", 10_000);
        var perClass = Whole("--trainees-per-class", 30);
        var perTrainee = Whole("--attempts-per-trainee", 100);
        var rounds = Whole("--rounds", 400);
        var seconds = Whole("--seconds", 10);

        // A random suffix keeps runs on one database apart. The name goes into the SQL as text
        // because an identifier cannot be a parameter; its lower-case letters, digits and
        // underscores need no quoting.
        var schema = "wb_classroom_" + Guid.NewGuid().ToString("N")[..8];
        await using (var admin = new NpgsqlConnection(postgres))
        {
            await admin.ExecuteAsync($"CREATE SCHEMA {schema}");
            var durable = await admin.QuerySingleAsync<(string Fsync, string Commit)>("SELECT current_setting('fsync'), current_setting('synchronous_commit')");
            Console.WriteLine($"PostgreSQL fsync={durable.Fsync} synchronous_commit={durable.Commit}");
        }
        // SearchPath makes unqualified table names resolve to the run's schema, for the server and
        // for the seeding connection, which reuses this string.
        var options = new ServerOptions
        {
            Port = 0,
            PostgresConnectionString = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 200 }.ToString(),
            RateLimits = new RateLimitSettings { PerAddressPermits = 0, PerEmailPermits = 0, ScorePermitsPerAddress = 0, FailedLoginsPerEmailAndAddress = 0, DeepPagesPerAddress = 0 },
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        // The server is declared inside the try, so it is disposed before the finally block drops
        // the schema it uses.
        try
        {
            await using var server = await ServerHost.StartAsync(options);
            await using (var pg = new NpgsqlConnection(options.PostgresConnectionString))
            {
                await pg.OpenAsync();
                var watch = System.Diagnostics.Stopwatch.StartNew();
                var wiring = JsonSerializer.Serialize(new { wires = new[] { new { from = "Q1.L", to = "PB1.13", bends = new[] { new[] { 5, 7 } } }, new { from = "PB1.14", to = "PL1.X1", bends = Array.Empty<int[]>() } } });
                await ClassroomSeeder.SeedAsync(pg, classes, perClass, perTrainee, Math.Min(ClassesWithWiring, classes), wiring);
                var size = await pg.QuerySingleAsync<string>("SELECT pg_size_pretty(pg_database_size(current_database()))");
                // The cast widens before multiplying: the defaults give 30,000,000 attempts, but
                // 100,000 classes of 30 trainees with 1,000 attempts each would be 3,000,000,000,
                // beyond an int.
                Console.WriteLine($"seeded {classes:N0} classes, {classes * perClass:N0} trainees, {(long)classes * perClass * perTrainee:N0} attempts in {watch.Elapsed.TotalMinutes:F1} min; database {size}");
            }

            // With UseCookies off, the Cookie header set in Page is sent as it stands and no
            // reply's cookie carries over to another instructor's request. The connection limit
            // exceeds the 64 upload clients, so they do not queue for a connection.
            using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = 512 }) { BaseAddress = server.BaseUri };
            var cookies = Cookies(server.Services, classes);
            var random = new Random(7);
            (long ClassId, string Cookie) AnyClass(int limit)
            {
                // A pick above the limit falls back to the first cookie within it. With limit 100,
                // a pick of class 5000 becomes class 1, which Cookies puts first in the list.
                var pick = cookies[random.Next(cookies.Count)];
                return pick.ClassId <= limit ? pick : cookies.First(c => c.ClassId <= limit);
            }
            string[] boards = ["d01", "d07", "c03", "b10", "ac05"];
            // Each call picks a class and its matching cookie afresh. Trainee ids are taken to run
            // from 1 in class order: with 30 a class, class 3 holds 61 to 90.
            IReadOnlyList<LatencyProbe> probes =
            [
                new("class grid", () => { var (c, k) = AnyClass(classes); return Page(http, $"classroom/classes/{c}?sort=passed", k); }),
                new("class grid sorted by a board", () => { var (c, k) = AnyClass(classes); return Page(http, $"classroom/classes/{c}?sort=d05&dir=desc", k); }),
                new("trainee history and chart", () => { var (c, k) = AnyClass(classes); return Page(http, $"classroom/classes/{c}/trainees/{(c - 1) * perClass + 1 + random.Next(perClass)}", k); }),
                new("board mistakes", () => { var (c, k) = AnyClass(classes); return Page(http, $"classroom/classes/{c}/boards/{boards[random.Next(boards.Length)]}", k); }),
                new("attempt drawn", () =>
                {
                    // Here the trainee number counts from zero: class 3 gives 60 to 89, and with
                    // 100 attempts each, trainee 60 owns attempts 6001 to 6100.
                    var (c, k) = AnyClass(ClassesWithWiring);
                    var trainee = (c - 1) * perClass + random.Next(perClass);
                    return Page(http, $"classroom/classes/{c}/attempts/{trainee * perTrainee + 1 + random.Next(perTrainee)}", k);
                }),
                new("assignments", () => { var (c, k) = AnyClass(classes); return Page(http, $"classroom/classes/{c}/assignments", k); }),
                new($"CSV of a {perClass}-trainee class", () => { var (c, k) = AnyClass(classes); return Page(http, $"classroom/classes/{c}/results.csv", k); }),
            ];
            // Pages are timed before the uploads, which would otherwise add trainees and attempts
            // to the classes being read.
            await LatencyProbe.MeasureAsync(probes, rounds, TimeSpan.FromSeconds(5), interleaved: true);
            foreach (var probe in probes)
            {
                Console.WriteLine($"page {probe.Name}: median {probe.Median:F2} ms, p99 {probe.P99:F2} ms");
            }

            foreach (var clients in new[] { 64 })
            {
                // Accounts are made before the timing starts, one per lane, and WhenAll keeps
                // their order so a lane number indexes its ticket. Lanes wrap over the classes:
                // with 10 classes, lane 10 joins class 1.
                var tickets = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => JoinedTraineeAsync(http, i % classes + 1)));
                // Serialized once and shared by all lanes, so this work stays out of the upload
                // times. The wiring is parsed first so that it nests as a JSON object instead of
                // an escaped string.
                var body = JsonSerializer.Serialize(new
                {
                    board = "d01", variant = "plain", kind = "submit", passed = false, score = 1, required = 3, durationMs = 42_000,
                    categories = new[] { "missing" }, finishedAt = DateTimeOffset.UtcNow, wiring = JsonSerializer.Deserialize<JsonElement>(
                        """{"wires":[{"from":"Q1.L","to":"PB1.13","bends":[[5,7]]},{"from":"PB1.14","to":"PL1.X2","bends":[]}]}"""),
                });
                var uploads = await Throughput.MeasureAsync(clients, TimeSpan.FromSeconds(seconds), async lane =>
                {
                    // A request message cannot be sent twice, so each upload builds its own, with
                    // a fresh key so that it does not count as a repeat of an earlier one.
                    using var request = new HttpRequestMessage(HttpMethod.Post, "v1/titles/wirebench/players/me/attempts") { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
                    request.Headers.Authorization = new("Bearer", tickets[lane]);
                    request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
                    using var reply = await http.SendAsync(request);
                    reply.EnsureSuccessStatusCode();
                });
                Console.WriteLine($"attempt uploads, {clients} clients: {uploads.PerSecond:N0}/s ({uploads.Count:N0} in {seconds} s, {uploads.Failures} failed), median {uploads.MedianMs:F2} ms, p99 {uploads.P99Ms:F2} ms");
            }
        }
        finally
        {
            await using var admin = new NpgsqlConnection(postgres);
            // A timeout of 0 means no limit, since dropping a large seeded schema may outlast the
            // default.
            await admin.ExecuteAsync(new CommandDefinition($"DROP SCHEMA {schema} CASCADE", commandTimeout: 0));
        }
    }

    /// <summary>Cookies of the instructors of some classes, made by the server's own cookie handler (the sign-in form's work without its hashing).</summary>
    private static List<(long ClassId, string Cookie)> Cookies(IServiceProvider services, int classes)
    {
        // The format comes from the running server's named cookie options, so the server can
        // decrypt what is protected here.
        var format = services.GetRequiredService<IOptionsMonitor<CookieAuthenticationOptions>>().Get(InstructorSession.Scheme).TicketDataFormat;
        var random = new Random(11);
        // The first ten entries are classes 1 to 10, which guarantees AnyClass a match under its
        // limit; the rest are random. The upper bound of Next is exclusive, hence the + 1.
        return Enumerable.Range(0, CookieCount).Select(i => (long)(i < 10 ? i + 1 : random.Next(1, classes + 1))).Distinct().Select(classId =>
        {
            var ticket = new AuthenticationTicket(new InstructorSession(classId, "Teacher " + classId).ToPrincipal(), InstructorSession.Scheme);
            return (classId, $"{InstructorSession.CookieName}={format.Protect(ticket)}");
        }).ToList();
    }

    private static async Task Page(HttpClient http, string path, string cookie)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("Cookie", cookie);
        using var reply = await http.SendAsync(request);
        // An error reply stops the run, so a quick failure is not timed as a page.
        if (!reply.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"{path} answered {(int)reply.StatusCode}");
        }
        // SendAsync has by default already buffered the whole body, so the time covers the full
        // download.
        await reply.Content.ReadAsByteArrayAsync();
    }

    private static async Task<string> JoinedTraineeAsync(HttpClient http, long classId)
    {
        // Registers an account, takes its session ticket and joins the class with it; a refusal at
        // either request throws. The random address keeps accounts from colliding.
        var reply = await http.PostAsJsonAsync("v1/titles/wirebench/accounts", new { email = $"bench-{Guid.NewGuid():N}@example.com", password = "benchpass1", userName = "Bench" });
        reply.EnsureSuccessStatusCode();
        var ticket = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("sessionTicket").GetString()!;
        using var join = new HttpRequestMessage(HttpMethod.Post, "v1/titles/wirebench/players/me/class") { Content = JsonContent.Create(new { joinCode = ClassroomSeeder.JoinCode(classId) }) };
        join.Headers.Authorization = new("Bearer", ticket);
        (await http.SendAsync(join)).EnsureSuccessStatusCode();
        return ticket;
    }
}
