using System.Diagnostics;

namespace Wirebench.Server.Http;

/// <summary>
/// One line per request: method, route pattern, status and time. The route is the pattern
/// ("/v1/titles/{titleId}/recovery/reset"), never the path or query string, so a token or a
/// reset link never reaches the log; a request no route took is logged as "unmatched".
/// </summary>
public sealed partial class AccessLog(RequestDelegate next, ILogger<AccessLog> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (!logger.IsEnabled(LogLevel.Information))
        {
            await next(context);
            return;
        }
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var elapsed = Stopwatch.GetElapsedTime(start);
            // The metrics port's scrapes are answered before routing; they are named by their fixed path.
            var route = RouteOf(context) ?? (context.Request.Path == Metrics.MetricsEndpoint.Path ? Metrics.MetricsEndpoint.Path : "unmatched");
            Request(logger, context.Request.Method, route, context.Response.StatusCode, elapsed.TotalMilliseconds);
        }
    }

    /// <summary>The route pattern the request matched, or null when no route took it.</summary>
    public static string? RouteOf(HttpContext context) => (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText;

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Route} {Status} {ElapsedMs:0.0} ms")]
    private static partial void Request(ILogger logger, string method, string route, int status, double elapsedMs);
}
