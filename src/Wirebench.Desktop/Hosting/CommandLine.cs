/*
 * Turns the program's argument list into one DesktopOptions value, or throws CommandLineException
 * with a message naming the flag or text at fault. Parse walks the arguments once from left to
 * right, gathers each setting in a local, and builds the options after the last one. The private
 * helpers each check and convert one kind of value, so a bad value stops the parse at once.
 * Nothing here opens a file, a window or a connection, and no state is kept between calls.
 */
using System.Globalization;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Hosting;

/// <summary>Reads the desktop flags: --scene N, --data-dir DIR, --server URL, --screenshot FILE, --frames N, --script FILE, --report FILE, --window WxH, --ui-scale P, --offline, --help, --version.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Wirebench.Desktop [--scene N] [--data-dir DIR] [--server URL | --offline] " +
        "[--screenshot FILE] [--frames N] [--script FILE] [--report FILE] [--window WIDTHxHEIGHT] [--ui-scale PERCENT] [--help] [--version]";

    /// <summary>
    /// The defaults named in this text are set in Parse (1280x720, and one frame for a lone
    /// --screenshot), so a change there has to be repeated here.
    /// </summary>
    public static readonly string Help = string.Join(Environment.NewLine,
        "Wirebench: a wiring trainer for electrician trainees.",
        "",
        Usage,
        "",
        "  --scene N          start on the scene with build index N (default: the title screen)",
        "  --data-dir DIR     keep progress, the saved login, logs and crash reports in DIR",
        "  --server URL       use the game backend at URL for this run (over server.json and the main menu's setting)",
        "  --offline          start no backend at all; online features say they are unavailable",
        "  --screenshot FILE  save the last frame as a PNG (with --frames N, after N frames; else after 1)",
        "  --frames N         run N frames with a fixed time step, then end",
        "  --script FILE      replay the input in FILE",
        "  --report FILE      write a JSON description of the last frame to FILE",
        "  --window WxH       open the window at W by H pixels (default 1280x720)",
        "  --ui-scale P       draw text larger: 100, 125, 150, 175 or 200 percent, for this run (default: the saved choice)",
        "  -h, -?, --help     show this help and end",
        "  --version          show the version and end",
        "",
        "The game's content is found next to the program; the environment variable WIREBENCH_CONTENT overrides it.",
        "A centre's server for all its PCs: server.json next to the program, holding { \"server\": \"http://host:port/\" }.",
        "",
        "Exit codes: 0 done, 1 could not start, 2 bad command line or script, 3 crashed (a report says where), 4 no display.");

    /// <summary>
    /// Flags match exactly, case included, and when one is repeated the last value wins. --help and
    /// --version only set a marker, so "--help --bogus" still throws.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int? scene = null, frames = null, uiScale = null;
        string? dataDir = null, screenshot = null, script = null, report = null;
        Uri? server = null;
        bool offline = false, help = false, version = false;
        int width = 1280, height = 720;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Moves the loop's own index past the value, so it is not read again as a flag: for
            // "--scene 3" at i = 0 it returns args[1] and leaves i at 1, and the loop goes on at
            // 2. Whatever follows is taken as the value, even text that starts with dashes.
            string Value()
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"{flag} needs a value.");
                return args[++i];
            }
            switch (flag)
            {
                case "--scene": scene = NonNegative(flag, Value()); break;
                case "--frames": frames = Positive(flag, Value()); break;
                case "--data-dir": dataDir = NonBlank(flag, Value()); break;
                case "--screenshot": screenshot = NonBlank(flag, Value()); break;
                case "--script": script = NonBlank(flag, Value()); break;
                case "--report": report = NonBlank(flag, Value()); break;
                case "--server": server = ServerUri(Value()); break;
                case "--window": (width, height) = WindowSize(Value()); break;
                case "--ui-scale": uiScale = UiScale(Value()); break;
                case "--offline": offline = true; break;
                case "-h" or "--help" or "-?": help = true; break;
                case "--version": version = true; break;
                default: throw new CommandLineException($"Unknown argument '{flag}'.");
            }
        }
        // Checked after the loop so that the order of the two flags does not matter.
        if (server is not null && offline) throw new CommandLineException("--server and --offline cannot be used together.");
        // Frames stays null, meaning no limit, unless --frames or --screenshot is given; with
        // both, the number from --frames wins.
        return new DesktopOptions
        {
            Scene = scene,
            Frames = frames ?? (screenshot is not null ? 1 : null),
            DataDir = dataDir,
            ScreenshotFile = screenshot,
            ScriptFile = script,
            ReportFile = report,
            Server = server,
            Offline = offline,
            HelpAsked = help,
            VersionAsked = version,
            WindowWidth = width,
            WindowHeight = height,
            UiScalePercent = uiScale,
        };
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-1", "+1", " 5" and "1,000" are refused, as is a
    /// number too large for an int.
    /// </summary>
    private static int NonNegative(string flag, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new CommandLineException($"{flag} needs a whole number of 0 or more, not '{text}'.");

    /// <summary>
    /// Text that is no whole number already fails in NonNegative with its message; only 0 reaches
    /// the one here.
    /// </summary>
    private static int Positive(string flag, string text) =>
        NonNegative(flag, text) is var value and > 0 ? value : throw new CommandLineException($"{flag} needs at least 1.");

    private static string NonBlank(string flag, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"{flag} needs a path.") : text;

    private static Uri ServerUri(string text)
    {
        // The scheme test is needed besides the parse: "localhost:8080" parses as an absolute
        // address whose scheme is "localhost".
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new CommandLineException($"--server needs an http:// or https:// address, not '{text}'.");
        }
        return uri;
    }

    private static int UiScale(string text)
    {
        // "150" and "150%" both read as 150 percent.
        var digits = text.EndsWith('%') ? text[..^1] : text;
        // At most one percent sign has been cut off, so "150%%" still fails the digits-only parse.
        if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var percent) && UiScaleSteps.IsStep(percent)) return percent;
        throw new CommandLineException($"--ui-scale needs 100, 125, 150, 175 or 200 (percent), not '{text}'.");
    }

    private static (int Width, int Height) WindowSize(string text)
    {
        var parts = text.Split('x');
        // The count is tested first, so parts[1] exists when it is read. "800x600" gives (800,
        // 600); "800X600" stays one part and "800x600x2" makes three, so both are refused.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 160 and <= 8192 && h is >= 120 and <= 8192)
        {
            return (w, h);
        }
        throw new CommandLineException($"--window needs WIDTHxHEIGHT (at least 160x120), not '{text}'.");
    }
}
