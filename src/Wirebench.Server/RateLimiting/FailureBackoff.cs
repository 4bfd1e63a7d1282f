using System.Collections.Concurrent;

namespace Wirebench.Server.RateLimiting;

/// <summary>
/// Counts failures per key in a window that opens at the first one. The limit-th failure locks the
/// key for a window; each lock that follows soon after doubles the wait, up to
/// <see cref="MaxDoublings"/> doublings, so a guesser who waits out one lock gains little.
/// Only failures are counted here: what succeeds never reaches it.
/// </summary>
public sealed class FailureBackoff(int limit, TimeSpan window, TimeProvider clock)
{
    public const int MaxDoublings = 4;

    // Past this many tracked keys, those quiet for longer than the longest lock are swept away.
    private const int SweepThreshold = 10_000;

    private readonly ConcurrentDictionary<string, Counter> _counters = new(StringComparer.Ordinal);

    private TimeSpan LongestLock => window * (1 << MaxDoublings);

    /// <summary>Null when the key may try, else how long until its lock ends.</summary>
    public TimeSpan? Blocked(string key)
    {
        if (limit <= 0 || !_counters.TryGetValue(key, out var counter))
        {
            return null;
        }
        lock (counter)
        {
            var left = counter.LockedUntil - clock.GetUtcNow();
            return left > TimeSpan.Zero ? left : null;
        }
    }

    /// <summary>Counts one failure; returns the length of the lock it started, or null when it started none.</summary>
    public TimeSpan? RecordFailure(string key)
    {
        if (limit <= 0)
        {
            return null;
        }
        if (_counters.Count > SweepThreshold)
        {
            Sweep();
        }
        var now = clock.GetUtcNow();
        var counter = _counters.GetOrAdd(key, _ => new Counter { WindowStart = now });
        lock (counter)
        {
            if (now - counter.LastFailure >= LongestLock)
            {
                // Quiet for longer than the longest lock: earlier locks are forgiven.
                counter.Strikes = 0;
            }
            if (now - counter.WindowStart >= window)
            {
                counter.WindowStart = now;
                counter.Failures = 0;
            }
            counter.LastFailure = now;
            counter.Failures++;
            if (counter.Failures < limit)
            {
                return null;
            }
            var length = window * (1 << Math.Min(counter.Strikes, MaxDoublings));
            counter.Strikes++;
            counter.Failures = 0;
            counter.LockedUntil = now + length;
            counter.WindowStart = counter.LockedUntil;
            return length;
        }
    }

    /// <summary>A success wipes the key's count and its past locks.</summary>
    public void Forget(string key) => _counters.TryRemove(key, out _);

    private void Sweep()
    {
        var now = clock.GetUtcNow();
        foreach (var (key, counter) in _counters)
        {
            bool quiet;
            lock (counter)
            {
                quiet = now - counter.LastFailure >= LongestLock && counter.LockedUntil <= now;
            }
            if (quiet)
            {
                _counters.TryRemove(key, out _);
            }
        }
    }

    private sealed class Counter
    {
        public DateTimeOffset WindowStart;
        public DateTimeOffset LastFailure;
        public DateTimeOffset LockedUntil;
        public int Failures;
        public int Strikes;
    }
}
