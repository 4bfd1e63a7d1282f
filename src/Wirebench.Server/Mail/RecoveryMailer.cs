using System.Threading.Channels;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Mail;

/// <summary>
/// Sends recovery mails in the background, so the recovery request answers in the same time
/// whether or not a mail goes out. Through SMTP when one is configured, else as .eml files
/// in the outbox folder.
/// </summary>
public sealed class RecoveryMailer(ServerOptions options, ILogger<RecoveryMailer> logger) : BackgroundService
{
    private readonly Channel<(long PlayerId, MimeMessage Message)> _queue =
        Channel.CreateBounded<(long, MimeMessage)>(new BoundedChannelOptions(1000) { FullMode = BoundedChannelFullMode.DropWrite });

    public void Enqueue(long playerId, string toAddress, string displayName, Uri resetLink)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(options.MailFrom));
        message.To.Add(new MailboxAddress(displayName, toAddress));
        message.Subject = "Reset your Wirebench password";
        var body = new BodyBuilder
        {
            TextBody =
                $"""
                Hello {displayName},

                someone asked to reset the password of your Wirebench account.
                To choose a new password, open this link within {options.ResetTokenLifetime.TotalMinutes:0} minutes:

                {resetLink}

                If it was not you, ignore this mail; your password stays as it is.
                """,
        };
        message.Body = body.ToMessageBody();
        if (!_queue.Writer.TryWrite((playerId, message)))
        {
            logger.RecoveryMailDropped(playerId);
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var (playerId, message) in _queue.Reader.ReadAllAsync(stoppingToken))
        {
            try
            {
                await SendAsync(message, stoppingToken);
                logger.RecoveryMailSent(playerId);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                logger.RecoveryMailFailed(playerId, ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    private async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        if (options.Smtp is { } smtp)
        {
            using var client = new SmtpClient();
            await client.ConnectAsync(smtp.Host, smtp.Port, smtp.UseStartTls ? SecureSocketOptions.StartTls : SecureSocketOptions.None, ct);
            if (!string.IsNullOrEmpty(smtp.UserName))
            {
                await client.AuthenticateAsync(smtp.UserName, smtp.Password ?? "", ct);
            }
            await client.SendAsync(message, ct);
            await client.DisconnectAsync(quit: true, ct);
            return;
        }

        var folder = options.ResolveOutboxFolder();
        Directory.CreateDirectory(folder);
        var name = $"{DateTime.UtcNow:yyyyMMddTHHmmssfff}-{Guid.NewGuid():N}.eml";
        var temporary = Path.Combine(folder, name + ".tmp");
        await message.WriteToAsync(temporary, ct);
        // A reader of the outbox sees a mail only when it is whole.
        File.Move(temporary, Path.Combine(folder, name));
    }
}
