using System.Diagnostics;

namespace Wirebench.Server.Metrics;

/// <summary>Times every request and counts it under its route pattern ("unmatched" when no route took it).</summary>
public sealed class RequestMetrics(RequestDelegate next, ServerMetrics metrics)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unmatched";
            metrics.RecordRequest(context.Request.Method, route, context.Response.StatusCode, Stopwatch.GetElapsedTime(start));
        }
    }
}
