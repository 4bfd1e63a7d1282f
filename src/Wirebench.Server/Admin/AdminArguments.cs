/*
 * Sorts the words after an admin command's name into positionals, switches, valued options and
 * leftovers for the server's option reader. Parse does this in one pass, led by the command's
 * spec, then checks the number of positionals. A command then reads the result through Has, Value
 * and WholeValue. Wrong input ends in an AdminException carrying the usage exit code.
 */
namespace Wirebench.Server.Admin;

/// <summary>
/// One admin command's arguments, split from the server's own options: the command's
/// positional values and switches go here, everything else is handed to the server's option
/// reader, which refuses what it does not know.
/// </summary>
public sealed class AdminArguments
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

    private AdminArguments(IReadOnlyList<string> positionals, IReadOnlyList<string> serverArgs)
    {
        Positionals = positionals;
        ServerArgs = serverArgs;
    }

    public IReadOnlyList<string> Positionals { get; }

    /// <summary>The server options (--database, --environment, ...), in the form the server reads them.</summary>
    public IReadOnlyList<string> ServerArgs { get; }

    public bool Has(string flag) => _flags.Contains(flag);

    public string? Value(string option) => _values.GetValueOrDefault(option);

    /// <summary>
    /// The fallback is returned as it stands, without a range check, and only when the option was
    /// not given. Text that is given must parse in the invariant culture and lie within min and
    /// max, both included.
    /// </summary>
    public int WholeValue(string option, int fallback, int min, int max)
    {
        if (Value(option) is not { } text)
        {
            return fallback;
        }
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
            ? number
            : throw new AdminException($"bad value for {option}: '{text}' is not a whole number from {min} to {max}", AdminException.Usage);
    }

    public static AdminArguments Parse(AdminCommandSpec command, IReadOnlyList<string> args)
    {
        var positionals = new List<string>();
        var serverArgs = new List<string>();
        var flags = new HashSet<string>(StringComparer.Ordinal);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only arguments starting with "--" are split at the first equals sign: "--limit=5"
            // gives the name "--limit", while a positional such as "a=b" stays whole.
            var name = arg.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? arg[..equals] : arg;
            if (command.Flags.Contains(name))
            {
                if (equals > 0)
                {
                    throw new AdminException($"the switch {name} takes no value", AdminException.Usage);
                }
                flags.Add(name);
            }
            else if (command.Options.Contains(name))
            {
                if (equals > 0)
                {
                    // Everything after the first equals sign is the value, so "--reason=a=b"
                    // stores "a=b" and "--reason=" stores an empty text. A repeated option keeps
                    // its last value.
                    values[name] = arg[(equals + 1)..];
                }
                else if (i + 1 < args.Count)
                {
                    // The next argument is taken whatever it looks like, even with leading dashes;
                    // advancing i keeps the loop from reading it a second time.
                    values[name] = args[++i];
                }
                else
                {
                    throw new AdminException($"the option {name} needs a value", AdminException.Usage);
                }
            }
            else if (arg.StartsWith('-') && arg.Length > 1)
            {
                // A server option: it and its value go to the server's reader as they are.
                serverArgs.Add(arg);
                // The next argument counts as the option's value unless it starts with "--" or the
                // value was already joined on with an equals sign. So "--migrate-at-start false"
                // passes on two arguments.
                if (equals < 0 && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    serverArgs.Add(args[++i]);
                }
            }
            else
            {
                // A lone "-" lands here too, since the branch above wants more than one character.
                positionals.Add(arg);
            }
        }

        if (positionals.Count != command.Arguments.Count)
        {
            var wanted = command.Arguments.Count == 0 ? "no arguments" : string.Join(" ", command.Arguments);
            // With too many positionals, the index command.Arguments.Count points at the first
            // surplus one, which the message names.
            throw new AdminException(
                positionals.Count < command.Arguments.Count
                    ? $"admin {command.Name} needs {wanted}; admin {command.Name} --help shows how"
                    : $"unexpected argument '{positionals[command.Arguments.Count]}' for admin {command.Name}; it takes {wanted}",
                AdminException.Usage);
        }
        var parsed = new AdminArguments(positionals, serverArgs);
        parsed._flags.UnionWith(flags);
        foreach (var (key, value) in values)
        {
            parsed._values[key] = value;
        }
        return parsed;
    }
}
