using Microsoft.AspNetCore.RateLimiting;
using Wirebench.Server.Hosting;
using Wirebench.Server.Http;
using Wirebench.Server.Metrics;

namespace Wirebench.Server.RateLimiting;

/// <summary>
/// One fixed window per client address for each guarded operation; an endpoint names its
/// operation with the framework's <c>RequireRateLimiting</c>. The per-e-mail halves are
/// <see cref="EmailRateLimiter"/> (registrations) and <see cref="FailedLoginLimiter"/> (wrong
/// passwords), checked in the handlers once the body has been read.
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
        services.AddSingleton(provider => new EmailRateLimiter(settings, provider.GetRequiredService<TimeProvider>()));
        services.AddSingleton(provider => new DeepPageLimiter(settings, provider.GetRequiredService<TimeProvider>()));
        services.AddSingleton(provider => new FailedLoginLimiter(settings, provider.GetRequiredService<TimeProvider>(), provider.GetRequiredService<ILogger<FailedLoginLimiter>>(), provider.GetService<ServerMetrics>()));
        services.AddSingleton(provider => new AddressLimits(settings, provider.GetRequiredService<TimeProvider>()));
        return services;
    }

    /// <summary>Refuses, before the body is read, a request past its operation's limit for its client address.</summary>
    public static IApplicationBuilder UseWirebenchRateLimits(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName is { } operation)
        {
            var limits = context.RequestServices.GetRequiredService<AddressLimits>();
            if (limits.TryAcquire(operation, ClientAddress.Of(context)) is { } wait)
            {
                context.RequestServices.GetService<ServerMetrics>()?.RateLimited(operation);
                await Refuse.TooManyRequests(context, wait).ExecuteAsync(context);
                return;
            }
        }
        await next(context);
    });

    /// <summary>The per-address windows of every operation.</summary>
    public sealed class AddressLimits(RateLimitSettings settings, TimeProvider clock)
    {
        private readonly Dictionary<string, FixedWindowCounter> _operations = new(StringComparer.Ordinal)
        {
            [Login] = new(settings.PerAddressPermits, settings.Window, clock),
            [Session] = new(settings.SessionPermitsPerAddress, settings.Window, clock),
            [Register] = new(settings.PerAddressPermits, settings.Window, clock),
            [Recovery] = new(settings.PerAddressPermits, settings.Window, clock),
            [Score] = new(settings.ScorePermitsPerAddress, settings.Window, clock),
        };

        public TimeSpan? TryAcquire(string operation, string clientAddress) => _operations.TryGetValue(operation, out var windows)
            ? windows.TryAcquire(clientAddress)
            : throw new InvalidOperationException($"No rate limit is set for the operation \"{operation}\".");
    }
}
