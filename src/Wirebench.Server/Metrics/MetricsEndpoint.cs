using System.Diagnostics.Metrics;
using System.Runtime.CompilerServices;
using OpenTelemetry.Metrics;
using Wirebench.Server.Http;

namespace Wirebench.Server.Metrics;

/// <summary>
/// The metrics port: OpenTelemetry gathers the framework's meters (HTTP server, Kestrel, runtime)
/// and the game's own, and the Prometheus exporter answers /metrics there and only there. The
/// port is told by the connection's local port, never by the Host header a client may forge.
/// </summary>
public static class MetricsEndpoint
{
    public const string Path = "/metrics";

    public static void AddServerMetrics(this WebApplicationBuilder builder, StrongBox<IMeterFactory?> ownMeters)
    {
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddRuntimeInstrumentation()
            .AddMeter(ServerMetrics.MeterName)
            // The listener matches meters by name across the whole process; keep only this
            // host's (the runtime's meters belong to no host and are shared by all).
            .AddView(instrument => instrument.Meter.Scope is null || ReferenceEquals(instrument.Meter.Scope, ownMeters.Value) ? null : MetricStreamConfiguration.Drop)
            // Buffer rents and route matches are counted many times per request and say nothing the
            // request durations do not; leaving them out takes a third off the cost per request.
            .AddView(instrument => instrument.Meter.Name is "Microsoft.AspNetCore.MemoryPool" or "Microsoft.AspNetCore.Routing" ? MetricStreamConfiguration.Drop : null)
            // Prometheus keeps "_count" for histograms; these runtime gauges are renamed so that
            // promtool's lint passes and no dashboard mistakes them for one.
            .AddView("dotnet.assembly.count", new MetricStreamConfiguration { Name = "dotnet.assemblies.loaded" })
            .AddView("dotnet.process.cpu.count", new MetricStreamConfiguration { Name = "dotnet.process.cpus" })
            .AddView("dotnet.timer.count", new MetricStreamConfiguration { Name = "dotnet.timers.active" })
            // No scrape cache: a scraper asks every few seconds anyway, and a test reads its own requests at once.
            .AddPrometheusExporter(prometheus =>
            {
                prometheus.ScrapeEndpointPath = Path;
                prometheus.ScrapeResponseCacheDurationMilliseconds = 0;
            }));
    }

    /// <summary>On the metrics port /metrics and nothing else; on every other port no /metrics.</summary>
    public static void UseMetricsPort(this WebApplication app, int port)
    {
        app.UseOpenTelemetryPrometheusScrapingEndpoint(context => context.Connection.LocalPort == port && context.Request.Path == Path);
        app.Use(async (context, next) =>
        {
            if (context.Connection.LocalPort == port)
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                await context.Response.WriteAsJsonAsync(new ErrorReply("the metrics port serves only " + Path, "not_found"));
                return;
            }
            await next(context);
        });
    }
}
