/*
 * Sends JSON requests to the server and returns each answer as an ApiReply, whatever its status
 * code, so that tests can assert on failures too. The Post, Put and Get helpers all go through
 * SendRawAsync, which builds the address, adds the optional headers and parses the body.
 * RegisterAsync and AddScoreAsync build on these for common steps; the ticket that RegisterAsync
 * returns is what later calls pass as their bearer token.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wirebench.Server.Tests.Support;

public sealed record ApiReply(HttpStatusCode Status, JsonNode? Body, string Text, HttpResponseMessage Response)
{
    /// <summary>
    /// Null when there was no JSON body or it has no "error" member; an "error" that is not a
    /// string throws.
    /// </summary>
    public string? Error => Body?["error"]?.GetValue<string>();
}

/// <summary>Raw HTTP to the service, so tests see exact status codes and bodies.</summary>
public sealed class ApiClient(Uri baseUri) : IDisposable
{
    public const string Title = "wirebench";

    private readonly HttpClient _http = new() { BaseAddress = baseUri, Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Sent as X-Forwarded-For with every request, as a reverse proxy would, to stand for another client address.</summary>
    public string? ForwardedFor { get; set; }

    public Task<ApiReply> PostAsync(string path, object body, string? ticket = null, string? idempotencyKey = null) =>
        SendRawAsync(HttpMethod.Post, path, JsonSerializer.Serialize(body), ticket, idempotencyKey);

    public Task<ApiReply> PutAsync(string path, object body, string? ticket = null) =>
        SendRawAsync(HttpMethod.Put, path, JsonSerializer.Serialize(body), ticket);

    public Task<ApiReply> GetAsync(string path, string? ticket = null) => SendRawAsync(HttpMethod.Get, path, null, ticket);

    public async Task<ApiReply> SendRawAsync(HttpMethod method, string path, string? json, string? ticket = null, string? idempotencyKey = null)
    {
        // "sessions" becomes v1/titles/wirebench/sessions, while "/health" skips the title prefix
        // and becomes health. The slash is cut because a rooted path would replace any path in the
        // base address.
        using var request = new HttpRequestMessage(method, path.StartsWith('/') ? path[1..] : $"v1/titles/{Title}/{path}");
        if (json is not null)
        {
            // The text goes out unchecked, so a test can send malformed JSON on purpose.
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        if (ticket is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        if (idempotencyKey is not null)
        {
            request.Headers.Add("Idempotency-Key", idempotencyKey);
        }
        if (ForwardedFor is not null)
        {
            request.Headers.Add("X-Forwarded-For", ForwardedFor);
        }
        var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        JsonNode? body = null;
        // Other media types and empty bodies leave the parsed body null, and the raw text is still
        // returned.
        if (response.Content.Headers.ContentType?.MediaType == "application/json" && text.Length > 0)
        {
            body = JsonNode.Parse(text);
        }
        // The response is handed over undisposed, so callers can still read its headers.
        return new ApiReply(response.StatusCode, body, text, response);
    }

    /// <summary>Registers and then logs in, as the game does: a registration answers alike for a free and a taken e-mail.</summary>
    public async Task<(string Ticket, string RememberToken, long PlayerId)> RegisterAsync(string email, string password = "secret1", string? userName = null)
    {
        // The default name runs from Player1000 to Player9998, as the upper bound is exclusive.
        // Names can repeat, so pass one where it matters.
        var registered = await PostAsync("accounts", new { email, password, userName = userName ?? "Player" + Random.Shared.Next(1000, 9999) });
        Assert.True(registered.Status == HttpStatusCode.Accepted, registered.Text);
        var reply = await PostAsync("sessions", new { email, password });
        Assert.True(reply.Status == HttpStatusCode.OK, reply.Text);
        return (reply.Body!["sessionTicket"]!.GetValue<string>(), reply.Body!["rememberToken"]!.GetValue<string>(), reply.Body!["playerId"]!.GetValue<long>());
    }

    /// <summary>
    /// Without a key each call gets a fresh one and counts as a new request; pass the same key
    /// twice to send a repeat.
    /// </summary>
    public async Task<ApiReply> AddScoreAsync(string ticket, int amount, string? key = null) =>
        await PostAsync("functions/UpdatePlayerStats", new { argument = new { ScoreTotal = amount }, generatePlayStreamEvent = true }, ticket, key ?? Guid.NewGuid().ToString("N"));

    public static string NewEmail() => $"p{Guid.NewGuid():N}@example.com";

    public void Dispose() => _http.Dispose();
}
