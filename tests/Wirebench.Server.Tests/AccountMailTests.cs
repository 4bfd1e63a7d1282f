/*
 * Has a server write its mails to an outbox folder and reads them back there, beside checking the
 * HTTP replies that caused them. The shared tests live in the abstract class, and the SQLite class
 * adds one that moves the database folder away. Outbox.WaitForMailAsync waits for a given number
 * of mails matching the To filter, so mails are not expected to be there the moment a reply
 * arrives. The recovery test depends on order: its clock stands still while strangers ask, and a
 * second account's mail marks the point where earlier requests are done.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// Registration and recovery mails over real HTTP, once per database engine: the confirmation
/// link, the "someone tried" notice, and at most one recovery mail per address and interval,
/// however many strangers ask.
/// </summary>
public abstract class AccountMailTests : EngineServerTests
{
    /// <summary>
    /// Matches one recipient and a case-sensitive part of the subject. Single throws for a mail
    /// with several recipients, and a missing subject counts as empty.
    /// </summary>
    protected static Func<MimeKit.MimeMessage, bool> To(string email, string subjectPart) =>
        mail => mail.To.Mailboxes.Single().Address == email && (mail.Subject ?? "").Contains(subjectPart, StringComparison.Ordinal);

    [SkippableFact]
    public async Task A_new_account_plays_at_once_and_confirms_by_link_and_a_taken_address_is_told_someone_tried()
    {
        await using var server = await StartAsync();
        var outbox = server.Options.OutboxFolder!;
        var email = ApiClient.NewEmail();
        var (ticket, _, playerId) = await server.Api.RegisterAsync(email, "secret1", "Newcomer");
        // Uploads before the link is opened, so an unconfirmed account can already play. The 12 is
        // read back at the end.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.AddScoreAsync(ticket, 12)).Status);

        var confirmation = await Outbox.WaitForMailAsync(outbox, 1, To(email, "Confirm"));
        var link = Outbox.ConfirmLink(confirmation)!;
        // A bare client without ticket or API headers, so the link has to work on its own, as it
        // would from a mail program.
        using var http = new HttpClient();
        var page = await http.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("confirmed", await page.Content.ReadAsStringAsync());
        // Opening the link a second time gives 400, as it has been used up.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(link)).StatusCode);
        var database = server.Handle.Services.GetRequiredService<Database>();
        // The page could say "confirmed" without anything being stored, so the column is checked
        // too; a null there would mean unconfirmed.
        await using (var connection = await database.OpenAsync())
        {
            Assert.NotNull(await connection.ExecuteScalarAsync<long?>("SELECT email_confirmed_at FROM players WHERE id = @playerId", new { playerId }));
        }

        // Someone registers the taken address: the same answer as a free one, and a mail to its owner.
        var taken = await server.Api.PostAsync("accounts", new { email, password = "other12", userName = "Intruder" });
        var free = await server.Api.PostAsync("accounts", new { email = ApiClient.NewEmail(), password = "other12", userName = "Intruder" });
        Assert.Equal((free.Status, free.Text), (taken.Status, taken.Text));
        var notice = await Outbox.WaitForMailAsync(outbox, 1, To(email, "Someone tried"));
        // The owner is sent neither a link to confirm the stranger's attempt nor the name the
        // stranger typed, so a stranger cannot put words into the notice.
        Assert.Null(Outbox.ConfirmLink(notice));
        Assert.DoesNotContain("Intruder", notice.TextBody);
        // The old password and ticket still work and the score is still 12, so the second
        // registration changed nothing in the account.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
        var stats = await server.Api.GetAsync("players/me/statistics", ticket);
        Assert.Equal(12, stats.Body!["statistics"]![0]!["value"]!.GetValue<long>());
    }

    [SkippableFact]
    public async Task Strangers_asking_for_recovery_neither_flood_the_owner_nor_shut_the_owner_out()
    {
        // A clock that stands still keeps the 16 requests below inside one MailInterval.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await StartAsync(o =>
        {
            o.Clock = clock;
            o.TrustedProxies = ["127.0.0.1"];
            o.RateLimits = new RateLimitSettings();
        });
        var outbox = server.Options.OutboxFolder!;
        var email = ApiClient.NewEmail();
        // The marker account's recovery mail is used as a fence: its arrival lets the test assert
        // that no further mail to the first address was sent before it.
        var marker = ApiClient.NewEmail();
        await server.Api.RegisterAsync(email);
        await server.Api.RegisterAsync(marker);

        var answers = new List<ApiReply>();
        for (var i = 0; i < 15; i++)
        {
            server.Api.ForwardedFor = $"192.0.2.{i + 1}";
            answers.Add(await server.Api.PostAsync("recovery", new { email }));
        }
        server.Api.ForwardedFor = "198.51.100.1";
        answers.Add(await server.Api.PostAsync("recovery", new { email }));
        // Status and text must equal the first answer, so a reply does not reveal whether a mail
        // was sent or held back.
        Assert.All(answers, reply => Assert.Equal((HttpStatusCode.OK, answers[0].Text), (reply.Status, reply.Text)));

        // Mails go out in the order asked: once the marker's has come, every earlier request was dealt with.
        await server.Api.PostAsync("recovery", new { email = marker });
        await Outbox.WaitForMailAsync(outbox, 1, To(marker, "Reset"));
        // The whole list is compared: one mail for sixteen requests, then the marker's. A second
        // mail to the owner would make it longer.
        Assert.Equal([email, marker], await Outbox.RecoveryRecipientsAsync(outbox));

        // After the interval the owner's next request is mailed.
        clock.Advance(server.Options.MailInterval);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("recovery", new { email })).Status);
        // Waits for two because the first recovery mail is still in the outbox.
        await Outbox.WaitForMailAsync(outbox, 2, To(email, "Reset"));
    }
}

public sealed class SqliteAccountMailTests : AccountMailTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();

    [Fact]
    public async Task Recovery_while_the_database_file_is_away_answers_503_and_nothing_is_queued()
    {
        await using var server = await StartAsync();
        var email = ApiClient.NewEmail();
        await server.Api.RegisterAsync(email);
        // The confirmation mail is awaited first, so that it is out of the way before the database
        // disappears.
        await Outbox.WaitForMailAsync(server.Options.OutboxFolder!, 1, To(email, "Confirm"));

        // The database's folder is moved away, as a lost mount would take it.
        var folder = Path.GetDirectoryName(server.Options.DatabasePath)!;
        // A sibling folder stays on the same volume, which Directory.Move needs.
        var moved = folder + "-away";
        // The file has to be let go before the move, since Windows refuses to move a folder that
        // holds an open file.
        Wirebench.Server.Data.Database.ReleaseSqliteFile(server.Options.DatabasePath!);
        Directory.Move(folder, moved);
        ApiReply down;
        // The folder goes back even if the request throws, so that what runs afterwards finds the
        // database where it belongs.
        try
        {
            down = await server.Api.PostAsync("recovery", new { email });
        }
        finally
        {
            Directory.Move(moved, folder);
        }
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.Status);
        Assert.Equal("database_unavailable", down.Body!["code"]!.GetValue<string>());
        Assert.NotNull(down.Response.Headers.RetryAfter);

        // Back again, the same request is mailed: the refused one held no place in the interval.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("recovery", new { email })).Status);
        await Outbox.WaitForMailAsync(server.Options.OutboxFolder!, 1);
    }
}

/// <summary>
/// Inherits the shared tests alone; moving a database folder away has no counterpart for a database
/// reached by connection string.
/// </summary>
public sealed class PostgresAccountMailTests : AccountMailTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
