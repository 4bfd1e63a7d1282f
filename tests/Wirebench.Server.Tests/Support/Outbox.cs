/*
 * Finds mails in a folder of .eml files and extracts the links and tokens that tests follow.
 * Waiting works by polling: the whole folder is read again every 20 ms until enough mails match or
 * ten seconds have passed. A mail's kind is judged by the link in its text body, not by its
 * subject.
 */
using System.Text.RegularExpressions;
using MimeKit;

namespace Wirebench.Server.Tests.Support;

/// <summary>Reads the mails the server wrote as .eml files, in the order it wrote them.</summary>
public static partial class Outbox
{
    /// <summary>
    /// The token part allows % for escaped characters and ends at the first character outside the
    /// set, such as a space or a quote.
    /// </summary>
    [GeneratedRegex(@"https?://\S+/recovery/reset\?token=[A-Za-z0-9_\-%]+")]
    private static partial Regex LinkPattern();

    [GeneratedRegex(@"https?://\S+/accounts/confirm\?token=[A-Za-z0-9_\-%]+")]
    private static partial Regex ConfirmLinkPattern();

    /// <summary>
    /// A mail without a text part counts as empty text and so does not match.
    /// </summary>
    public static bool IsRecoveryMail(MimeMessage mail) => LinkPattern().IsMatch(mail.TextBody ?? "");

    /// <summary>Waits for the count-th recovery mail; the other mails (registration notices) are passed over.</summary>
    public static Task<MimeMessage> WaitForMailAsync(string folder, int count) => WaitForMailAsync(folder, count, IsRecoveryMail);

    /// <summary>
    /// Counting starts at 1 and covers only mails that match: count 2 returns the second match, at
    /// index 1, even if other mails lie between.
    /// </summary>
    public static async Task<MimeMessage> WaitForMailAsync(string folder, int count, Func<MimeMessage, bool> which)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            var mails = (await ReadAllAsync(folder)).Where(which).ToList();
            if (mails.Count >= count)
            {
                return mails[count - 1];
            }
            await Task.Delay(20);
        }
        throw new TimeoutException($"No mail number {count} appeared in {folder}.");
    }

    public static async Task<IReadOnlyList<MimeMessage>> ReadAllAsync(string folder)
    {
        // A missing folder counts as no mail yet, so waiting can begin before the first one is
        // written. The order is that of the file names, compared ordinally.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.eml").Order(StringComparer.Ordinal).ToArray() : [];
        var mails = new List<MimeMessage>();
        foreach (var file in files)
        {
            mails.Add(await MimeMessage.LoadAsync(file));
        }
        return mails;
    }

    /// <summary>To whom the recovery mails went, in order.</summary>
    public static async Task<IReadOnlyList<string>> RecoveryRecipientsAsync(string folder) =>
        (await ReadAllAsync(folder)).Where(IsRecoveryMail).Select(m => m.To.Mailboxes.Single().Address).ToList();

    public static Uri ResetLink(MimeMessage mail) => ResetLink(mail.TextBody ?? "");

    /// <summary>
    /// Text without a link gives an empty match, and the Uri constructor throws on it; ConfirmLink
    /// returns null in that case instead.
    /// </summary>
    public static Uri ResetLink(string text) => new(LinkPattern().Match(text).Value);

    public static Uri? ConfirmLink(MimeMessage mail) => ConfirmLinkPattern().Match(mail.TextBody ?? "") is { Success: true } match ? new Uri(match.Value) : null;

    public static string TokenOf(Uri link) =>
        Uri.UnescapeDataString(System.Web.HttpUtility.ParseQueryString(link.Query)["token"]!);
}
