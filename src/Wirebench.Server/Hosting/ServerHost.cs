/*
 * Composes the web application and brings it up in a fixed order: build, open the database,
 * migrate it, bind the ports, then publish the bound address and hand the app to a ServerHandle.
 * Build registers services, middleware and routes but listens on nothing yet. One StartLogGate is
 * shared by the log filter set up in Build and by StartAsync, which signals it once the start has
 * succeeded. Failures an operator can act on are rethrown as ServerStartException, and a failure
 * after the build disposes the app first.
 */
using System.Diagnostics.Metrics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging.Console;
using Wirebench.Server.Classroom;
using Wirebench.Server.Classroom.Dashboard;
using Wirebench.Server.Data;
using Wirebench.Server.Features;
using Wirebench.Server.Http;
using Wirebench.Server.Mail;
using Wirebench.Server.Metrics;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Hosting;

/// <summary>
/// Builds and starts the service: from Program.cs for a stand-alone server, or in-process by
/// the desktop game on 127.0.0.1 with an ephemeral port. What an operator can mend (a port in
/// use, a database that cannot be opened) ends the start with a <see cref="ServerStartException"/>.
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

        WebApplication app;
        var startLog = new StartLogGate();
        try
        {
            app = Build(options, startLog);
            // Creates the Database singleton now, so that a file or folder problem in its
            // construction reaches the handler below, which can name the path. With PostgreSQL the
            // filter does not match and the exception goes on unchanged.
            _ = app.Services.GetRequiredService<Database>();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && !options.UsesPostgres)
        {
            throw DatabaseStart.FileProblem(Path.GetFullPath(options.DatabasePath), ex);
        }

        try
        {
            var database = app.Services.GetRequiredService<Database>();
            // Runs before StartAsync, so neither a request nor a hosted service meets a database
            // that has not been brought up to date. With MigrateAtStart off, the migrator is asked
            // to require the current schema instead of applying changes.
            await DatabaseStart.MigrateAsync(database, options.DatabaseStartTimeout, app.Logger, ct, apply: options.MigrateAtStart);
            database.HoldOpenWhileServing();
            try
            {
                // Kestrel binds its ports inside this call, so a busy port shows up as an
                // exception here. It is recognised by the inner exception's type or, failing that,
                // by the message text.
                await app.StartAsync(ct);
            }
            catch (IOException ex) when (ex.InnerException is AddressInUseException || ex.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
            {
                throw new ServerStartException($"Cannot listen on {Listening(options)}: the port is already in use. Stop the other server or choose another port with --port or --urls.", ex);
            }
            catch (Exception ex) when (ex is IOException or SocketException or UnauthorizedAccessException)
            {
                throw new ServerStartException($"Cannot listen on {Listening(options)}: {ex.Message}", ex);
            }
        }
        catch
        {
            // No ServerHandle exists yet that could dispose the app, so its services are released
            // here before the exception travels on.
            await app.DisposeAsync();
            throw;
        }
        startLog.Started();

        // Read after the start because Kestrel replaces port 0 with the port it was really given.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var metricsPort = options.MetricsPort ?? 0;
        // Skips the metrics listener: with addresses on ports 5080 and 9090 and MetricsPort 9090,
        // the one on 5080 is chosen. Without a metrics port the first address is taken, and a lone
        // address is taken whatever its port.
        var bound = addresses.Select(a => new Uri(a)).First(uri => metricsPort == 0 || uri.Port != metricsPort || addresses.Count == 1);
        var baseUri = new Uri(bound.AbsoluteUri.EndsWith('/') ? bound.AbsoluteUri : bound.AbsoluteUri + "/");
        // Until this call ServerAddress.BaseUri throws, so services must read it when they need it
        // and not in their constructors.
        app.Services.GetRequiredService<ServerAddress>().Set(baseUri);
        return new ServerHandle(app, baseUri);
    }

    private static WebApplication Build(ServerOptions options, StartLogGate startLog)
    {
        // The slim builder reads no appsettings file by itself, so an embedded server behaves the
        // same on every machine; the stand-alone server hands in the configuration it read, of
        // which the framework needs only the Logging section (the addresses are bound below).
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            // Kestrel answers an over-long request line or header block itself, with an empty body;
            // its own bounds sit well above ours so that ErrorHandling refuses them in our shape.
            kestrel.Limits.MaxRequestLineSize = RequestLimits.KestrelRequestLineBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = RequestLimits.KestrelHeaderBytes;
            // Entries in Urls replace Host and Port, which are then not bound at all.
            if (options.Urls.Count > 0)
            {
                foreach (var url in options.Urls)
                {
                    Listen(kestrel, url.Host, url.Port);
                }
            }
            else
            {
                // Host must be a literal IP address here; Parse throws on a name such as
                // localhost, which is understood only through Urls.
                kestrel.Listen(IPAddress.Parse(options.Host), options.Port);
            }
            // Metrics get a listener of their own, so they can sit on another interface than the
            // game's routes. Null or 0 opens none.
            if (options.MetricsPort is > 0 and var metricsPort)
            {
                kestrel.Listen(IPAddress.Parse(options.MetricsHost), metricsPort);
            }
        });

        ConfigureLogging(builder.Logging, options, startLog);

        builder.Services.ConfigureHttpJsonOptions(json => ConfigureJson(json.SerializerOptions));
        // A request that cannot be bound, such as one with malformed JSON, throws instead of
        // getting the framework's bare 400, so it passes through the ErrorHandling middleware.
        builder.Services.Configure<RouteHandlerOptions>(routes => routes.ThrowOnBadRequest = true);

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton<ServerAddress>();
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton<Database>();
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<PlayerBans>();
        builder.Services.AddSingleton<TokenStore>();
        builder.Services.AddSingleton<StatisticsStore>();
        builder.Services.AddSingleton<LeaderboardStore>();
        builder.Services.AddSingleton<LeaderboardPages>();
        builder.Services.AddSingleton<ScoreUploads>();
        // Hands the host the singleton registered above. Registering the type directly would
        // create a second instance, and the endpoints would then talk to one that was never
        // started. AccountMailer and PurgeJob are registered the same way.
        builder.Services.AddHostedService(services => services.GetRequiredService<ScoreUploads>());
        builder.Services.AddSingleton(new PasswordHashing(options.PasswordHashIterations));
        builder.Services.AddHostedService<StoredHashCosts>();
        builder.Services.AddSingleton<LoginIssuer>();
        builder.Services.AddSingleton<TitleFilter>();
        builder.Services.AddSingleton<SessionFilter>();
        builder.Services.AddSingleton<MailThrottle>();
        builder.Services.AddSingleton<AccountMailer>();
        builder.Services.AddHostedService(services => services.GetRequiredService<AccountMailer>());
        builder.Services.AddSingleton<PurgeJob>();
        builder.Services.AddHostedService(services => services.GetRequiredService<PurgeJob>());
        builder.Services.AddWirebenchRateLimits(options.RateLimits);
        builder.Services.AddClassroom(options);
        // The meter factory exists only once the app is built, but the metrics setup needs a
        // reference to it earlier. An empty box is passed in and filled right after Build.
        var ownMeters = new StrongBox<IMeterFactory?>();
        var metricsPort = options.MetricsPort is > 0 and var port ? port : 0;
        if (metricsPort > 0)
        {
            builder.AddServerMetrics(ownMeters);
        }

        var app = builder.Build();
        ownMeters.Value = app.Services.GetRequiredService<IMeterFactory>();
        // Comes before the other middleware, so that what follows sees the client's address and
        // scheme instead of the proxy's.
        if (options.TrustedProxies.Count > 0)
        {
            app.UseForwardedHeaders(ForwardedHeaders(options));
        }
        // Outermost, so each request is logged with the status it was really answered with.
        app.UseMiddleware<AccessLog>();
        if (metricsPort > 0)
        {
            app.UseMetricsPort(metricsPort);
        }
        // Middleware runs in the order it is added. ErrorHandling wraps routing, the rate limits
        // and the endpoints, so their exceptions pass through it; the rate limits follow routing
        // because the matched endpoint is known only from there on.
        app.UseRefusalBodies();
        app.UseMiddleware<ErrorHandling>();
        app.UseRouting();
        app.UseWirebenchRateLimits();
        app.UseClassroom();

        app.MapHealth();
        // A filter on the group covers the routes mapped on title below and runs before their own
        // filters, such as SessionFilter on the statistics. Health and dashboard are mapped on the
        // app itself and do not pass TitleFilter.
        var title = app.MapGroup("/v1/titles/{titleId}").AddEndpointFilter<TitleFilter>();
        title.MapAccounts();
        title.MapSessions();
        title.MapRecovery();
        title.MapStatistics();
        title.MapFunctions();
        title.MapLeaderboards();
        title.MapProgress();
        title.MapClassroom();
        app.MapDashboard();
        return app;
    }

    /// <summary>
    /// Timestamped lines on the console, "simple" (one line each) or "json" (one object each);
    /// the framework's request lines stay out, since they carry query strings and the reset page's holds a token.
    /// </summary>
    private static void ConfigureLogging(ILoggingBuilder logging, ServerOptions options, StartLogGate startLog)
    {
        // Drops the providers the builder added, so that the console does not get registered next
        // to leftovers.
        logging.ClearProviders();
        logging.AddConsole();
        logging.Services.Configure<SimpleConsoleFormatterOptions>(console =>
        {
            console.SingleLine = true;
            console.UseUtcTimestamp = true;
            console.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
        });
        logging.Services.Configure<JsonConsoleFormatterOptions>(console =>
        {
            console.UseUtcTimestamp = true;
            console.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
        });
        // The option wins over Logging:Console:FormatterName; without either the lines are simple.
        var format = options.EffectiveLogFormat;
        // PostConfigure runs after the ordinary configure steps, including the binding of the
        // Logging section, so this name is written last.
        logging.Services.PostConfigure<ConsoleLoggerOptions>(console => console.FormatterName = format);
        if (options.ExtraLoggerProvider is { } extra)
        {
            logging.AddProvider(extra);
        }
        logging.SetMinimumLevel(options.MinimumLogLevel);
        if (options.HostConfiguration is { } configuration)
        {
            logging.AddConfiguration(configuration.GetSection("Logging"));
        }
        // Among equally specific rules the last one added wins, so these two must stay after the
        // Logging section to override the same categories there.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging.AddFilter("Microsoft.Hosting", LogLevel.Warning);
        var minimum = options.MinimumLogLevel;
        // The filter is asked at each check, so its answer can change once Started has been
        // called. A matching rule replaces the global minimum level, which is why the minimum is
        // passed along.
        logging.AddFilter(StartLogGate.HostCategory, level => startLog.Allows(level, minimum));
    }

    /// <summary>The wire format: camelCase names, numbers only as numbers, a member named twice refused, nothing lenient.</summary>
    internal static void ConfigureJson(JsonSerializerOptions json)
    {
        json.PropertyNamingPolicy = JsonNamingPolicy.CamelCase;
        // Names must match exactly: "StatisticName" does not fill statisticName.
        json.PropertyNameCaseInsensitive = false;
        json.NumberHandling = JsonNumberHandling.Strict;
        json.AllowTrailingCommas = false;
        json.AllowDuplicateProperties = false;
        json.ReadCommentHandling = JsonCommentHandling.Disallow;
        // JSON nested more than 16 levels deep fails while it is being read.
        json.MaxDepth = 16;
    }

    /// <summary>Only the configured proxies are believed; anyone else's X-Forwarded-For is ignored.</summary>
    private static ForwardedHeadersOptions ForwardedHeaders(ServerOptions options)
    {
        // ForwardLimit caps how many forwarded entries are walked, starting from the nearest
        // proxy: with two proxies configured, at most the last two entries are used.
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor | Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto,
            ForwardLimit = options.TrustedProxies.Count,
        };
        // The framework's defaults contain loopback; clearing both lists means that a proxy on
        // this machine has to be configured like any other.
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in options.TrustedProxies)
        {
            if (IPAddress.TryParse(proxy, out var address))
            {
                forwarded.KnownProxies.Add(address);
            }
            else
            {
                forwarded.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(proxy));
            }
        }
        return forwarded;
    }

    private static void Listen(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions kestrel, string host, int port)
    {
        if (host is "localhost")
        {
            // Binds the IPv4 and the IPv6 loopback, where a single literal address would cover
            // just one of them.
            kestrel.ListenLocalhost(port);
        }
        else if (IPAddress.TryParse(host.Trim('[', ']'), out var address))
        {
            kestrel.Listen(address, port);
        }
        else
        {
            // Other host names are not resolved; the port is opened on all interfaces.
            kestrel.ListenAnyIP(port);
        }
    }

    private static string Listening(ServerOptions options) =>
        options.Urls.Count > 0
            ? string.Join(", ", options.Urls.Select(u => u.Authority))
            : FormattableString.Invariant($"{options.Host}:{options.Port}")
              + (options.MetricsPort is > 0 ? FormattableString.Invariant($" (metrics {options.MetricsHost}:{options.MetricsPort})") : "");
}
