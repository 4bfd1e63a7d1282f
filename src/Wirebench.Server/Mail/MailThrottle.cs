using Wirebench.Server.Hosting;
using Wirebench.Server.RateLimiting;

namespace Wirebench.Server.Mail;

/// <summary>
/// At most one mail per key (a kind and an e-mail address) per mail interval, so nobody can flood
/// an address with mails. Kept in memory, per instance.
/// </summary>
public sealed class MailThrottle(ServerOptions options, TimeProvider clock)
{
    private readonly FixedWindowCounter _mails = new(1, options.MailInterval, clock);

    /// <summary>True, and the time noted, when the key may have a mail now.</summary>
    public bool TryTake(string key) => _mails.TryAcquire(key) is null;
}
