using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using MimeKit;
using Wirebench.Desktop.Backend;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Tests.Backend;

/// <summary>
/// The embedded server keeps its port in the data folder, so the link in a recovery mail saved in
/// one run still opens after the game (and its server) started again.
/// </summary>
public sealed partial class EmbeddedServerRestartTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "wirebench-restart-" + Guid.NewGuid().ToString("N"));
    private readonly DevLog _log = new();

    [Fact]
    public async Task A_reset_link_saved_before_a_restart_sets_the_new_password_after_it()
    {
        Uri firstAddress;
        await using (var first = await Start())
        {
            firstAddress = first.EmbeddedAddress!;
            using var http = new HttpClient { BaseAddress = new Uri(firstAddress, "v1/titles/wirebench/") };
            var registered = await http.PostAsJsonAsync("accounts", new { email = "ada@example.org", password = "old-secret", userName = "Ada" });
            Assert.True(registered.IsSuccessStatusCode, await registered.Content.ReadAsStringAsync());
            var asked = await http.PostAsJsonAsync("recovery", new { email = "ada@example.org" });
            Assert.True(asked.IsSuccessStatusCode, await asked.Content.ReadAsStringAsync());
            await WaitForMail();
        }

        await using var second = await Start();
        Assert.Equal(firstAddress, second.EmbeddedAddress);

        var link = LinkIn(await WaitForMail());
        Assert.Equal(firstAddress.Authority, link.Authority);
        using var browser = new HttpClient();
        var page = await browser.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        var token = Uri.UnescapeDataString(TokenPattern().Match(link.Query).Groups[1].Value);
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = "new-secret", ["confirm"] = "new-secret" });
        var set = await browser.PostAsync(new Uri(link.GetLeftPart(UriPartial.Path)), form);
        Assert.True(set.IsSuccessStatusCode, await set.Content.ReadAsStringAsync());

        using var game = new HttpClient { BaseAddress = new Uri(second.EmbeddedAddress!, "v1/titles/wirebench/") };
        var withNew = await game.PostAsJsonAsync("sessions", new { email = "ada@example.org", password = "new-secret" });
        Assert.True(withNew.IsSuccessStatusCode, await withNew.Content.ReadAsStringAsync());
        var withOld = await game.PostAsJsonAsync("sessions", new { email = "ada@example.org", password = "old-secret" });
        Assert.False(withOld.IsSuccessStatusCode);
    }

    [Fact]
    public async Task A_kept_port_taken_by_another_program_gives_way_to_a_new_one_that_is_kept()
    {
        int taken;
        await using (var first = await Start()) taken = first.EmbeddedAddress!.Port;
        using var squatter = new TcpListener(IPAddress.Loopback, taken);
        squatter.Start();

        await using var second = await Start();
        Assert.NotNull(second.EmbeddedAddress);
        Assert.NotEqual(taken, second.EmbeddedAddress!.Port);
        Assert.Equal(second.EmbeddedAddress.Port, EmbeddedPort.Kept(Path.Combine(_dataFolder, BackendConnection.ServerFolder)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private async Task<BackendConnection> Start()
    {
        var connection = await BackendConnection.StartEmbeddedAsync(_dataFolder, new BackendReplyRelay(), _log);
        Assert.True(connection.EmbeddedAddress is not null, connection.Description + "\n" + string.Join("\n", _log.Entries.Select(e => e.FullText)));
        return connection;
    }

    private async Task<string> WaitForMail()
    {
        var outbox = BackendConnection.Outbox(_dataFolder);
        for (var i = 0; i < 200; i++)
        {
            // The registration's confirmation mail lands there too: the recovery mail is the one with the reset link.
            if (Directory.Exists(outbox) && Directory.GetFiles(outbox, "*.eml").FirstOrDefault(HasResetLink) is { } mail) return mail;
            await Task.Delay(50);
        }
        throw new Xunit.Sdk.XunitException($"No recovery mail was saved in {outbox}.");
    }

    private static bool HasResetLink(string mailFile)
    {
        try
        {
            return LinkPattern().IsMatch(MimeMessage.Load(mailFile).TextBody ?? "");
        }
        catch (IOException)
        {
            // Still being written: the next look finds it whole.
            return false;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static Uri LinkIn(string mailFile)
    {
        var body = MimeMessage.Load(mailFile).TextBody ?? "";
        return new Uri(LinkPattern().Match(body).Value);
    }

    [GeneratedRegex(@"https?://\S+/recovery/reset\?token=\S+")]
    private static partial Regex LinkPattern();

    [GeneratedRegex("token=([^&]+)")]
    private static partial Regex TokenPattern();
}
