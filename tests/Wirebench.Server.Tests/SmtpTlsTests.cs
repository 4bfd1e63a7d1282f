using System.Net;
using netDumbster.smtp;
using Wirebench.Server.Hosting;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>An SMTP password never crosses the network in clear, whatever the settings say.</summary>
public sealed class SmtpTlsTests
{
    [Theory]
    [InlineData(true, "NotSupportedException")] // STARTTLS asked for, and the server does not offer it
    [InlineData(false, "refusing to send the SMTP password")] // a user with no TLS at all, set in code past the command line's check
    public async Task A_mail_server_without_TLS_gets_no_password_and_no_mail(bool startTls, string logged)
    {
        using var smtp = SimpleSmtpServer.Start();
        var logs = new LogCapture();
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), options =>
        {
            options.Smtp = new SmtpSettings { Host = "127.0.0.1", Port = smtp.Configuration.Port, UseStartTls = startTls, UserName = "wirebench", Password = "smtp-secret-1" };
            options.ExtraLoggerProvider = logs;
        });
        var email = ApiClient.NewEmail();
        await server.Api.RegisterAsync(email);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("recovery", new { email })).Status);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!logs.Lines.Any(line => line.Contains("Recovery mail", StringComparison.Ordinal) && line.Contains(logged, StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, string.Join("\n", logs.Lines));
            await Task.Delay(20);
        }
        Assert.Equal(0, smtp.ReceivedEmailCount);
        Assert.DoesNotContain(logs.Lines, line => line.Contains("smtp-secret-1", StringComparison.Ordinal));
    }
}
