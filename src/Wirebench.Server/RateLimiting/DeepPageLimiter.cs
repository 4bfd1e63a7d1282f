using System.Threading.RateLimiting;
using Wirebench.Server.Hosting;
using Wirebench.Server.Http;

namespace Wirebench.Server.RateLimiting;

/// <summary>Leaderboard pages asked for by a deep position, per client address: each one walks the rows before it.</summary>
public sealed class DeepPageLimiter(RateLimitSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(address => settings.DeepPagesPerAddress <= 0
        ? RateLimitPartition.GetNoLimiter(address)
        : RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.DeepPagesPerAddress,
            Window = settings.Window,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Null when the page may be read, else how long to wait. Shallow pages are never counted.</summary>
    public TimeSpan? TryAcquire(HttpContext context, int startPosition)
    {
        if (startPosition < settings.DeepPageStart)
        {
            return null;
        }
        using var lease = _limiter.AttemptAcquire(ClientAddress.Of(context));
        if (lease.IsAcquired)
        {
            return null;
        }
        return lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : settings.Window;
    }

    public void Dispose() => _limiter.Dispose();
}
