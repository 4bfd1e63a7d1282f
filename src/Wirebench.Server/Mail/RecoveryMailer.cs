using System.Threading.Channels;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Security;
using Wirebench.Server.Storage;

namespace Wirebench.Server.Mail;

/// <summary>
/// Recovery mails, made and sent in the background: the request only queues the e-mail address,
/// so it answers in the same time and with the same words whether or not the address has an
/// account. Here the account is looked up, the reset token made and the mail sent, through SMTP
/// when one is configured, else as .eml files (owner-only) in the outbox folder.
/// </summary>
public sealed class RecoveryMailer(
    ServerOptions options, PlayerStore players, TokenStore tokens, ServerAddress address, TimeProvider clock, ILogger<RecoveryMailer> logger) : BackgroundService
{
    private readonly Channel<(string TitleId, string Email)> _queue =
        Channel.CreateBounded<(string, string)>(new BoundedChannelOptions(1000) { FullMode = BoundedChannelFullMode.DropWrite });

    public void Enqueue(string titleId, string normalizedEmail)
    {
        if (!_queue.Writer.TryWrite((titleId, normalizedEmail)))
        {
            logger.RecoveryMailDropped();
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var (titleId, email) in _queue.Reader.ReadAllAsync(stoppingToken))
        {
            long? playerId = null;
            try
            {
                if (await players.FindByEmailAsync(titleId, email, stoppingToken) is not { } player)
                {
                    continue;
                }
                playerId = player.Id;
                var token = Tokens.NewToken();
                await tokens.CreateResetTokenAsync(player.Id, Tokens.Hash(token), clock.GetUtcNow() + options.ResetTokenLifetime, stoppingToken);
                var baseUrl = options.PublicBaseUrl ?? address.BaseUri;
                var link = new Uri(baseUrl, $"v1/titles/{Uri.EscapeDataString(titleId)}/recovery/reset?token={Uri.EscapeDataString(token)}");
                await SendAsync(Compose(player.Email, player.DisplayName, link), stoppingToken);
                logger.RecoveryMailSent(player.Id);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // The exception text names the server or the folder, not the message, so it is safe to log.
                logger.RecoveryMailFailed(playerId, ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    private MimeMessage Compose(string toAddress, string displayName, Uri resetLink)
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
        return message;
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
        OwnerOnly.CreateFolder(folder);
        var name = $"{DateTime.UtcNow:yyyyMMddTHHmmssfff}-{Guid.NewGuid():N}.eml";
        var temporary = Path.Combine(folder, name + ".tmp");
        // Each mail holds a live reset link: nobody but the server's own user may read it.
        await using (var file = OwnerOnly.CreateFile(temporary))
        {
            await message.WriteToAsync(file, ct);
        }
        // A reader of the outbox sees a mail only when it is whole.
        File.Move(temporary, Path.Combine(folder, name));
    }



}
