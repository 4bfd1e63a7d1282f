using System.Collections.Concurrent;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.RateLimiting;

/// <summary>
/// Counts wrong passwords per (e-mail, client address). Guessing one account's password from one
/// address is slowed, while a stranger's wrong guesses never lock the owner out from another
/// address. The window opens at the first failure, so Retry-After is the real time left.
/// </summary>
public sealed class FailedLoginLimiter(RateLimitSettings settings, TimeProvider clock)
{
    // Past this many tracked pairs, windows that have closed are swept away.
    private const int SweepThreshold = 10_000;

    private readonly ConcurrentDictionary<string, Window> _windows = new(StringComparer.Ordinal);

    /// <summary>Null when the pair may try again, else how long until its window closes.</summary>
    public TimeSpan? Blocked(string normalizedEmail, string clientAddress)
    {
        if (settings.FailedLoginsPerEmailAndAddress <= 0 || !_windows.TryGetValue(Key(normalizedEmail, clientAddress), out var window))
        {
            return null;
        }
        lock (window)
        {
            var left = window.Start + settings.Window - clock.GetUtcNow();
            return window.Failures >= settings.FailedLoginsPerEmailAndAddress && left > TimeSpan.Zero ? left : null;
        }
    }

    public void RecordFailure(string normalizedEmail, string clientAddress)
    {
        if (settings.FailedLoginsPerEmailAndAddress <= 0)
        {
            return;
        }
        if (_windows.Count > SweepThreshold)
        {
            Sweep();
        }
        var now = clock.GetUtcNow();
        var window = _windows.GetOrAdd(Key(normalizedEmail, clientAddress), _ => new Window { Start = now });
        lock (window)
        {
            if (now - window.Start >= settings.Window)
            {
                window.Start = now;
                window.Failures = 0;
            }
            window.Failures++;
        }
    }

    /// <summary>A correct password wipes the pair's count.</summary>
    public void RecordSuccess(string normalizedEmail, string clientAddress) => _windows.TryRemove(Key(normalizedEmail, clientAddress), out _);

    private void Sweep()
    {
        var now = clock.GetUtcNow();
        foreach (var (key, window) in _windows)
        {
            bool closed;
            lock (window)
            {
                closed = now - window.Start >= settings.Window;
            }
            if (closed)
            {
                _windows.TryRemove(key, out _);
            }
        }
    }

    private static string Key(string email, string address) => email + "|" + address;

    private sealed class Window
    {
        public DateTimeOffset Start;
        public int Failures;
    }
}
