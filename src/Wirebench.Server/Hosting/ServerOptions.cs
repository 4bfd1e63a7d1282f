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

    /// <summary>
    /// How long player events (one per score upload) are kept one by one; older ones are summed
    /// per player and deleted by the purge job. Zero keeps them all.
    /// </summary>
    public TimeSpan EventRetention { get; set; } = TimeSpan.FromDays(365);

    /// <summary>
    /// Apply the migrations at start (the embedded game backend's way). Off, the server refuses
    /// to start on a database that lacks one, and "admin migrate" is the step that applies them.
    /// </summary>
    public bool MigrateAtStart { get; set; } = true;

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
    /// <summary>Lifetime of the link that confirms a new account's e-mail address.</summary>
    public TimeSpan ConfirmationLifetime { get; set; } = TimeSpan.FromDays(7);
    /// <summary>Least time between two mails of one kind (recovery, "someone tried to register") to one e-mail address; requests in between are answered alike but not mailed.</summary>
    public TimeSpan MailInterval { get; set; } = TimeSpan.FromMinutes(5);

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
    /// <summary>The clock every expiry, window and purge reads; tests hand in one they move by hand.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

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
    /// <summary>TLS from the first byte (SMTPS, usually port 465) instead of STARTTLS.</summary>
    public bool UseImplicitTls { get; set; }
    public string? UserName { get; set; }
    public string? Password { get; set; }

    /// <summary>Why these settings would send the password in clear (or contradict each other); null when they are sound.</summary>
    public string? TlsProblem() =>
        UseStartTls && UseImplicitTls ? "--smtp-starttls and --smtp-implicit-tls exclude each other: STARTTLS upgrades a plain connection (port 587), implicit TLS starts encrypted (port 465)"
        : !string.IsNullOrEmpty(UserName) && !UseStartTls && !UseImplicitTls ? "an SMTP user is set but no TLS: the password would cross the network in clear; set --smtp-starttls true (port 587) or --smtp-implicit-tls true (port 465)"
        : null;
}

/// <summary>
/// Fixed windows per client address and per e-mail address. A permit count of 0 turns that limit off.
/// </summary>
public sealed class RateLimitSettings
{
    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);
    /// <summary>
    /// Password logins, registrations and recovery requests per client address and window. A class
    /// of trainees behind one public address shares it, so it is sized for a school, not a person.
    /// </summary>
    public int PerAddressPermits { get; set; } = 600;
    /// <summary>Remember-me logins, renewals and logouts per client address and window: a bucket of their own, so they never use up the logins'.</summary>
    public int SessionPermitsPerAddress { get; set; } = 600;
    /// <summary>Registrations per e-mail address and window.</summary>
    public int PerEmailPermits { get; set; } = 10;
    /// <summary>Wrong passwords per (e-mail, client address) and window before that pair must wait.</summary>
    public int FailedLoginsPerEmailAndAddress { get; set; } = 10;
    /// <summary>Wrong passwords per e-mail across every address and window, against a guesser who changes address.</summary>
    public int FailedLoginsPerEmail { get; set; } = 50;
    /// <summary>Score submissions per address and window.</summary>
    public int ScorePermitsPerAddress { get; set; } = 600;
    /// <summary>Leaderboard pages asked for by a position past <see cref="DeepPageStart"/>, per address and window.</summary>
    public int DeepPagesPerAddress { get; set; } = 30;
    public int DeepPageStart { get; set; } = 1000;
}
