using System.Net.Http.Headers;
using System.Text.Json;

namespace Wirebench.Platform.Backend;

/// <summary>
/// Holds the session ticket of the last login and renews it on the service before it runs out, so a
/// game left open for days still uploads. A timer renews at two thirds of the lifetime; a call that
/// finds the renewal due (the timer was late, the computer slept) renews first and then goes.
/// </summary>
internal sealed class SessionKeeper : IDisposable
{
    private static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan RenewalTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient _http;
    private readonly TimeProvider _clock;
    private readonly Lock _lock = new();
    private readonly ITimer _timer;
    private readonly Func<string?> _titleId;
    private string? _ticket;
    private DateTimeOffset _renewAt = DateTimeOffset.MaxValue;
    private Task? _renewal;
    private int _generation;

    public SessionKeeper(HttpClient http, TimeProvider clock, Func<string?> titleId)
    {
        _http = http;
        _clock = clock;
        _titleId = titleId;
        _timer = clock.CreateTimer(_ => _ = RenewAsync(), null, System.Threading.Timeout.InfiniteTimeSpan, System.Threading.Timeout.InfiniteTimeSpan);
    }

    public string? Ticket
    {
        get
        {
            lock (_lock) return _ticket;
        }
    }

    /// <summary>A new login: its ticket replaces any other, and its renewal is planned from its lifetime.</summary>
    public void Start(string ticket, TimeSpan lifetime)
    {
        lock (_lock)
        {
            _ticket = ticket;
            _generation++;
            Plan(lifetime);
        }
    }

    public void Forget()
    {
        lock (_lock)
        {
            _ticket = null;
            _generation++;
            _renewAt = DateTimeOffset.MaxValue;
            _timer.Change(System.Threading.Timeout.InfiniteTimeSpan, System.Threading.Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>The ticket to send with a call, renewed first when its renewal is due.</summary>
    public async Task<string?> CurrentAsync(CancellationToken ct)
    {
        bool due;
        lock (_lock) due = _ticket is not null && _clock.GetUtcNow() >= _renewAt;
        if (due) await RenewAsync().WaitAsync(ct).ConfigureAwait(false);
        return Ticket;
    }

    public void Dispose() => _timer.Dispose();

    private Task RenewAsync()
    {
        lock (_lock)
        {
            // One renewal at a time: calls that find one running wait for it.
            if (_renewal is null || _renewal.IsCompleted) _renewal = RenewOnceAsync();
            return _renewal;
        }
    }

    private async Task RenewOnceAsync()
    {
        using var timeout = new CancellationTokenSource(RenewalTimeout);
        var ct = timeout.Token;
        string? ticket;
        int generation;
        lock (_lock)
        {
            ticket = _ticket;
            generation = _generation;
        }
        var titleId = _titleId();
        try
        {
            if (ticket is null || string.IsNullOrEmpty(titleId)) return;
            using var message = new HttpRequestMessage(HttpMethod.Post, $"v1/titles/{Uri.EscapeDataString(titleId)}/sessions/renewal");
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            using var response = await _http.SendAsync(message, ct).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
            lock (_lock)
            {
                if (generation != _generation) return;
                if (response.IsSuccessStatusCode && JsonSerializer.Deserialize(bytes, WireJson.Default.WireRenewalReply) is { } reply)
                {
                    _ticket = reply.SessionTicket;
                    Plan(TimeSpan.FromSeconds(reply.SessionExpiresInSeconds));
                }
                else
                {
                    // A refused renewal (the session ended on the server) leaves the ticket: the next call reports why.
                    _renewAt = DateTimeOffset.MaxValue;
                }
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or JsonException)
        {
            // Unreachable for now: try again soon; the old ticket is good until it runs out.
            lock (_lock)
            {
                if (generation == _generation)
                {
                    _renewAt = _clock.GetUtcNow() + RetryAfterFailure;
                    _timer.Change(RetryAfterFailure, System.Threading.Timeout.InfiniteTimeSpan);
                }
            }
        }
    }

    // Called under the lock.
    private void Plan(TimeSpan lifetime)
    {
        if (lifetime <= TimeSpan.Zero)
        {
            // A server that does not say how long its sessions live is never asked to renew.
            _renewAt = DateTimeOffset.MaxValue;
            _timer.Change(System.Threading.Timeout.InfiniteTimeSpan, System.Threading.Timeout.InfiniteTimeSpan);
            return;
        }
        var wait = lifetime * 2 / 3;
        _renewAt = _clock.GetUtcNow() + wait;
        _timer.Change(wait, System.Threading.Timeout.InfiniteTimeSpan);
    }
}
