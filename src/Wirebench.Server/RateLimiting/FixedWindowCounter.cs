using System.Collections.Concurrent;

namespace Wirebench.Server.RateLimiting;

/// <summary>
/// So many permits per key in fixed windows, each opened by its key's first request. Windows are
/// reckoned from the clock when a request asks, so nothing ticks while the server idles (the
/// framework's partitioned limiters run a 100 ms timer each, all the time).
/// </summary>
public sealed class FixedWindowCounter(int permits, TimeSpan window, TimeProvider clock)
{
    // Past this many tracked keys, those whose window has closed are swept away, at most once a window.
    private const int SweepThreshold = 10_000;

    private readonly ConcurrentDictionary<string, Window> _windows = new(StringComparer.Ordinal);
    private long _nextSweepTicks;

    /// <summary>Takes one permit; null when there was one, else how long until the key's window closes. No permits means no limit.</summary>
    public TimeSpan? TryAcquire(string key)
    {
        if (permits <= 0)
        {
            return null;
        }
        var now = clock.GetUtcNow();
        if (_windows.Count > SweepThreshold)
        {
            Sweep(now);
        }
        var current = _windows.GetOrAdd(key, static (_, start) => new Window { Start = start }, now);
        lock (current)
        {
            if (now - current.Start >= window)
            {
                current.Start = now;
                current.Used = 0;
            }
            if (current.Used < permits)
            {
                current.Used++;
                return null;
            }
            return current.Start + window - now;
        }
    }

    private void Sweep(DateTimeOffset now)
    {
        var due = Interlocked.Read(ref _nextSweepTicks);
        if (now.UtcTicks < due || Interlocked.CompareExchange(ref _nextSweepTicks, (now + window).UtcTicks, due) != due)
        {
            return;
        }
        foreach (var (key, counted) in _windows)
        {
            bool closed;
            lock (counted)
            {
                closed = now - counted.Start >= window;
            }
            if (closed)
            {
                _windows.TryRemove(key, out _);
            }
        }
    }

    private sealed class Window
    {
        public DateTimeOffset Start;
        public int Used;
    }
}
