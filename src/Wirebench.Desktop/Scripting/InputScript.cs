using System.Globalization;
using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Desktop.Scripting;

/// <summary>
/// Timed input for a replay, one command a line, times in game seconds and never going back:
/// <code>
/// # comment
/// at 0.50 move 640 360        pointer to a window pixel
/// at 0.60 down [X Y]          primary button down (optionally moving there first)
/// at 0.70 up [X Y]
/// at 0.80 tap 640 360         down, and up on the next frame
/// at 0.90 tap-world 1.5 -2    a tap at a world point, through the main camera of that frame
/// at 1.00 tap-widget submit   a tap at the centre of the widget with that scene id
/// at 1.10 wheel 0.1           positive turns away from the player
/// at 1.20 key escape          escape enter backspace delete tab left right up down home end space
/// at 1.30 type hello world    the rest of the line is typed as it stands
/// at 1.40 resize 800 600      the window's new size
/// </code>
/// Nothing in a script is executed: it only moves the pointer, presses keys and types.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static InputScript Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFormatException($"{path}: the script cannot be read: {e.Message}");
        }
        return Parse(lines, path);
    }

    public static InputScript Parse(IReadOnlyList<string> lines, string name)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var commands = new List<ScriptCommand>();
        var last = 0.0;
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            var command = ParseLine(text, i + 1, name);
            if (command.Time < last)
            {
                throw Fail(name, i + 1, $"the time {command.Time.ToString(CultureInfo.InvariantCulture)} comes before the line above it ({last.ToString(CultureInfo.InvariantCulture)}).");
            }
            last = command.Time;
            commands.Add(command);
        }
        return new InputScript(commands);
    }

    private static ScriptCommand ParseLine(string text, int line, string name)
    {
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3 || words[0] != "at")
        {
            throw Fail(name, line, $"expected 'at SECONDS COMMAND ...', got '{text}'.");
        }
        if (!double.TryParse(words[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
        {
            throw Fail(name, line, $"'{words[1]}' is not a time in seconds (like 0.50).");
        }
        var verb = words[2];
        var args = words.AsSpan(3);
        ScriptCommand Make(ScriptAction action) => new(line, time, action);
        switch (verb)
        {
            case "move":
                return Make(ScriptAction.Move) with { Point = Pair(args, line, name, verb) };
            case "down":
            case "up":
                return Make(verb == "down" ? ScriptAction.Down : ScriptAction.Up) with { Point = args.Length == 0 ? null : Pair(args, line, name, verb) };
            case "tap":
                return Make(ScriptAction.Tap) with { Point = Pair(args, line, name, verb) };
            case "tap-world":
                return Make(ScriptAction.TapWorld) with { Point = Pair(args, line, name, verb, allowNegative: true) };
            case "tap-widget":
                if (args.Length != 1) throw Fail(name, line, "tap-widget needs one scene id.");
                return Make(ScriptAction.TapWidget) with { Text = args[0] };
            case "wheel":
                if (args.Length != 1 || !TryNumber(args[0], true, out var amount)) throw Fail(name, line, "wheel needs one number (positive turns away from the player).");
                return Make(ScriptAction.Wheel) with { Amount = amount };
            case "key":
                if (args.Length != 1 || !Enum.TryParse<Key>(args[0], ignoreCase: true, out var key) || !Enum.IsDefined(key) || char.IsDigit(args[0][0]))
                {
                    throw Fail(name, line, $"key needs one of: {string.Join(", ", Enum.GetNames<Key>().Select(k => k.ToLowerInvariant()))}.");
                }
                return Make(ScriptAction.Key) with { Key = key };
            case "type":
                // The text is the rest of the line as written, inner spaces kept.
                var at = text.IndexOf(" type ", StringComparison.Ordinal);
                if (at < 0) throw Fail(name, line, "type needs the text to type.");
                return Make(ScriptAction.Type) with { Text = text[(at + 6)..] };
            case "resize":
                var size = Pair(args, line, name, verb);
                if (size.X < 160 || size.Y < 120) throw Fail(name, line, "resize needs a size of at least 160 120.");
                return Make(ScriptAction.Resize) with { Point = size };
            default:
                throw Fail(name, line, $"unknown command '{verb}' (move, down, up, tap, tap-world, tap-widget, wheel, key, type, resize).");
        }
    }

    private static Vector2 Pair(ReadOnlySpan<string> args, int line, string name, string verb, bool allowNegative = false)
    {
        if (args.Length == 2 && TryNumber(args[0], allowNegative, out var x) && TryNumber(args[1], allowNegative, out var y)) return new Vector2(x, y);
        throw Fail(name, line, $"{verb} needs two numbers{(allowNegative ? "" : " of 0 or more")}.");
    }

    private static bool TryNumber(string text, bool allowNegative, out float value)
    {
        var style = NumberStyles.AllowDecimalPoint | (allowNegative ? NumberStyles.AllowLeadingSign : NumberStyles.None);
        return float.TryParse(text, style, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    private static ScriptFormatException Fail(string name, int line, string message) => new($"{name} line {line}: {message}");
}
