using System.Collections.Concurrent;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Mail;

/// <summary>
/// At most one mail per key (a kind and an e-mail address) per mail interval, so nobody can flood
/// an address with mails. Kept in memory, per instance.
/// </summary>
public sealed class MailThrottle(ServerOptions options, TimeProvider clock)
{
    private const int SweepThreshold = 10_000;

    private readonly ConcurrentDictionary<string, DateTimeOffset> _lastMail = new(StringComparer.Ordinal);

    /// <summary>True, and the time noted, when the key may have a mail now.</summary>
    public bool TryTake(string key)
    {
        var now = clock.GetUtcNow();
        if (_lastMail.Count > SweepThreshold)
        {
            foreach (var (old, at) in _lastMail)
            {
                if (now - at >= options.MailInterval)
                {
                    _lastMail.TryRemove(old, out _);
                }
            }
        }
        var taken = false;
        _lastMail.AddOrUpdate(key, _ =>
        {
            taken = true;
            return now;
        }, (_, last) =>
        {
            taken = now - last >= options.MailInterval;
            return taken ? now : last;
        });
        return taken;
    }
}
