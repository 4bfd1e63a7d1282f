using Wirebench.Server.Hosting;

namespace Wirebench.Server.RateLimiting;

/// <summary>
/// Per e-mail address limits on registrations, whatever address they come from; the same for
/// every e-mail, taken or free. Keys are the operation and the normalised e-mail.
/// </summary>
public sealed class EmailRateLimiter(RateLimitSettings settings, TimeProvider clock)
{
    private readonly FixedWindowCounter _windows = new(settings.PerEmailPermits, settings.Window, clock);

    /// <summary>Null when the request may go on, else how long the caller should wait.</summary>
    public TimeSpan? TryAcquire(string operation, string normalizedEmail) => _windows.TryAcquire(operation + "|" + normalizedEmail);
}
