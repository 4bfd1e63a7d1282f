/*
 * Checks the text of each server setting and stores it as a typed value on ServerOptions. An entry
 * of the list ties a switch and a configuration key to a delegate, and most delegates hand their
 * text to a parsing helper below, which returns the value or throws ServerOptionException. The
 * assignment comes after the parsing, so a refused value leaves its property as it was. Entries
 * meet only in the ServerOptions they are given: a setting applied twice keeps the later value,
 * and the SMTP entries fill one shared object. Free text such as folders, the mail sender and the
 * SMTP user is stored unchecked, and the environment entry stores nothing.
 */
using System.Globalization;
using System.Net;

namespace Wirebench.Server.Hosting;

/// <summary>Every setting of the stand-alone server, in the order --help lists them.</summary>
public static class ServerOptionList
{
    /// <summary>
    /// Root of the keys built by Key. Changing it renames the configuration key and the environment
    /// variable of every entry built that way; "urls" and "environment" stand outside it.
    /// </summary>
    public const string Section = "Wirebench";

    public static IReadOnlyList<ServerOption> All { get; } =
    [
        new("--urls", "urls", "URL[;URL]", "Addresses to listen on, e.g. http://0.0.0.0:5080 (also ASPNETCORE_URLS); when set, --host and --port are not used.",
            (o, v) => o.Urls = Urls(v, "--urls")),
        new("--host", Key("Host"), "ADDRESS", "IP address to listen on (default 127.0.0.1).", (o, v) => o.Host = Address(v, "--host").ToString()),
        new("--port", Key("Port"), "N", "Port to listen on, 0 for any free one (default 5080).", (o, v) => o.Port = Whole(v, "--port", 0, 65535)),
        new("--database", Key("Database"), "PATH|CONNSTR", "SQLite file path (default wirebench.db), or a PostgreSQL connection string (\"Host=...;Database=...\").",
            Database),
        new("--database-start-timeout", Key("DatabaseStartTimeoutSeconds"), "SECONDS", "How long to keep trying to reach PostgreSQL at start (default 30).",
            (o, v) => o.DatabaseStartTimeout = TimeSpan.FromSeconds(Whole(v, "--database-start-timeout", 0, 3600))),
        new("--migrate-at-start", Key("MigrateAtStart"), "true|false", "Apply database migrations at start (default true); false refuses to start on an un-migrated database (run admin migrate first).",
            (o, v) => o.MigrateAtStart = Flag(v, "--migrate-at-start")),
        new("--titles", Key("Titles"), "ID[,ID]", "Title ids this server serves (default wirebench).", (o, v) => o.AllowedTitleIds = Titles(v)),
        new("--public-url", Key("PublicUrl"), "URL", "Base of the links in account mails, as players reach the server (default: the bound address).",
            (o, v) => o.PublicBaseUrl = AbsoluteUrl(v.EndsWith('/') ? v : v + "/", "--public-url")),
        new("--outbox", Key("Outbox"), "FOLDER", "Folder for account mails when no SMTP server is set (default: \"outbox\" beside the database).", (o, v) => o.OutboxFolder = v),
        new("--mail-from", Key("MailFrom"), "ADDRESS", "Sender of account mails.", (o, v) => o.MailFrom = v),
        new("--smtp-host", Key("Smtp:Host"), "HOST", "SMTP server for account mails; without one they go to the outbox folder.", (o, v) => Smtp(o).Host = v),
        new("--smtp-port", Key("Smtp:Port"), "N", "SMTP port (default 25).", (o, v) => Smtp(o).Port = Whole(v, "--smtp-port", 1, 65535)),
        new("--smtp-starttls", Key("Smtp:StartTls"), "true|false", "Use STARTTLS with the SMTP server, and refuse to send mail if it does not offer it.", (o, v) => Smtp(o).UseStartTls = Flag(v, "--smtp-starttls")),
        new("--smtp-implicit-tls", Key("Smtp:ImplicitTls"), "true|false", "Connect to the SMTP server with TLS from the start (SMTPS, port 465).", (o, v) => Smtp(o).UseImplicitTls = Flag(v, "--smtp-implicit-tls")),
        new("--smtp-user", Key("Smtp:User"), "NAME", "SMTP user name; needs --smtp-starttls or --smtp-implicit-tls, so the password never goes in clear.", (o, v) => Smtp(o).UserName = v),
        new("--smtp-password", Key("Smtp:Password"), "SECRET", "SMTP password (better given as an environment variable than on the command line).",
            (o, v) => Smtp(o).Password = v),
        new("--content", Key("Content"), "FOLDER", "The game's content folder, whose boards uploaded attempts are checked against (default: the content folder beside the server).", (o, v) => o.ContentFolder = v),
        new("--hash-iterations", Key("HashIterations"), "N", "PBKDF2 iterations for new password hashes (default 100000).",
            (o, v) => o.PasswordHashIterations = Whole(v, "--hash-iterations", 1, 10_000_000)),
        new("--session-minutes", Key("SessionMinutes"), "N", "Lifetime of a login session; the game renews it before it ends (default 1440).",
            (o, v) => o.SessionLifetime = TimeSpan.FromMinutes(Whole(v, "--session-minutes", 1, 525_600))),
        new("--remember-days", Key("RememberDays"), "N", "Lifetime of a remember-me token (default 30).",
            (o, v) => o.RememberTokenLifetime = TimeSpan.FromDays(Whole(v, "--remember-days", 1, 3650))),
        new("--reset-minutes", Key("ResetMinutes"), "N", "Lifetime of a password reset link (default 30).",
            (o, v) => o.ResetTokenLifetime = TimeSpan.FromMinutes(Whole(v, "--reset-minutes", 1, 10_080))),
        new("--mail-interval-minutes", Key("MailIntervalMinutes"), "N", "Least time between two recovery mails, or two \"someone tried to register\" mails, to one e-mail address (default 5).",
            (o, v) => o.MailInterval = TimeSpan.FromMinutes(Whole(v, "--mail-interval-minutes", 0, 10_080))),
        new("--idempotency-days", Key("IdempotencyDays"), "N", "How long an upload's idempotency key is kept, so a resent upload counts once (default 90).",
            (o, v) => o.IdempotencyKeyLifetime = TimeSpan.FromDays(Whole(v, "--idempotency-days", 1, 3650))),
        new("--event-retention-days", Key("EventRetentionDays"), "N", "How long player events are kept one by one; older ones are summed per player and deleted (default 365; 0 = keep all).",
            (o, v) => o.EventRetention = TimeSpan.FromDays(Whole(v, "--event-retention-days", 0, 36_500))),
        new("--purge-minutes", Key("PurgeMinutes"), "N", "How often expired sessions, tokens and keys are deleted (default 60).",
            (o, v) => o.PurgeInterval = TimeSpan.FromMinutes(Whole(v, "--purge-minutes", 1, 10_080))),
        new("--rate-limit-window", Key("RateLimits:WindowSeconds"), "SECONDS", "Length of every rate-limit window (default 60).",
            (o, v) => o.RateLimits.Window = TimeSpan.FromSeconds(Whole(v, "--rate-limit-window", 1, 86_400))),
        new("--rate-limit-per-address", Key("RateLimits:PerAddress"), "N", "Password logins, registrations and recovery requests per client address and window; a class behind one address shares it (default 600; 0 = off).",
            (o, v) => o.RateLimits.PerAddressPermits = Whole(v, "--rate-limit-per-address", 0, int.MaxValue)),
        new("--rate-limit-sessions-per-address", Key("RateLimits:SessionsPerAddress"), "N", "Remember-me logins, renewals and logouts per client address and window (default 600; 0 = off).",
            (o, v) => o.RateLimits.SessionPermitsPerAddress = Whole(v, "--rate-limit-sessions-per-address", 0, int.MaxValue)),
        new("--rate-limit-uploads-per-address", Key("RateLimits:UploadsPerAddress"), "N", "Score uploads per client address and window (default 600; 0 = off).",
            (o, v) => o.RateLimits.ScorePermitsPerAddress = Whole(v, "--rate-limit-uploads-per-address", 0, int.MaxValue)),
        new("--rate-limit-per-email", Key("RateLimits:PerEmail"), "N", "Registrations per e-mail address and window (default 10; 0 = off).",
            (o, v) => o.RateLimits.PerEmailPermits = Whole(v, "--rate-limit-per-email", 0, int.MaxValue)),
        new("--rate-limit-failed-logins", Key("RateLimits:FailedLogins"), "N", "Wrong passwords per (e-mail, client address) and window (default 10; 0 = off).",
            (o, v) => o.RateLimits.FailedLoginsPerEmailAndAddress = Whole(v, "--rate-limit-failed-logins", 0, int.MaxValue)),
        new("--rate-limit-failed-logins-per-email", Key("RateLimits:FailedLoginsPerEmail"), "N", "Wrong passwords per e-mail from all addresses together and window (default 50; 0 = off).",
            (o, v) => o.RateLimits.FailedLoginsPerEmail = Whole(v, "--rate-limit-failed-logins-per-email", 0, int.MaxValue)),
        new("--rate-limit-deep-pages", Key("RateLimits:DeepPages"), "N", "Leaderboard pages past position 1000 asked by position, per client address and window (default 30; 0 = off).",
            (o, v) => o.RateLimits.DeepPagesPerAddress = Whole(v, "--rate-limit-deep-pages", 0, int.MaxValue)),
        new("--trusted-proxies", Key("TrustedProxies"), "IP|CIDR[,...]", "Reverse proxies whose X-Forwarded-For names the client (default none: the header is ignored).",
            (o, v) => o.TrustedProxies = Proxies(v)),
        new("--metrics-port", Key("Metrics:Port"), "N", "Serve Prometheus metrics at /metrics on this port only (default off).",
            (o, v) => o.MetricsPort = Whole(v, "--metrics-port", 0, 65535)),
        new("--metrics-host", Key("Metrics:Host"), "ADDRESS", "IP address of the metrics port (default 127.0.0.1).", (o, v) => o.MetricsHost = Address(v, "--metrics-host").ToString()),
        new("--log-format", Key("LogFormat"), "simple|json", "Console log lines: simple (one timestamped line each, the default) or json (one JSON object each).",
            (o, v) => o.LogFormat = v is "simple" or "json" ? v : throw new ServerOptionException($"bad value for --log-format: '{v}' is not simple or json")),
        new("--max-body-bytes", Key("MaxBodyBytes"), "N", "Largest request body accepted (default 65536).",
            (o, v) => o.MaxRequestBodyBytes = Whole(v, "--max-body-bytes", 1024, 16 * 1024 * 1024)),
        new("--environment", "environment", "NAME", "Host environment (also ASPNETCORE_ENVIRONMENT); reads appsettings.NAME.json too.", (_, _) => { }),
    ];

    /// <summary>
    /// A colon inside the name nests further: "Smtp:Host" becomes Wirebench:Smtp:Host, and as an
    /// environment variable Wirebench__Smtp__Host.
    /// </summary>
    private static string Key(string name) => Section + ":" + name;

    /// <summary>
    /// Chooses the database engine by the presence of "=", so a SQLite path must not contain that
    /// character. Each branch leaves UsesPostgres agreeing with the value applied last.
    /// </summary>
    private static void Database(ServerOptions options, string value)
    {
        // A PostgreSQL connection string has key=value pairs; anything else is a SQLite file path.
        if (value.Contains('=', StringComparison.Ordinal))
        {
            try
            {
                // Built only to have the text parsed: an unknown keyword or a malformed value
                // throws ArgumentException. No connection is opened, so an unreachable server is
                // not noticed here.
                _ = new Npgsql.NpgsqlConnectionStringBuilder(value);
            }
            catch (ArgumentException ex)
            {
                // Unlike the other helpers, this message does not quote the value, since a
                // connection string can hold a password; it passes on the parser's reason.
                throw new ServerOptionException($"bad value for --database: not a PostgreSQL connection string ({ex.Message})");
            }
            // DatabasePath may keep its old value, because it is not used once this string is set.
            options.PostgresConnectionString = value;
        }
        else
        {
            // Without this, a connection string applied earlier would keep UsesPostgres true and
            // the new file path would be ignored.
            options.PostgresConnectionString = null;
            options.DatabasePath = value;
        }
    }

    private static SmtpSettings Smtp(ServerOptions options) => options.Smtp ??= new SmtpSettings();

    /// <summary>
    /// Both bounds are included: for --port, 0 and 65535 pass and 65536 throws.
    /// </summary>
    private static int Whole(string value, string name, int min, int max)
    {
        // The invariant culture makes the result independent of the machine's locale. Spaces
        // around the number and a leading sign are accepted, group separators and decimals are
        // not. A number too large for int, such as 2147483648, fails in TryParse, so it is refused
        // like any other bad text.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number < min || number > max)
        {
            throw new ServerOptionException($"bad value for {name}: '{value}' is not a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
        return number;
    }

    /// <summary>
    /// Case does not matter, but the text is not trimmed: "Yes" gives true, while " true" and "on"
    /// throw.
    /// </summary>
    private static bool Flag(string value, string name) => value.ToUpperInvariant() switch
    {
        "TRUE" or "1" or "YES" => true,
        "FALSE" or "0" or "NO" => false,
        _ => throw new ServerOptionException($"bad value for {name}: '{value}' is not true or false"),
    };

    /// <summary>
    /// Takes literal IPv4 or IPv6 addresses and looks up no names, so "localhost" is refused.
    /// Callers store the parsed address's ToString(), which puts short forms in full: 127.1 becomes
    /// 127.0.0.1.
    /// </summary>
    private static IPAddress Address(string value, string name) =>
        IPAddress.TryParse(value, out var address) ? address : throw new ServerOptionException($"bad value for {name}: '{value}' is not an IP address");

    /// <summary>
    /// The scheme test is needed because other texts also parse as absolute: "localhost:5080/" is
    /// read as having the scheme "localhost" and is refused here.
    /// </summary>
    private static Uri AbsoluteUrl(string value, string name) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new ServerOptionException($"bad value for {name}: '{value}' is not an http:// or https:// address");

    /// <summary>
    /// The result replaces the default title instead of adding to it.
    /// </summary>
    private static List<string> Titles(string value)
    {
        // Blank entries vanish and order and duplicates stay: "a, ,b," gives a and b.
        var titles = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        return titles.Count > 0 ? titles : throw new ServerOptionException("bad value for --titles: at least one title id is needed");
    }

    /// <summary>
    /// One bad address refuses the whole list, since the caller assigns it only after this returns.
    /// </summary>
    private static List<Uri> Urls(string value, string name)
    {
        var urls = new List<Uri>();
        foreach (var part in value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Kestrel's wildcard hosts are not URI hosts; they mean every address.
            var parsable = part.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
            if (!Uri.TryCreate(parsable, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            {
                // Quotes the address as it was typed, before the wildcard was replaced.
                throw new ServerOptionException($"bad value for {name}: '{part}' is not an http:// address (put TLS in the reverse proxy)");
            }
            urls.Add(uri);
        }
        // An empty list in ServerOptions means that Host and Port apply, so a value of only
        // separators, such as " ; ", is refused instead of falling back to them unnoticed.
        return urls.Count > 0 ? urls : throw new ServerOptionException($"bad value for {name}: no address given");
    }

    /// <summary>
    /// Checks the entries but returns them as text, so the reader of TrustedProxies has to parse
    /// them again.
    /// </summary>
    private static List<string> Proxies(string value)
    {
        var proxies = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        foreach (var proxy in proxies)
        {
            if (!IPAddress.TryParse(proxy, out _) && !IPNetwork.TryParse(proxy, out _))
            {
                throw new ServerOptionException($"bad value for --trusted-proxies: '{proxy}' is not an IP address or a network like 10.0.0.0/8");
            }
        }
        // May be empty, unlike the lists from Titles and Urls: a blank value means that no proxy
        // is believed.
        return proxies;
    }
}
