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
        context.Features.Set(new MatchedRoute());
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
            var route = RouteOf(context) ?? "unmatched";
            Request(logger, context.Request.Method, route, context.Response.StatusCode, elapsed.TotalMilliseconds);
        }
    }

    /// <summary>
    /// The route pattern the request matched. The framework forgets the endpoint when a handler
    /// throws, so the pattern is also noted as soon as routing picks it (see <see cref="NoteRoute"/>).
    /// </summary>
    public static string? RouteOf(HttpContext context) =>
        (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? context.Features.Get<MatchedRoute>()?.Pattern;

    /// <summary>Placed right after routing, to note the matched pattern for the access log and the error log.</summary>
    public static void NoteRoute(IApplicationBuilder app) =>
        app.Use((context, next) =>
        {
            if (context.Features.Get<MatchedRoute>() is { } matched)
            {
                matched.Pattern = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText;
            }
            return next(context);
        });

    private sealed class MatchedRoute
    {
        public string? Pattern { get; set; }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Route} {Status} {ElapsedMs:0.0} ms")]
    private static partial void Request(ILogger logger, string method, string route, int status, double elapsedMs);
}
