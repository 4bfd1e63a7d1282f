using System.Threading.Channels;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Security;
using Wirebench.Server.Storage;

namespace Wirebench.Server.Mail;

public enum MailKind
{
    /// <summary>A reset link for an account's password.</summary>
    Recovery,
    /// <summary>The link that confirms a new account's e-mail address.</summary>
    Confirmation,
    /// <summary>To the owner of a taken address: someone tried to register with it.</summary>
    AddressTaken,
}

/// <summary>One mail to make; <paramref name="PlayerId"/> is 0 and <paramref name="Name"/> empty when the mail names no account.</summary>
public sealed record AccountMail(MailKind Kind, string TitleId, long PlayerId, string Email, string Name);

/// <summary>
/// Account mails, made and sent in the background, so a request answers in the same time and
/// with the same words whether or not an address has an account. Here the link's token is made
/// and the mail sent, through SMTP when one is configured, else as .eml files (owner-only) in the
/// outbox folder. A database that is away for a moment is waited for, a few times, before a mail
/// is given up.
/// </summary>
public sealed class AccountMailer(
    ServerOptions options, TokenStore tokens, ServerAddress address, MailThrottle throttle, TimeProvider clock, ILogger<AccountMailer> logger) : BackgroundService
{
    private static readonly TimeSpan[] RetryPauses = [TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(15)];

    private readonly Channel<AccountMail> _queue =
        Channel.CreateBounded<AccountMail>(new BoundedChannelOptions(1000) { FullMode = BoundedChannelFullMode.DropWrite });
    private long _sequence;

    /// <summary>
    /// False when a mail of this kind went to this address less than the mail interval ago. Asked
    /// for every request, account or not, so the answer costs the same either way.
    /// </summary>
    public bool MayMail(MailKind kind, string normalizedEmail) => throttle.TryTake(kind + "|" + normalizedEmail);

    public void Enqueue(AccountMail mail)
    {
        if (!_queue.Writer.TryWrite(mail))
        {
            logger.AccountMailDropped(mail.Kind.ToString());
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var mail in _queue.Reader.ReadAllAsync(stoppingToken))
        {
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    await SendAsync(Compose(mail, await LinkAsync(mail, stoppingToken)), stoppingToken);
                    if (logger.IsEnabled(LogLevel.Information))
                    {
                        logger.AccountMailSent(mail.Kind.ToString(), mail.PlayerId);
                    }
                    break;
                }
                catch (Exception ex) when (ex is not OperationCanceledException && DatabaseFaults.IsUnavailable(ex) && attempt < RetryPauses.Length)
                {
                    await Task.Delay(RetryPauses[attempt], clock, stoppingToken);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    // The exception text names the server or the folder, not the message, so it is safe to log.
                    logger.AccountMailFailed(mail.Kind.ToString(), mail.PlayerId, ex.GetType().Name + ": " + ex.Message);
                    break;
                }
            }
        }
    }

    /// <summary>The mail's single-use link, its token stored first; null for a mail without one.</summary>
    private async Task<Uri?> LinkAsync(AccountMail mail, CancellationToken ct)
    {
        var token = Tokens.NewToken();
        string path;
        switch (mail.Kind)
        {
            case MailKind.Recovery:
                await tokens.CreateResetTokenAsync(mail.PlayerId, Tokens.Hash(token), clock.GetUtcNow() + options.ResetTokenLifetime, ct);
                path = "recovery/reset";
                break;
            case MailKind.Confirmation:
                await tokens.CreateConfirmationAsync(mail.PlayerId, Tokens.Hash(token), clock.GetUtcNow(), clock.GetUtcNow() + options.ConfirmationLifetime, ct);
                path = "accounts/confirm";
                break;
            default:
                return null;
        }
        var baseUrl = options.PublicBaseUrl ?? address.BaseUri;
        return new Uri(baseUrl, $"v1/titles/{Uri.EscapeDataString(mail.TitleId)}/{path}?token={Uri.EscapeDataString(token)}");
    }

    private MimeMessage Compose(AccountMail mail, Uri? link)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(options.MailFrom));
        message.To.Add(new MailboxAddress(mail.Name, mail.Email));
        (message.Subject, var text) = AccountMailTexts.For(mail, link, options);
        message.Body = new BodyBuilder { TextBody = text }.ToMessageBody();
        return message;
    }

    private async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        if (options.Smtp is { } smtp)
        {
            using var client = new SmtpClient();
            // STARTTLS here is required, not opportunistic: a server that does not offer it fails the connection.
            var security = smtp.UseImplicitTls ? SecureSocketOptions.SslOnConnect : smtp.UseStartTls ? SecureSocketOptions.StartTls : SecureSocketOptions.None;
            await client.ConnectAsync(smtp.Host, smtp.Port, security, ct);
            if (!string.IsNullOrEmpty(smtp.UserName))
            {
                if (!client.IsSecure)
                {
                    throw new InvalidOperationException($"refusing to send the SMTP password to {smtp.Host}:{smtp.Port} without TLS; set --smtp-starttls or --smtp-implicit-tls");
                }
                await client.AuthenticateAsync(smtp.UserName, smtp.Password ?? "", ct);
            }
            await client.SendAsync(message, ct);
            await client.DisconnectAsync(quit: true, ct);
            return;
        }

        var folder = options.ResolveOutboxFolder();
        OwnerOnly.CreateFolder(folder);
        // The sequence keeps the files in the order they were written, even within one millisecond.
        var name = $"{DateTime.UtcNow:yyyyMMddTHHmmssfff}-{Interlocked.Increment(ref _sequence):D8}-{Guid.NewGuid():N}.eml";
        var temporary = Path.Combine(folder, name + ".tmp");
        // A mail may hold a live link: nobody but the server's own user may read it.
        await using (var file = OwnerOnly.CreateFile(temporary))
        {
            await message.WriteToAsync(file, ct);
        }
        // A reader of the outbox sees a mail only when it is whole.
        File.Move(temporary, Path.Combine(folder, name));
    }
}
