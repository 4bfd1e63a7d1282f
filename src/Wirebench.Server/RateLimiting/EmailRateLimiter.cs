using System.Threading.RateLimiting;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.RateLimiting;

/// <summary>
/// Per e-mail address limits on registrations, whatever address they come from; the same for
/// every e-mail, taken or free. Keys are the operation and the normalised e-mail.
/// </summary>
public sealed class EmailRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    public EmailRateLimiter(RateLimitSettings settings)
    {
        _limiter = PartitionedRateLimiter.Create<string, string>(key => settings.PerEmailPermits <= 0
            ? RateLimitPartition.GetNoLimiter(key)
            : RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = settings.PerEmailPermits,
                Window = settings.Window,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    /// <summary>Null when the request may go on, else how long the caller should wait.</summary>
    public TimeSpan? TryAcquire(string operation, string normalizedEmail)
    {
        using var lease = _limiter.AttemptAcquire(operation + "|" + normalizedEmail);
        if (lease.IsAcquired)
        {
            return null;
        }
        return lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(60);
    }

    public void Dispose() => _limiter.Dispose();
}
