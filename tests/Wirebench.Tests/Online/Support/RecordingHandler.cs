using System.Collections.Concurrent;

namespace Wirebench.Tests.Online.Support;

/// <summary>
/// Sits between the real backend client and the network: records what was asked (method, path,
/// idempotency key; never a body, so never a password) and can lose the reply of a request
/// after the server has handled it, the way a dropped connection would.
/// </summary>
public sealed class RecordingHandler : DelegatingHandler
{
    private readonly ConcurrentQueue<SentRequest> _sent = new();
    private string? _loseReplyTo;

    public RecordingHandler() : base(new SocketsHttpHandler())
    {
    }

    public IReadOnlyList<SentRequest> Sent => _sent.ToArray();

    /// <summary>The next request whose path ends so reaches the server, but its reply never comes back.</summary>
    public void LoseNextReplyTo(string pathEnd) => Volatile.Write(ref _loseReplyTo, pathEnd);

    public int Count(string method, string pathEnd) => Sent.Count(r => r.Method == method && r.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        var key = request.Headers.TryGetValues("Idempotency-Key", out var values) ? values.Single() : null;
        _sent.Enqueue(new SentRequest(request.Method.Method, path, key));
        var response = await base.SendAsync(request, cancellationToken);
        var lose = Volatile.Read(ref _loseReplyTo);
        if (lose is not null && path.EndsWith(lose, StringComparison.Ordinal) && Interlocked.CompareExchange(ref _loseReplyTo, null, lose) == lose)
        {
            response.Dispose();
            throw new HttpRequestException("the connection dropped before the reply arrived");
        }
        return response;
    }
}
