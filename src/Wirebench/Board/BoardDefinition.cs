/*
 * Turns the JSON of a board file into a single BoardDefinition object, which the judging and the
 * circuit model then work from. Read is the way in: it checks the key names, grid, answer and pass
 * count first, because later values depend on them, then fills the remaining properties through
 * one helper per section. The helpers fetch values through the same BoardFileReader, and the first
 * fault found throws, so a file with several mistakes reports them one at a time. PlacedDevices
 * and AnswerNetlist are worked out afresh from the stored devices and answer at each use.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Schematic;

namespace Wirebench.Board;

/// <summary>
/// A board file as read, once: title and task, class and quest list, grid, devices, answer,
/// operating test, schematic, countdown, camera and panel. Reading checks the shape of the file;
/// names of kinds and terminals are checked against the device kit when the scene is built.
/// </summary>
internal sealed class BoardDefinition
{
    /// <summary>
    /// The names OnlyKeys accepts at the top level. A new section needs its name here as well as
    /// its reading in Read, or files that use it are refused.
    /// </summary>
    private static readonly string[] TopKeys =
    [
        "catalog", "title", "task", "classLevel", "questList", "grid", "devices", "answer", "correctNumber",
        "operatingTest", "practice", "panel", "timed", "camera", "schematic", "mover", "comment",
    ];

    /// <summary>
    /// Web defaults match camelCase names without regard to case. One shared instance keeps the
    /// serializer's cached type information between reads.
    /// </summary>
    private static readonly JsonSerializerOptions StepOptions = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Maps a quest list's letters to the name of a ConnectionManager method. Lookup is
    /// case-sensitive, so "d" is refused. The letters are repeated in the fallback and both
    /// messages of ReadCloseCall, so change them together.
    /// </summary>
    private static readonly Dictionary<string, string> QuestListCloses = new(StringComparer.Ordinal)
    {
        ["D"] = nameof(ConnectionManager.CloseQuest),
        ["C"] = nameof(ConnectionManager.CloseQuestC),
        ["B"] = nameof(ConnectionManager.CloseQuestB),
        ["AC"] = nameof(ConnectionManager.CloseQuestAC),
        ["A"] = nameof(ConnectionManager.CloseQuestA),
        ["E"] = nameof(ConnectionManager.CloseQuestE),
    };

    public required JsonObject File { get; init; }
    public required string Title { get; init; }
    public required string Task { get; init; }
    /// <summary>
    /// Its range is not checked here: a level outside 1 to 5 is accepted when the file names its
    /// quest list, and BoardEvaluation then finds no score key and awards no points.
    /// </summary>
    public required int ClassLevel { get; init; }
    /// <summary>The manager operation the Close button calls: CloseQuest, CloseQuestC, CloseQuestB, CloseQuestAC, CloseQuestA or CloseQuestE.</summary>
    public required string CloseCall { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required int CellSize { get; init; }
    public required IReadOnlyList<BoardDevice> Devices { get; init; }
    /// <summary>
    /// Pairs in file order. Repeated pairs are kept, and each one counts towards the default of
    /// CorrectNumber.
    /// </summary>
    public required IReadOnlyList<(string A, string B)> Answer { get; init; }
    /// <summary>
    /// From 0 to the number of answer pairs. When it is lower than that number, BoardEvaluation
    /// judges by the drawn pairs alone and skips the exploration of the circuit's behaviour.
    /// </summary>
    public required int CorrectNumber { get; init; }
    /// <summary>The board's own test steps; empty when the file gives none.</summary>
    public required IReadOnlyList<OperatingStep> OperatingTest { get; init; }
    /// <summary>The arrangements of practice the task asks for; a passing wiring that differs gets their notes.</summary>
    public IReadOnlyList<BoardPractice> Practice { get; init; } = [];
    /// <summary>The ladder diagram, or null for a board without one.</summary>
    public required SchematicDiagram? Schematic { get; init; }
    public required BoardTimer Timer { get; init; }
    /// <summary>
    /// Only known to be a JSON object; its contents are not checked during reading.
    /// </summary>
    public required JsonObject? Camera { get; init; }
    public required JsonObject? Panel { get; init; }
    /// <summary>The moving part (a gate, a hoist, a conveyor) and its limit switches, or null for a board without one.</summary>
    public MoverDefinition? Mover { get; init; }

    /// <summary>The devices as the circuit model takes them (with each timer's time).</summary>
    public IReadOnlyList<PlacedDevice> PlacedDevices => [.. Devices.Select(d => d.Placed)];

    /// <summary>The answer's circuit, with the board's timers and moving part.</summary>
    public Netlist AnswerNetlist() => Netlist.Build(PlacedDevices, Answer, Mover);

    public static BoardDefinition Read(JsonNode file, BoardFileReader read)
    {
        var root = read.Object(file, "the board file");
        read.OnlyKeys(root, "the board file", TopKeys);
        var classLevel = read.Int(root, "classLevel", "the board file");
        var grid = read.Object(root["grid"], "\"grid\"");
        read.OnlyKeys(grid, "\"grid\"", "width", "height", "cellSize", "comment");
        var width = read.Int(grid, "width", "\"grid\"");
        var height = read.Int(grid, "height", "\"grid\"");
        var cellSize = read.OptionalInt(grid, "cellSize", "\"grid\"", 2);
        if (width < 1 || height < 1) throw read.Error($"the grid must be at least 1 by 1 cells, not {width} by {height}.");
        if (cellSize < 1) throw read.Error($"the grid's \"cellSize\" must be a positive whole number, not {cellSize}.");

        var answer = ReadAnswer(root, read);
        // Needs the answer already read, since leaving the key out means every pair is required.
        var correctNumber = read.OptionalInt(root, "correctNumber", "the board file", answer.Count);
        // Judging counts matches over the answer's pairs, so with 8 pairs the count found tops out
        // at 8 and a demand for 9 is unreachable.
        if (correctNumber < 0 || correctNumber > answer.Count)
        {
            throw read.Error($"\"correctNumber\" is {correctNumber}, but the answer lists {answer.Count} pairs; the board could never pass.");
        }

        // Initializers run in the order written, which also decides which section's fault is
        // reported first.
        return new BoardDefinition
        {
            File = root,
            Title = read.String(root, "title", "the board file"),
            Task = read.OptionalString(root, "task", "the board file", ""),
            ClassLevel = classLevel,
            CloseCall = ReadCloseCall(root, classLevel, read),
            Width = width,
            Height = height,
            CellSize = cellSize,
            Devices = ReadDevices(root, read),
            Answer = answer,
            CorrectNumber = correctNumber,
            OperatingTest = ReadOperatingTest(root, read),
            Practice = BoardPractice.Read(root, read),
            Schematic = SchematicSceneBuilder.ReadDiagram(root, read.FileName),
            Timer = ReadTimer(root, read),
            Camera = root["camera"] is null ? null : read.Object(root["camera"], "\"camera\""),
            Panel = root["panel"] is null ? null : read.Object(root["panel"], "\"panel\""),
            Mover = BoardMoverReader.Read(root, read),
        };
    }

    private static string ReadCloseCall(JsonObject root, int classLevel, BoardFileReader read)
    {
        // "AC" is no level's default, so a board reaches it only by naming it. Levels outside 1 to
        // 5 have no default and must name a list.
        var fallback = classLevel switch { 1 => "D", 2 => "C", 3 => "B", 4 => "A", 5 => "E", _ => "" };
        var list = read.OptionalString(root, "questList", "the board file", fallback);
        if (QuestListCloses.TryGetValue(list, out var call)) return call;
        throw read.Error(list.Length == 0
            ? $"a board of class level {classLevel} must say which quest list it returns to: \"questList\": \"D\", \"C\", \"B\", \"AC\", \"A\" or \"E\"."
            : $"\"questList\" must be \"D\", \"C\", \"B\", \"AC\", \"A\" or \"E\", not \"{list}\".");
    }

    private static List<BoardDevice> ReadDevices(JsonObject root, BoardFileReader read)
    {
        var list = read.Array(root["devices"], "\"devices\"");
        var devices = new List<BoardDevice>();
        // Compared by exact characters, so "PB1" and "pb1" count as two different devices.
        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            // Messages use the position, counted from 1, until the tag has been read and checked;
            // after that they name the device by its tag.
            var where = $"device {i + 1}";
            var entry = read.Object(list[i], where);
            read.OnlyKeys(entry, where, "tag", "kind", "at", "colour", "seconds", "comment");
            var tag = read.String(entry, "tag", where);
            if (!IsTag(tag)) throw read.Error($"{where}: the tag \"{tag}\" must be a letter followed by letters, digits, '_' or '-'.");
            if (!tags.Add(tag)) throw read.Error($"the tag {tag} is used by two devices.");
            var kind = read.String(entry, "kind", $"device {tag}");
            var colour = entry["colour"] is null ? null : read.String(entry, "colour", $"device {tag}");
            devices.Add(new BoardDevice(tag, kind, read.Cell(entry["at"], $"the \"at\" of device {tag}"), colour, ReadSeconds(entry, tag, kind, read)));
        }
        return devices;
    }

    // A timer must say its time; nothing else has one.
    private static double ReadSeconds(JsonObject entry, string tag, string kind, BoardFileReader read)
    {
        // A kind missing from DeviceKinds counts as no timer here, so without "seconds" it gets
        // through with 0 and its name is not questioned at this point.
        var isTimer = DeviceKinds.TryGet(kind, out var known) && known.Delay != TimerDelay.None;
        if (!isTimer)
        {
            if (entry["seconds"] is not null) throw read.Error($"device {tag} ({kind}) is no timer relay, so it takes no \"seconds\".");
            return 0;
        }
        if (entry["seconds"] is null) throw read.Error($"timer {tag} needs its time, like \"seconds\": 5.");
        var seconds = read.Number(entry, "seconds", $"timer {tag}");
        // Written as a negated comparison so that NaN, which is not above 0, is refused too.
        // Infinity is above 0 and needs its own test.
        if (!(seconds > 0) || double.IsInfinity(seconds)) throw read.Error($"timer {tag}: \"seconds\" must be above 0, not {seconds}.");
        return seconds;
    }

    private static List<(string, string)> ReadAnswer(JsonObject root, BoardFileReader read)
    {
        var list = read.Array(root["answer"], "\"answer\"");
        var pairs = new List<(string, string)>();
        for (var i = 0; i < list.Count; i++)
        {
            var where = $"answer pair {i + 1}";
            // Exactly two strings are accepted: ["Q1.L"], ["Q1.L", 13] and ["Q1.L", null] all
            // fail. Whether the terminals exist is not checked here.
            if (list[i] is not JsonArray { Count: 2 } pair || pair[0] is not JsonValue a || !a.TryGetValue<string>(out var first)
                || pair[1] is not JsonValue b || !b.TryGetValue<string>(out var second))
            {
                throw read.Error($"{where} must be two terminal addresses, like [\"Q1.L\", \"PB1.13\"].");
            }
            pairs.Add((first, second));
        }
        return pairs;
    }

    private static OperatingStep[] ReadOperatingTest(JsonObject root, BoardFileReader read)
    {
        try
        {
            // A missing key and an explicit null both give an empty list.
            return root["operatingTest"]?.Deserialize<OperatingStep[]>(StepOptions) ?? [];
        }
        catch (JsonException error)
        {
            // Rethrown through the reader so that a malformed step is reported like the other
            // faults in the file.
            throw read.Error($"\"operatingTest\" is not a list of test steps: {error.Message}");
        }
    }

    private static BoardTimer ReadTimer(JsonObject root, BoardFileReader read)
    {
        // A board without "timed" still gets a countdown value, 1:20.
        if (root["timed"] is null) return new BoardTimer(1, 20);
        var timed = read.Object(root["timed"], "\"timed\"");
        read.OnlyKeys(timed, "\"timed\"", "minutes", "seconds", "comment");
        // Each part falls back on its own: only "minutes": 3 gives 3:20, and only "seconds": 45
        // gives 1:45. An even three minutes needs "seconds": 0 written out.
        var minutes = read.OptionalInt(timed, "minutes", "\"timed\"", 1);
        var seconds = read.OptionalInt(timed, "seconds", "\"timed\"", 20);
        // Seconds do not carry over into minutes: 75 seconds must be written as 1 and 15. A time
        // of 0:0 is accepted.
        if (minutes < 0 || seconds is < 0 or > 59) throw read.Error($"\"timed\" must have 0 or more minutes and 0 to 59 seconds, not {minutes}:{seconds}.");
        return new BoardTimer(minutes, seconds);
    }

    // Tags become object ids and terminal addresses ("PB1.13"), so they keep to plain characters.
    private static bool IsTag(string tag)
    {
        // "PB1" and "K_2-a" pass; "1PB" fails here, and "PB.1" fails in the loop because the dot
        // separates tag from terminal in an address.
        if (!char.IsAsciiLetter(tag[0])) return false;
        foreach (var c in tag)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-')) return false;
        }
        return true;
    }
}
