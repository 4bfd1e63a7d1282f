using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Wirebench.Server.Hosting;
using Wirebench.Server.Http;

namespace Wirebench.Server.RateLimiting;

/// <summary>
/// The framework's rate limiter, one fixed window per client address for each guarded
/// operation. The per-e-mail halves are <see cref="EmailRateLimiter"/> (registrations) and
/// <see cref="FailedLoginLimiter"/> (wrong passwords), checked in the handlers once the body has been read.
/// </summary>
public static class RateLimitPolicies
{
    public const string Login = "login";
    /// <summary>Remember-me logins, renewals and logouts: they hold a 256-bit token, so they get a bucket apart from password logins.</summary>
    public const string Session = "session";
    public const string Register = "register";
    public const string Recovery = "recovery";
    public const string Score = "score";

    public static IServiceCollection AddWirebenchRateLimits(this IServiceCollection services, RateLimitSettings settings)
    {
        services.AddSingleton(new EmailRateLimiter(settings));
        services.AddSingleton(new DeepPageLimiter(settings));
        services.AddSingleton(provider => new FailedLoginLimiter(settings, provider.GetRequiredService<TimeProvider>(), provider.GetRequiredService<ILogger<FailedLoginLimiter>>(), provider.GetService<Metrics.ServerMetrics>()));
        return services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(Login, context => PerAddress(context, Login, settings.PerAddressPermits, settings.Window));
            limiter.AddPolicy(Session, context => PerAddress(context, Session, settings.SessionPermitsPerAddress, settings.Window));
            limiter.AddPolicy(Register, context => PerAddress(context, Register, settings.PerAddressPermits, settings.Window));
            limiter.AddPolicy(Recovery, context => PerAddress(context, Recovery, settings.PerAddressPermits, settings.Window));
            limiter.AddPolicy(Score, context => PerAddress(context, Score, settings.ScorePermitsPerAddress, settings.Window));
            limiter.OnRejected = async (rejected, ct) =>
            {
                var retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : settings.Window;
                var result = Refuse.TooManyRequests(rejected.HttpContext, retryAfter);
                await result.ExecuteAsync(rejected.HttpContext);
            };
        });
    }

    private static RateLimitPartition<string> PerAddress(HttpContext context, string operation, int permits, TimeSpan window)
    {
        var address = ClientAddress.Of(context);
        if (permits <= 0)
        {
            return RateLimitPartition.GetNoLimiter(operation + "|" + address);
        }
        return RateLimitPartition.GetFixedWindowLimiter(operation + "|" + address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }
}
