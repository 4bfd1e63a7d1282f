using Wirebench.Server.Metrics;
using Wirebench.Server.Hosting;
using Wirebench.Server.Security;

namespace Wirebench.Server.RateLimiting;

/// <summary>
/// Wrong passwords, counted per (e-mail, client address) and per e-mail across all addresses,
/// each with a lock that grows when guessing goes on. A class behind one address is never held
/// back by its own logins: only wrong passwords are counted, and only against the e-mail they
/// were tried for. A remember-me login does not pass through here, so the owner's game still
/// logs in while a stranger is locked out.
/// </summary>
public sealed class FailedLoginLimiter(RateLimitSettings settings, TimeProvider clock, ILogger<FailedLoginLimiter> logger, ServerMetrics? metrics = null)
{
    private readonly FailureBackoff _perPair = new(settings.FailedLoginsPerEmailAndAddress, settings.Window, clock);
    private readonly FailureBackoff _perEmail = new(settings.FailedLoginsPerEmail, settings.Window, clock);

    /// <summary>Null when the pair may try a password, else how long it must wait.</summary>
    public TimeSpan? Blocked(string normalizedEmail, string clientAddress)
    {
        var pair = _perPair.Blocked(PairKey(normalizedEmail, clientAddress));
        var email = _perEmail.Blocked(normalizedEmail);
        var wait = pair > email ? pair : email ?? pair;
        if (wait is not null)
        {
            metrics?.LockedOut();
        }
        if (wait is not null && logger.IsEnabled(LogLevel.Debug))
        {
            logger.LoginRefusedWhileLocked(EmailHash.Of(normalizedEmail), clientAddress);
        }
        return wait;
    }

    public void RecordFailure(string normalizedEmail, string clientAddress)
    {
        var hash = EmailHash.Of(normalizedEmail);
        if (logger.IsEnabled(LogLevel.Information))
        {
            logger.LoginFailed(hash, clientAddress);
        }
        if (_perPair.RecordFailure(PairKey(normalizedEmail, clientAddress)) is { } pairLock)
        {
            logger.LoginLocked(hash, "from " + clientAddress, pairLock.TotalSeconds);
        }
        if (_perEmail.RecordFailure(normalizedEmail) is { } emailLock)
        {
            logger.LoginLocked(hash, "from every address", emailLock.TotalSeconds);
        }
    }

    /// <summary>The right password wipes the pair's count; the e-mail's own count is left to run out, so a guesser who also knows one password gains nothing.</summary>
    public void RecordSuccess(string normalizedEmail, string clientAddress) => _perPair.Forget(PairKey(normalizedEmail, clientAddress));

    private static string PairKey(string email, string address) => email + "|" + address;
}
