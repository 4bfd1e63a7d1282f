using Wirebench.Server.Hosting;
using Wirebench.Server.Http;

namespace Wirebench.Server.RateLimiting;

/// <summary>Leaderboard pages asked for by a deep position, per client address: each one walks the rows before it.</summary>
public sealed class DeepPageLimiter(RateLimitSettings settings, TimeProvider clock)
{
    private readonly FixedWindowCounter _windows = new(settings.DeepPagesPerAddress, settings.Window, clock);

    /// <summary>Null when the page may be read, else how long to wait. Shallow pages are never counted.</summary>
    public TimeSpan? TryAcquire(HttpContext context, int startPosition) =>
        startPosition < settings.DeepPageStart ? null : _windows.TryAcquire(ClientAddress.Of(context));
}
