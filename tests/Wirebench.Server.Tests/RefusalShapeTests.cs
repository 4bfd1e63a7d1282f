/*
 * Sends handwritten HTTP/1.1 requests to a running server over TCP and checks that each refusal
 * has the expected status, a JSON content type, the expected code and an error text that is not
 * blank. A row of Refusals is one request; SendRawAsync completes its headers, reads the whole
 * answer and takes it apart. Chunked builds an oversized request body, and Unchunk undoes the same
 * framing in an answer. xUnit runs InitializeAsync for each row, so every request meets a server
 * and database of its own.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>Every refusal, including those the framework makes before any handler runs, reads as {"error": ..., "code": ...}.</summary>
public sealed class RefusalShapeTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync());

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The columns are a label for failure messages, the request, the status and the code. Rows
    /// without a body stop after their last header and leave the closing blank line to
    /// SendRawAsync; rows with a body must contain it themselves. The two 70,000-byte bodies, one
    /// declared and one chunked, are expected as 400.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "wrong method", "POST /health HTTP/1.1\r\nContent-Length: 0\r\n", 405, "method_not_allowed" },
        { "no such route", "GET /v1/titles/wirebench/nothing-here HTTP/1.1\r\n", 404, "not_found" },
        { "not JSON", "POST /v1/titles/wirebench/accounts HTTP/1.1\r\nContent-Type: text/plain\r\nContent-Length: 2\r\n\r\nhi", 415, "unsupported_media_type" },
        { "address too long", $"GET /{new string('a', 9000)} HTTP/1.1\r\n", 414, "uri_too_long" },
        { "query too long", $"GET /health?q={new string('a', 9000)} HTTP/1.1\r\n", 414, "uri_too_long" },
        { "headers too large", $"GET /health HTTP/1.1\r\nX-Padding: {new string('a', 40_000)}\r\n", 431, "headers_too_large" },
        { "declared body too large", "POST /v1/titles/wirebench/accounts HTTP/1.1\r\nContent-Type: application/json\r\nContent-Length: 70000\r\n\r\n" + new string(' ', 70_000), 400, "invalid_request" },
        { "chunked body too large", "POST /v1/titles/wirebench/accounts HTTP/1.1\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n" + Chunked(70_000), 400, "invalid_request" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_has_the_services_error_shape(string what, string request, int status, string code)
    {
        var (answerStatus, contentType, body) = await SendRawAsync(request);
        // The label and the body go into the message, so a failing row shows which request it was
        // and what came back.
        Assert.True(status == answerStatus, $"{what}: {answerStatus} {body}");
        Assert.StartsWith("application/json", contentType);
        var json = JsonNode.Parse(body)!;
        Assert.Equal(code, json["code"]!.GetValue<string>());
        Assert.False(string.IsNullOrWhiteSpace(json["error"]!.GetValue<string>()), what);
    }

    /// <summary>Over a raw socket, since HttpClient itself refuses some of these requests before sending them.</summary>
    private async Task<(int Status, string ContentType, string Body)> SendRawAsync(string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, _server.BaseUri.Port);
        await using var stream = client.GetStream();
        // A request that already holds a blank line has its headers closed. Otherwise one more
        // line break turns the end of the last header into that blank line.
        var head = request.Contains("\r\n\r\n", StringComparison.Ordinal) ? request : request + "\r\n";
        // The two headers go in right after the request line; the 2 steps over its line break.
        // HTTP/1.1 requires Host, and Connection: close makes the server end the connection,
        // without which ReadToEndAsync would go on waiting.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Insert(head.IndexOf("\r\n", StringComparison.Ordinal) + 2, "Host: 127.0.0.1\r\nConnection: close\r\n")));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync();
        var split = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var headers = response[..split].Split("\r\n");
        // The status line reads like "HTTP/1.1 405 Method Not Allowed", so the second word is the
        // number.
        var status = int.Parse(headers[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // 13 is the length of "Content-Type:". A missing header becomes an empty string, which
        // then fails the caller's check on the content type.
        var contentType = headers.FirstOrDefault(h => h.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase))?[13..].Trim() ?? "";
        var body = response[(split + 4)..];
        if (headers.Any(h => h.Equals("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase)))
        {
            body = Unchunk(body);
        }
        return (status, contentType, body);
    }

    private static string Chunked(int bytes)
    {
        var text = new StringBuilder();
        // 2710 is 10,000 in hexadecimal, the size of each chunk. 70,000 bytes make seven chunks,
        // and a count that is not a multiple of 10,000 is rounded up. The chunk of size 0 ends the
        // body.
        for (var sent = 0; sent < bytes; sent += 10_000)
        {
            text.Append("2710\r\n").Append(' ', 10_000).Append("\r\n");
        }
        return text.Append("0\r\n\r\n").ToString();
    }

    /// <summary>
    /// Reads a size line in hexadecimal, copies that many characters and steps over the line break
    /// after them, until a size of 0. For "5\r\nhello\r\n0\r\n\r\n", end is 1, the text starts at
    /// 3, and at becomes 1 + 2 + 5 + 2 = 10, where the 0 stands. Sizes count bytes while the string
    /// is indexed by characters, so the body has to be ASCII for the two to agree.
    /// </summary>
    private static string Unchunk(string body)
    {
        var text = new StringBuilder();
        var at = 0;
        while (true)
        {
            var end = body.IndexOf("\r\n", at, StringComparison.Ordinal);
            var size = Convert.ToInt32(body[at..end], 16);
            if (size == 0)
            {
                return text.ToString();
            }
            text.Append(body, end + 2, size);
            at = end + 2 + size + 2;
        }
    }
}
