namespace Wirebench.Server.Hosting;

/// <summary>
/// Everything the service needs to start. The defaults give the embedded desktop setup:
/// SQLite in the current folder, one title "wirebench", mail written to an outbox folder.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Path of the SQLite file; used when no PostgreSQL connection string is given.</summary>
    public string DatabasePath { get; set; } = "wirebench.db";

    /// <summary>A PostgreSQL connection string; when set, SQLite is not used.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Address Kestrel binds to; loopback unless a deployment says otherwise.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Port to bind; 0 asks the system for a free one.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>Addresses to listen on (--urls, ASPNETCORE_URLS); when given, <see cref="Host"/> and <see cref="Port"/> are not used.</summary>
    public IReadOnlyList<Uri> Urls { get; set; } = [];

    /// <summary>How long a PostgreSQL database that cannot be reached at start is tried again, with growing pauses.</summary>
    public TimeSpan DatabaseStartTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Reverse proxies (addresses or networks) whose X-Forwarded-For is believed; none by default.</summary>
    public IReadOnlyList<string> TrustedProxies { get; set; } = [];

    /// <summary>A port of its own for /metrics (Prometheus text format); null or 0 keeps metrics off.</summary>
    public int? MetricsPort { get; set; }

    public string MetricsHost { get; set; } = "127.0.0.1";

    /// <summary>How often the purge job deletes what has expired.</summary>
    public TimeSpan PurgeInterval { get; set; } = TimeSpan.FromHours(1);

    /// <summary>
    /// How long an upload's idempotency key is kept. A game resends an unconfirmed upload on its
    /// next login, so this is far longer than any pause between two sessions of play.
    /// </summary>
    public TimeSpan IdempotencyKeyLifetime { get; set; } = TimeSpan.FromDays(90);

    /// <summary>The stand-alone server's own configuration (appsettings.json, environment, command line), for the framework's Logging section.</summary>
    public Microsoft.Extensions.Configuration.IConfiguration? HostConfiguration { get; set; }

    public IReadOnlyList<string> AllowedTitleIds { get; set; } = ["wirebench"];

    /// <summary>Folder for recovery mails when no SMTP server is set; defaults to "outbox" beside the database.</summary>
    public string? OutboxFolder { get; set; }

    public SmtpSettings? Smtp { get; set; }

    /// <summary>The game's content folder, whose boards attempts are checked against; null finds the one beside the program.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>Base of the links in recovery mails; defaults to the bound address.</summary>
    public Uri? PublicBaseUrl { get; set; }

    public string MailFrom { get; set; } = "Wirebench <no-reply@wirebench.local>";

    /// <summary>PBKDF2 iterations of the password hasher; tests lower it to stay fast.</summary>
    public int PasswordHashIterations { get; set; } = 100_000;

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);
    public TimeSpan RememberTokenLifetime { get; set; } = TimeSpan.FromDays(30);
    public TimeSpan ResetTokenLifetime { get; set; } = TimeSpan.FromMinutes(30);

    public RateLimitSettings RateLimits { get; set; } = new();

    /// <summary>
    /// Keeps leaderboard pages of a SQLite database until the next commit to its file. PostgreSQL
    /// pages are never kept, since other instances may write there.
    /// </summary>
    public bool CacheLeaderboardPages { get; set; } = true;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Extra log sink (tests read it to prove no secret is logged).</summary>
    public Microsoft.Extensions.Logging.ILoggerProvider? ExtraLoggerProvider { get; set; }

    /// <summary>Console log format, "simple" or "json"; null takes Logging:Console:FormatterName, else simple.</summary>
    public string? LogFormat { get; set; }

    public Microsoft.Extensions.Logging.LogLevel MinimumLogLevel { get; set; } = Microsoft.Extensions.Logging.LogLevel.Information;

    /// <summary>The console format in effect: the option, else the Logging:Console:FormatterName setting, else "simple".</summary>
    public string EffectiveLogFormat => LogFormat ?? HostConfiguration?["Logging:Console:FormatterName"] ?? "simple";

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(PostgresConnectionString);

    internal string ResolveOutboxFolder()
    {
        if (!string.IsNullOrWhiteSpace(OutboxFolder))
        {
            return Path.GetFullPath(OutboxFolder);
        }
        var databaseFolder = UsesPostgres ? Environment.CurrentDirectory : Path.GetDirectoryName(Path.GetFullPath(DatabasePath))!;
        return Path.Combine(databaseFolder, "outbox");
    }
}

public sealed class SmtpSettings
{
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 25;
    public bool UseStartTls { get; set; }
    public string? UserName { get; set; }
    public string? Password { get; set; }
}

/// <summary>
/// Fixed windows per client address and per e-mail address. A permit count of 0 turns that limit off.
/// </summary>
public sealed class RateLimitSettings
{
    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);
    public int PerAddressPermits { get; set; } = 60;
    /// <summary>Registrations and recovery mails per e-mail address and window.</summary>
    public int PerEmailPermits { get; set; } = 10;
    /// <summary>Wrong passwords per (e-mail, client address) and window before that pair must wait.</summary>
    public int FailedLoginsPerEmailAndAddress { get; set; } = 10;
    /// <summary>Score submissions per address and window.</summary>
    public int ScorePermitsPerAddress { get; set; } = 600;
    /// <summary>Leaderboard pages asked for by a position past <see cref="DeepPageStart"/>, per address and window.</summary>
    public int DeepPagesPerAddress { get; set; } = 30;
    public int DeepPageStart { get; set; } = 1000;
}
