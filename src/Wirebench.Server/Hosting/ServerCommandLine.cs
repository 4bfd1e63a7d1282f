/*
 * Turns the settings files, environment variables and command line into one ServerOptions, and
 * writes the help text. Read first checks the raw arguments strictly, because the configuration
 * library would let unknown switches pass, then layers the sources and applies each non-empty
 * value through its entry in ServerOptionList. That list also drives the switch check and the
 * help, so the three stay in step. Bad input ends in a ServerOptionException whose message is
 * meant for the operator.
 */
using System.Text;
using Microsoft.Extensions.Configuration;

namespace Wirebench.Server.Hosting;

/// <summary>
/// The stand-alone server's settings, read the way .NET services read theirs: appsettings.json
/// and appsettings.{environment}.json in the working folder, then environment variables
/// (Wirebench__Port, ASPNETCORE_URLS, ...), then the command line, each overriding the one
/// before. Only the switches of <see cref="ServerOptionList"/> exist; anything else is refused.
/// </summary>
public static class ServerCommandLine
{
    /// <summary>
    /// Ask this before Read: there every argument must be a known switch with a value, so a bare
    /// --help would end in an exception.
    /// </summary>
    public static bool WantsHelp(IEnumerable<string> args) => args.Any(a => a is "--help" or "-h" or "-?" or "/?");

    /// <summary>Reads every source; throws <see cref="ServerOptionException"/> for an unknown switch or a bad value.</summary>
    public static ServerOptions Read(string[] args, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(args);
        var switches = CheckSwitches(args);
        // The environment names one of the files to load, so it has to be settled before the
        // configuration is built and is taken from the checked switches directly.
        var environmentName = switches.GetValueOrDefault("--environment")
            ?? Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT")
            ?? Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT")
            ?? "Production";

        IConfigurationRoot configuration;
        try
        {
            // A later source wins over an earlier one, so the order of these calls is the
            // precedence. The two prefixed calls strip their prefix, which makes ASPNETCORE_URLS
            // the key URLS; a double underscore in a variable name becomes the ":" of a key. The
            // switch map translates --port and the like into the same keys.
            configuration = new ConfigurationBuilder()
                .SetBasePath(contentRoot)
                .AddJsonFile("appsettings.json", optional: true)
                .AddJsonFile($"appsettings.{environmentName}.json", optional: true)
                .AddEnvironmentVariables("DOTNET_")
                .AddEnvironmentVariables("ASPNETCORE_")
                .AddEnvironmentVariables()
                .AddCommandLine(args, ServerOptionList.All.ToDictionary(o => o.Switch, o => o.Key, StringComparer.Ordinal))
                .Build();
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException)
        {
            throw new ServerOptionException($"the settings cannot be read: {ex.Message}");
        }

        var options = new ServerOptions { HostConfiguration = configuration };
        foreach (var option in ServerOptionList.All)
        {
            // An empty value counts as not set. It still hides earlier sources, so "--port="
            // leaves the default of ServerOptions even when appsettings.json names a port.
            if (configuration[option.Key] is { Length: > 0 } value)
            {
                option.Apply(options, value);
            }
        }
        // Judged after the loop, when all the mail settings have been applied, so the order of the
        // options does not matter.
        if (options.Smtp?.TlsProblem() is { } problem)
        {
            throw new ServerOptionException(problem);
        }
        return options;
    }

    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Wirebench game server.");
        text.AppendLine();
        text.AppendLine("Usage: Wirebench.Server [options]");
        text.AppendLine();
        text.AppendLine("Each option can also be set in appsettings.json (key in brackets) or as an environment");
        text.AppendLine("variable (the key with \"__\" for \":\", e.g. Wirebench__Port=5080); the command line wins.");
        text.AppendLine();
        foreach (var option in ServerOptionList.All)
        {
            text.Append("  ").Append(option.Switch).Append(' ').Append(option.ValueHint).Append("  [").Append(option.Key).AppendLine("]");
            text.Append("      ").AppendLine(option.Help);
        }
        text.AppendLine("  --help");
        text.AppendLine("      Shows this list and exits.");
        text.AppendLine("  --version");
        text.AppendLine("      Prints the version and exits.");
        text.AppendLine();
        text.AppendLine("Operator commands (list players, ban, backup, migrate, ...): Wirebench.Server admin --help");
        text.AppendLine();
        text.AppendLine("Exit codes: 0 stopped normally, 1 could not start (port in use, database), 2 bad settings.");
        return text.ToString();
    }

    /// <summary>Every argument must be a known switch with a value ("--port 5080" or "--port=5080").</summary>
    private static Dictionary<string, string> CheckSwitches(string[] args)
    {
        // Switches are matched case-sensitively: --Port is refused where --port is known.
        var known = ServerOptionList.All.Select(o => o.Switch).ToHashSet(StringComparer.Ordinal);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Splits at the first '=' only, so a value may hold more of them:
            // "--database=Host=db;Port=5432" gives the name --database and the value
            // "Host=db;Port=5432".
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals >= 0 ? arg[..equals] : arg;
            if (!known.Contains(name))
            {
                throw new ServerOptionException(arg.StartsWith('-')
                    ? $"unknown option {name}; --help lists the options"
                    : $"unexpected argument '{arg}'; options are written --name value, and --help lists them");
            }
            if (equals >= 0)
            {
                // A switch given twice keeps its last value; "--port=" stores an empty string and
                // is not an error here.
                seen[name] = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Length && !known.Contains(args[i + 1].Split('=')[0]))
            {
                // Takes the next argument as the value and steps over it. A known switch in that
                // place means the value was forgotten, so "--port --host" is refused for --port,
                // while an unknown word starting with '-' is accepted as a value.
                seen[name] = args[++i];
            }
            else
            {
                throw new ServerOptionException($"the option {name} needs a value");
            }
        }
        return seen;
    }
}
