using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Json;
using Wirebench.Server.Data;
using Wirebench.Server.Features;
using Wirebench.Server.Http;
using Wirebench.Server.Mail;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Hosting;

/// <summary>
/// Builds and starts the service: from Program.cs for a stand-alone server, or in-process by
/// the desktop game on 127.0.0.1 with an ephemeral port.
/// </summary>
public static class ServerHost
{
    public static async Task<ServerHandle> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.AllowedTitleIds is not { Count: > 0 })
        {
            throw new ArgumentException("At least one title id must be allowed.", nameof(options));
        }

        var app = Build(options);
        var database = app.Services.GetRequiredService<Database>();
        await Migrator.ApplyAsync(database, ct);
        await app.StartAsync(ct);

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var baseUri = new Uri(bound.EndsWith('/') ? bound : bound + "/");
        app.Services.GetRequiredService<ServerAddress>().Set(baseUri);
        return new ServerHandle(app, baseUri);
    }

    private static WebApplication Build(ServerOptions options)
    {
        // The slim builder reads no appsettings file, so an embedded server behaves the same on every machine.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Listen(IPAddress.Parse(options.Host), options.Port);
        });

        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        if (options.ExtraLoggerProvider is { } extra)
        {
            builder.Logging.AddProvider(extra);
        }
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        // The framework's request lines carry query strings, and the reset page's holds a token.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting", LogLevel.Warning);

        builder.Services.ConfigureHttpJsonOptions(json => ConfigureJson(json.SerializerOptions));
        builder.Services.Configure<RouteHandlerOptions>(routes => routes.ThrowOnBadRequest = true);

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ServerAddress>();
        builder.Services.AddSingleton<Database>();
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<TokenStore>();
        builder.Services.AddSingleton<StatisticsStore>();
        builder.Services.AddSingleton<LeaderboardStore>();
        builder.Services.AddSingleton<LeaderboardPages>();
        builder.Services.AddSingleton<ScoreUploads>();
        builder.Services.AddHostedService(services => services.GetRequiredService<ScoreUploads>());
        builder.Services.AddSingleton(new PasswordHashing(options.PasswordHashIterations));
        builder.Services.AddSingleton<LoginIssuer>();
        builder.Services.AddSingleton<TitleFilter>();
        builder.Services.AddSingleton<SessionFilter>();
        builder.Services.AddSingleton<RecoveryMailer>();
        builder.Services.AddHostedService(services => services.GetRequiredService<RecoveryMailer>());
        builder.Services.AddWirebenchRateLimits(options.RateLimits);

        var app = builder.Build();
        app.UseMiddleware<ErrorHandling>();
        app.UseRouting();
        app.UseRateLimiter();

        app.MapHealth();
        var title = app.MapGroup("/v1/titles/{titleId}").AddEndpointFilter<TitleFilter>();
        title.MapAccounts();
        title.MapSessions();
        title.MapRecovery();
        title.MapStatistics();
        title.MapFunctions();
        title.MapLeaderboards();
        return app;
    }

    /// <summary>The wire format: camelCase names, numbers only as numbers, nothing lenient.</summary>
    internal static void ConfigureJson(JsonSerializerOptions json)
    {
        json.PropertyNamingPolicy = JsonNamingPolicy.CamelCase;
        json.PropertyNameCaseInsensitive = false;
        json.NumberHandling = JsonNumberHandling.Strict;
        json.AllowTrailingCommas = false;
        json.ReadCommentHandling = JsonCommentHandling.Disallow;
        json.MaxDepth = 16;
    }
}
