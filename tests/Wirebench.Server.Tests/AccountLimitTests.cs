/*
 * Runs a real server per test and drives it through an ApiClient, whose ForwardedFor decides which
 * address a request seems to come from. The abstract class holds the tests, and the two sealed
 * classes at the end supply a SQLite or a PostgreSQL database. The two limit tests begin with
 * ProductionLimits and a FakeTimeProvider, so locks run out when a test calls Advance. The third
 * test starts two servers in turn on one database, because it needs hashes stored at an older
 * cost.
 */
using System.Globalization;
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Time.Testing;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Security;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// Logins of a class behind one address, password guessers, re-hashing at a new cost and the
/// decoy's cost, over real HTTP, once per database engine. The decoy's cost is read rather than
/// timed, so a busy machine cannot make the test pass or fail. Windows and locks run on a clock the
/// tests move by hand.
/// </summary>
public abstract class AccountLimitTests : EngineServerTests
{
    private const string ClassAddress = "203.0.113.50";

    /// <summary>The limits a real server starts with, behind a trusted proxy so tests can stand for other addresses.</summary>
    private static void ProductionLimits(ServerOptions options, TimeProvider clock)
    {
        // Replaces the whole settings object, so a test that tightens one limit has to do it after
        // calling this method, or its value is lost.
        options.RateLimits = new RateLimitSettings();
        options.TrustedProxies = ["127.0.0.1"];
        options.Clock = clock;
    }

    [SkippableFact]
    public async Task A_class_of_40_behind_one_address_logs_in_at_once_while_a_guesser_there_is_stopped()
    {
        // This clock stands still unless advanced, and this test does not advance it, so the
        // logins and guesses below fall at the same moment however slow the machine is.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await StartAsync(o => ProductionLimits(o, clock));
        server.Api.ForwardedFor = ClassAddress;
        // Task.WhenAll returns results in the order of its input, so trainees[0] here and index 0
        // in the later arrays are the same person.
        var trainees = await Task.WhenAll(Enumerable.Range(0, 40).Select(async i =>
        {
            var email = ApiClient.NewEmail();
            var (_, remember, _) = await server.Api.RegisterAsync(email, "secret1", $"Trainee {i}");
            return (Email: email, Remember: remember);
        }));

        async Task<HttpStatusCode[]> EveryoneLogsIn() =>
            await Task.WhenAll(trainees.Select(async t => (await server.Api.PostAsync("sessions", new { email = t.Email, password = "secret1" })).Status));
        void AllAre(HttpStatusCode expected, IEnumerable<HttpStatusCode> statuses) =>
            Assert.True(statuses.All(s => s == expected), $"{string.Join(", ", statuses)}\n{server.Problems()}");

        AllAre(HttpStatusCode.OK, await EveryoneLogsIn());

        // A classmate guesses one trainee's password from the same address until stopped.
        var victim = trainees[0].Email;
        // The count is read from the same defaults that ProductionLimits sets, so the loop stops
        // exactly at the limit even if the default changes.
        for (var i = 0; i < new RateLimitSettings().FailedLoginsPerEmailAndAddress; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email = victim, password = "guess" + i })).Status);
        }
        // The right password is refused too, with 429 rather than 200: once the limit is reached,
        // the password no longer decides.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Api.PostAsync("sessions", new { email = victim, password = "secret1" })).Status);

        // Everyone else logs in again, and saved logins, renewals and logouts all go through.
        var again = await EveryoneLogsIn();
        // Index 0 is the guessed-at trainee, still locked because the clock has not moved. The
        // other 39 must get in from the same address.
        AllAre(HttpStatusCode.OK, again[1..]);
        // The locked trainee is included here: a saved login goes through while password logins
        // for that e-mail are refused.
        var remembered = await Task.WhenAll(trainees.Select(t => server.Api.PostAsync("sessions/remembered", new { email = t.Email, rememberToken = t.Remember })));
        AllAre(HttpStatusCode.OK, remembered.Select(r => r.Status));
        var renewed = await Task.WhenAll(remembered.Select(r => server.Api.PostAsync("sessions/renewal", new { }, r.Body!["sessionTicket"]!.GetValue<string>())));
        AllAre(HttpStatusCode.OK, renewed.Select(r => r.Status));
        // Zip pairs a trainee's renewed ticket with the remember token from the same trainee's
        // reply, which again relies on WhenAll keeping the order.
        var loggedOut = await Task.WhenAll(renewed.Zip(remembered).Select(p =>
            server.Api.PostAsync("sessions/logout", new { rememberToken = p.Second.Body!["rememberToken"]!.GetValue<string>() }, p.First.Body!["sessionTicket"]!.GetValue<string>())));
        AllAre(HttpStatusCode.NoContent, loggedOut.Select(r => r.Status));
    }

    [SkippableFact]
    public async Task A_guesser_changing_address_is_locked_per_email_with_growing_waits_while_the_owners_saved_login_works()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var logs = new LogCapture();
        await using var server = await StartAsync(o =>
        {
            ProductionLimits(o, clock);
            // Must follow ProductionLimits, which replaces RateLimits. A limit of 4 matches the
            // two rounds of four guesses below.
            o.RateLimits.FailedLoginsPerEmail = 4;
            o.ExtraLoggerProvider = logs;
            o.MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Information;
        });
        server.Api.ForwardedFor = "198.51.100.1";
        var email = ApiClient.NewEmail();
        var (_, remember, _) = await server.Api.RegisterAsync(email, "secret1");

        // Expects 401 for each guess, so count must not exceed the guesses left before the lock.
        // Next(1, 250) gives a last octet from 1 to 249.
        async Task GuessFromNewAddresses(int count)
        {
            for (var i = 0; i < count; i++)
            {
                server.Api.ForwardedFor = $"192.0.2.{Random.Shared.Next(1, 250)}";
                Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email, password = $"guess{i}" })).Status);
            }
        }
        // The address is shared state on the client and the guesses leave theirs behind, so it is
        // set back before the owner logs in.
        async Task<ApiReply> OwnerLogsIn()
        {
            server.Api.ForwardedFor = "198.51.100.1";
            return await server.Api.PostAsync("sessions", new { email, password = "secret1" });
        }

        // Four failures reach the limit. The owner's address has none of them, so the 429 that
        // follows shows the lock belongs to the e-mail.
        await GuessFromNewAddresses(4);
        var locked = await OwnerLogsIn();
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        Assert.InRange(int.Parse(locked.Response.Headers.GetValues("Retry-After").Single(), CultureInfo.InvariantCulture), 1, 60);
        // The owner's game, holding a saved login, is not held back.
        var saved = await server.Api.PostAsync("sessions/remembered", new { email, rememberToken = remember });
        Assert.Equal(HttpStatusCode.OK, saved.Status);

        // The wait is at most 60 seconds, so 61 is past its end whatever Retry-After said.
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.OK, (await OwnerLogsIn()).Status);

        // Guessing on: the second lock lasts two windows.
        await GuessFromNewAddresses(4);
        // The second lock still holds after 61 seconds and is over after 61 + 60 = 121, which fits
        // two windows of 60 seconds, 120 in all. A lock of one window would already have ended at
        // the first check.
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await OwnerLogsIn()).Status);
        clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(HttpStatusCode.OK, (await OwnerLogsIn()).Status);

        var hash = EmailHash.Of(email);
        Assert.Contains(logs.Lines, line => line.Contains("Failed login for e-mail " + hash, StringComparison.Ordinal));
        Assert.Contains(logs.Lines, line => line.Contains("Logins locked for e-mail " + hash + " from every address", StringComparison.Ordinal));
        // Ignores case, so an e-mail logged in lower case would be caught as well.
        Assert.DoesNotContain(logs.Lines, line => line.Contains(email, StringComparison.OrdinalIgnoreCase));
    }

    [SkippableFact]
    public async Task After_the_hash_cost_is_raised_a_login_rehashes_and_unknown_emails_cost_what_stored_hashes_do()
    {
        var database = await DatabaseAsync();
        var email = ApiClient.NewEmail();
        var cheap = TestServer.FastOptions();
        database.Apply(cheap);
        // The first server stores two hashes at the low cost and is disposed at the end of the
        // block, before the second one starts on the same database.
        await using (var first = await ServerHost.StartAsync(cheap))
        {
            using var api = new ApiClient(first.BaseUri);
            await api.RegisterAsync(email, "secret1");
            // This account does not log in again, so its hash stays cheap and later makes up the
            // cheap half of the two stored.
            await api.RegisterAsync(ApiClient.NewEmail(), "secret1");
        }

        // Has to be above the cheap count, since the last check expects the two costs in ascending
        // order.
        const int raised = 300_000;
        await using var server = await TestServer.StartAsync(database, o => o.PasswordHashIterations = raised);
        var hashing = server.Handle.Services.GetRequiredService<PasswordHashing>();
        var strangers = Enumerable.Range(0, 40).Select(_ => ApiClient.NewEmail()).ToList();
        int DecoyCost(string stranger) => PasswordHashing.IterationsOf(hashing.DecoyHashFor(stranger))!.Value;
        // Every stored hash is still cheap, so an unknown e-mail is checked as cheaply: timing tells nothing.
        Assert.All(strangers, stranger => Assert.Equal(cheap.PasswordHashIterations, DecoyCost(stranger)));

        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
        var store = server.Handle.Services.GetRequiredService<PlayerStore>();
        var stored = await store.FindByEmailAsync(ApiClient.Title, email, CancellationToken.None);
        Assert.Equal(raised, PasswordHashing.IterationsOf(stored!.PasswordHash));
        // Logs in against the rewritten hash; the wrong password after it shows that the new hash
        // still tells passwords apart.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email, password = "secret2" })).Status);

        // Half the stored hashes now cost the raised count: so do about half the unknown e-mails, each always the same.
        await server.Handle.Services.GetServices<IHostedService>().OfType<StoredHashCosts>().Single().SampleAsync(CancellationToken.None);
        var costs = strangers.Select(DecoyCost).ToList();
        // Both costs must turn up among 40 strangers. At even odds, all 40 landing on one side has
        // a chance of 2 in 2^40, so this does not fail by luck in practice.
        Assert.Equal([cheap.PasswordHashIterations, raised], costs.Distinct().Order());
        Assert.Equal(costs, strangers.Select(DecoyCost));
    }
}

public sealed class SqliteAccountLimitTests : AccountLimitTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();
}

public sealed class PostgresAccountLimitTests : AccountLimitTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    /// <summary>
    /// Gives null when the environment names no PostgreSQL server; SkipReason holds the explanation
    /// for that case.
    /// </summary>
    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
