/*
 * Follows a password recovery from the request to the finished reset: the server sends to a local
 * SMTP listener, the mail is read back from it, and its link is opened in headless Chromium.
 * InitializeAsync starts the listener before the server, because the server's settings need the
 * listener's port, and DisposeAsync stops them in the opposite order. Both tests end by searching
 * the captured log for the passwords, tickets and tokens they used. Mail reaches the listener some
 * time after the request is answered, so the helpers poll for it.
 */
using System.Net;
using Microsoft.Playwright;
using MimeKit;
using netDumbster.smtp;
using Wirebench.Server.Hosting;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// The recovery mail through a real SMTP listener, and the reset page driven in headless
/// Chromium the way a player would use it.
/// </summary>
public sealed class RecoveryMailTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the log, the listener and the server belong to
    /// one test alone.
    /// </summary>
    private readonly LogCapture _logs = new();
    private SimpleSmtpServer _smtp = null!;
    private TestServer _server = null!;

    public async Task InitializeAsync()
    {
        _smtp = SimpleSmtpServer.Start();
        _server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), options =>
        {
            options.Smtp = new SmtpSettings { Host = "127.0.0.1", Port = _smtp.Configuration.Port };
            options.ExtraLoggerProvider = _logs;
            // Trace is the lowest level, so a secret written at any level ends up in the captured
            // lines.
            options.MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Trace;
        });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _smtp.Dispose();
    }

    /// <summary>
    /// xUnit calls DisposeAsync before Dispose, so the capture outlives the server that writes to
    /// it.
    /// </summary>
    public void Dispose() => _logs.Dispose();

    [SkippableFact]
    public async Task The_mailed_link_opens_a_page_in_chromium_that_sets_the_new_password()
    {
        var chromium = Chromium.Find();
        // A machine without Chromium skips here, before any account is made or mail is sent.
        Skip.If(chromium is null, Chromium.SkipReason);

        var email = ApiClient.NewEmail();
        var (ticket, remember, _) = await _server.Api.RegisterAsync(email, "oldpass1", "Resetter");
        var answer = await _server.Api.PostAsync("recovery", new { email });
        Assert.Equal(HttpStatusCode.OK, answer.Status);

        var mail = await WaitForMailAsync();
        Assert.Equal(email, mail.To.Mailboxes.Single().Address);
        var link = Outbox.ResetLink(mail);

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = chromium,
            Headless = true,
            Args = Chromium.Arguments(),
        });
        var page = await browser.NewPageAsync();
        await page.GotoAsync(link.ToString());

        // Two different passwords: the page says so and keeps the form.
        await page.FillAsync("#password", "newpass1");
        await page.FillAsync("#confirm", "newpass2");
        await page.ClickAsync("#submit");
        Assert.Contains("differ", await page.InnerTextAsync("#error"));

        // The second attempt uses the page as it stands, without opening the link again, so it
        // succeeds only if the mismatch did not use up the token.
        await page.FillAsync("#password", "newpass1");
        await page.FillAsync("#confirm", "newpass1");
        await page.ClickAsync("#submit");
        Assert.Contains("Your password has been changed", await page.InnerTextAsync("#message"));

        // The same link again is spent.
        await page.GotoAsync(link.ToString());
        Assert.Contains("not valid any more", await page.InnerTextAsync("#message"));

        // The ticket and the remember token were both issued under the old password. The reset has
        // to end both, or whoever holds one would stay logged in.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _server.Api.GetAsync("players/me/statistics", ticket)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _server.Api.PostAsync("sessions/remembered", new { email, rememberToken = remember })).Status);
        Assert.Equal(HttpStatusCode.OK, (await _server.Api.PostAsync("sessions", new { email, password = "newpass1" })).Status);

        // The token is looked for by itself as well as inside the whole link, since a log line
        // could carry it without the address around it.
        AssertNoSecretIn(_logs.Lines, "oldpass1", "newpass1", ticket, remember, Outbox.TokenOf(link), link.ToString());
    }

    [Fact]
    public async Task Only_an_existing_account_gets_a_mail_and_no_secret_is_logged()
    {
        var email = ApiClient.NewEmail();
        var (ticket, remember, _) = await _server.Api.RegisterAsync(email, "hunter22", "Quiet");
        var login = await _server.Api.PostAsync("sessions", new { email, password = "hunter22" });
        // A mistyped password is often close to the real one, so the failed guess is among the
        // secrets searched for below.
        await _server.Api.PostAsync("sessions", new { email, password = "wrong-guess" });
        // The unknown address has to be asked for first: once the second request's mail is in, a
        // mail for the first would have arrived too.
        await _server.Api.PostAsync("recovery", new { email = ApiClient.NewEmail() });
        await _server.Api.PostAsync("recovery", new { email });

        // Mails go out in the order asked, so the unknown address was passed over before this one came.
        var mail = await WaitForMailAsync();
        // Registration mails reach the same listener, so the single match is counted among
        // recovery mails only.
        Assert.Single(await ReceivedAsync(), Outbox.IsRecoveryMail);
        Assert.Contains("/recovery/reset?token=", mail.TextBody);

        AssertNoSecretIn(_logs.Lines, "hunter22", "wrong-guess", ticket, remember, login.Body!["sessionTicket"]!.GetValue<string>(), Outbox.TokenOf(Outbox.ResetLink(mail)));
    }

    /// <summary>The first recovery mail to reach the SMTP listener; registration mails are passed over.</summary>
    private async Task<MimeMessage> WaitForMailAsync()
    {
        // The mailbox is read before the deadline is checked, so it is looked at least once. After
        // 10 seconds the assertion throws, which is what ends the loop when no mail comes.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            if ((await ReceivedAsync()).FirstOrDefault(Outbox.IsRecoveryMail) is { } mail)
            {
                return mail;
            }
            Assert.True(DateTime.UtcNow < deadline, "no recovery mail reached the SMTP listener");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Parses everything the listener has received anew on each call, so callers get a fresh list
    /// that they can filter freely.
    /// </summary>
    private async Task<List<MimeMessage>> ReceivedAsync()
    {
        var mails = new List<MimeMessage>();
        foreach (var received in _smtp.ReceivedEmail)
        {
            using var raw = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(received.Data));
            mails.Add(await MimeMessage.LoadAsync(raw));
        }
        return mails;
    }

    private static void AssertNoSecretIn(IReadOnlyCollection<string> lines, params string[] secrets)
    {
        // Without this, a capture that was never connected would pass the search below, since an
        // empty log contains no secrets.
        Assert.NotEmpty(lines);
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }
}
