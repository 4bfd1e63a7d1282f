using System.Globalization;

namespace Wirebench.Server.Hosting;

/// <summary>
/// Command-line and environment settings of the stand-alone server. Each option can also come
/// from an environment variable (WIREBENCH_DATABASE, WIREBENCH_PORT, ...); the command line wins.
/// </summary>
public static class ServerCommandLine
{
    public static ServerOptions Parse(string[] args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        var values = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"Unexpected argument '{arg}'.");
            }
            var name = arg[2..];
            string value;
            var equals = name.IndexOf('=');
            if (equals >= 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }
            else if (i + 1 < args.Length)
            {
                value = args[++i];
            }
            else
            {
                throw new ArgumentException($"The option --{name} needs a value.");
            }
            if (!values.TryGetValue(name, out var list))
            {
                values[name] = list = [];
            }
            list.Add(value);
        }

        string? Get(string name) =>
            values.TryGetValue(name, out var list) ? list[^1] : environment("WIREBENCH_" + name.ToUpperInvariant().Replace('-', '_'));

        var options = new ServerOptions();
        // --database takes a PostgreSQL connection string ("Host=...;Database=..."); anything else is a SQLite file path.
        if (Get("database") is { Length: > 0 } database)
        {
            if (database.Contains('=', StringComparison.Ordinal))
            {
                options.PostgresConnectionString = database;
            }
            else
            {
                options.DatabasePath = database;
            }
        }
        if (Get("sqlite") is { Length: > 0 } sqlite)
        {
            options.DatabasePath = sqlite;
        }
        if (Get("host") is { Length: > 0 } host)
        {
            options.Host = host;
        }
        if (Get("port") is { Length: > 0 } port)
        {
            options.Port = int.Parse(port, CultureInfo.InvariantCulture);
        }
        if (values.TryGetValue("title", out var titles))
        {
            options.AllowedTitleIds = titles;
        }
        else if (environment("WIREBENCH_TITLES") is { Length: > 0 } titleList)
        {
            options.AllowedTitleIds = titleList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        if (Get("outbox") is { Length: > 0 } outbox)
        {
            options.OutboxFolder = outbox;
        }
        if (Get("smtp-host") is { Length: > 0 } smtpHost)
        {
            options.Smtp = new SmtpSettings
            {
                Host = smtpHost,
                Port = int.Parse(Get("smtp-port") ?? "25", CultureInfo.InvariantCulture),
                UseStartTls = string.Equals(Get("smtp-starttls"), "true", StringComparison.OrdinalIgnoreCase),
                UserName = Get("smtp-user"),
                Password = Get("smtp-password"),
            };
        }
        if (Get("public-url") is { Length: > 0 } publicUrl)
        {
            options.PublicBaseUrl = new Uri(publicUrl.EndsWith('/') ? publicUrl : publicUrl + "/");
        }
        if (Get("hash-iterations") is { Length: > 0 } iterations)
        {
            options.PasswordHashIterations = int.Parse(iterations, CultureInfo.InvariantCulture);
        }
        if (Get("rate-limit-per-address") is { Length: > 0 } perAddress)
        {
            options.RateLimits.PerAddressPermits = int.Parse(perAddress, CultureInfo.InvariantCulture);
            options.RateLimits.ScorePermitsPerAddress = options.RateLimits.PerAddressPermits;
        }
        if (Get("rate-limit-per-email") is { Length: > 0 } perEmail)
        {
            options.RateLimits.PerEmailPermits = int.Parse(perEmail, CultureInfo.InvariantCulture);
        }
        return options;
    }
}
