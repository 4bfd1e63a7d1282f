using System.Diagnostics;

namespace Wirebench.Server.Http;

/// <summary>
/// One line per request: method, route pattern, status and time. The route is the pattern
/// ("/v1/titles/{titleId}/recovery/reset"), never the path or query string, so a token or a
/// reset link never reaches the log; a request no route took is logged as "unmatched".
/// </summary>
public sealed partial class AccessLog(RequestDelegate next, ILogger<AccessLog> logger)
{
    public const string Category = "Wirebench.Server.Http.AccessLog";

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
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unmatched";
            var elapsed = Stopwatch.GetElapsedTime(start);
            Request(logger, context.Request.Method, route, context.Response.StatusCode, elapsed.TotalMilliseconds);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Route} {Status} {ElapsedMs:0.0} ms")]
    private static partial void Request(ILogger logger, string method, string route, int status, double elapsedMs);
}
