namespace Wirebench.Server.Metrics;

/// <summary>/metrics, answered only on the metrics port, so the players' port never shows it.</summary>
public static class MetricsEndpoint
{
    public static IEndpointRouteBuilder MapMetrics(this IEndpointRouteBuilder app, int port)
    {
        app.MapGet("/metrics", GetMetrics).RequireHost($"*:{port.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return app;
    }

    public static IResult GetMetrics(ServerMetrics metrics) =>
        TypedResults.Text(metrics.Exposition(), "text/plain; version=0.0.4; charset=utf-8");
}
