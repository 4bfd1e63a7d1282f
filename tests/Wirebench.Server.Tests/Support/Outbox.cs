using System.Text.RegularExpressions;
using MimeKit;

namespace Wirebench.Server.Tests.Support;

/// <summary>Reads the recovery mails the server wrote as .eml files.</summary>
public static partial class Outbox
{
    [GeneratedRegex(@"https?://\S+/recovery/reset\?token=[A-Za-z0-9_\-%]+")]
    private static partial Regex LinkPattern();

    public static async Task<MimeMessage> WaitForMailAsync(string folder, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.eml").Order().ToArray() : [];
            if (files.Length >= count)
            {
                return await MimeMessage.LoadAsync(files[count - 1]);
            }
            await Task.Delay(20);
        }
        throw new TimeoutException($"No mail number {count} appeared in {folder}.");
    }

    public static Uri ResetLink(MimeMessage mail) => ResetLink(mail.TextBody ?? "");

    public static Uri ResetLink(string text) => new(LinkPattern().Match(text).Value);

    public static string TokenOf(Uri link) =>
        Uri.UnescapeDataString(System.Web.HttpUtility.ParseQueryString(link.Query)["token"]!);
}
