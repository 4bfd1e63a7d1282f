using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Schematic;

/// <summary>
/// Turns a board file's "schematic" section into the diagram panel the trainee opens beside the board.
/// The section lists rungs from the supply rail to the return rail:
/// <code>
/// "schematic": {
///   "rails": ["L", "N"],
///   "rungs": [
///     [ {"tag": "PB1", "symbol": "pb-no", "terminals": ["13", "14"]}, {"tag": "PL1", "symbol": "lamp", "terminals": ["X1", "X2"]} ],
///     [ {"parallel": [ [ {"tag": "PB2", "symbol": "pb-no"} ], [ {"tag": "KM1", "symbol": "no", "terminals": ["13", "14"]} ] ]},
///       {"tag": "KM1", "symbol": "coil", "terminals": ["A1", "A2"]} ]
///   ],
///   "power": [ {"tag": "Q1", "symbol": "breaker"}, {"tag": "KM1", "symbol": "contacts"}, {"tag": "F1", "symbol": "heater"}, {"tag": "M1", "symbol": "motor"} ]
/// }
/// </code>
/// Every tag must be a device of the board, so the diagram never names a part the trainee cannot find.
/// </summary>
public static class SchematicSceneBuilder
{
    public const string PanelId = "schematic";
    public const string ButtonId = "btnSchematic";

    /// <summary>
    /// Docked against the side column, below the control bar, so the task, the verdict and the
    /// score stay in sight while it is open; the board camera then fits the whole board in the
    /// room left of it, so the diagram never covers the board either.
    /// </summary>
    public static readonly Vector2 PanelTopLeft = new(Board.BoardLayout.SideColumnLeft - LadderLayout.Width - 8, 94);

    /// <summary>The tallest the panel may be and still end on the screen.</summary>
    public const float MaxHeight = 720 - 94 - 8;

    /// <summary>The diagram panel (hidden until its button opens it), or null for a board without a schematic.</summary>
    public static JsonObject? BuildPanel(JsonObject board, string boardPath) =>
        ReadDiagram(board, boardPath) is { } diagram ? BuildPanel(diagram) : null;

    /// <summary>The diagram panel of a diagram already read.</summary>
    internal static JsonObject BuildPanel(SchematicDiagram diagram)
    {
        ArgumentNullException.ThrowIfNull(diagram);
        var writer = new ShapeWriter();
        var height = LadderLayout.Draw(writer, diagram);
        // A diagram taller than the screen allows (a reversing power circuit with its earth) is drawn smaller, never cut off.
        if (height > MaxHeight)
        {
            writer.Scale(MaxHeight / height);
            height = MaxHeight;
        }
        return Panel(writer.Shapes, height);
    }

    /// <summary>A board file's schematic section, read and checked against its devices, or null for a board without one.</summary>
    internal static SchematicDiagram? ReadDiagram(JsonObject board, string boardPath)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board["schematic"] is not { } node) return null;
        if (node is not JsonObject section) throw new SceneDataException($"{boardPath}: \"schematic\" must be an object with \"rungs\".");
        var tags = DeviceTags(board);
        var rungs = ReadRungs(section, tags, boardPath);
        var power = section["power"] is JsonArray powerNode ? ReadSeries(powerNode, tags, boardPath, "power", power: true) : null;
        var rails = section["rails"] is JsonArray railNode && railNode.Count == 2
            ? (railNode[0]!.GetValue<string>(), railNode[1]!.GetValue<string>())
            : ("L", "N");
        return new SchematicDiagram(board["title"]?.GetValue<string>() ?? "Circuit", rails, rungs, power, PowerLines.Of(board, power).Lines);
    }

    /// <summary>The rungs of a board's schematic as the diagram reads them, or null for a board without one.</summary>
    internal static List<IReadOnlyList<SchematicItem>>? ReadRungs(JsonObject board, string boardPath)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board["schematic"] is not JsonObject section) return null;
        return ReadRungs(section, DeviceTags(board), boardPath);
    }

    private static JsonObject Panel(JsonArray shapes, float height) => new()
    {
        ["id"] = PanelId,
        ["name"] = "Schematic",
        ["active"] = false,
        ["position"] = new JsonArray(PanelTopLeft.X, PanelTopLeft.Y, 0),
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "CanvasRect", ["size"] = new JsonArray(LadderLayout.Width, Math.Min(height, MaxHeight)) },
            new JsonObject { ["type"] = "Image", ["color"] = "#fbf8ef", ["outline"] = "#1d2733" },
            new JsonObject { ["type"] = "ShapeRenderer", ["shapes"] = shapes },
            new JsonObject { ["type"] = "PointerBlocker" },
            new JsonObject { ["type"] = "SchematicPanel" }),
    };

    private static HashSet<string> DeviceTags(JsonObject board)
    {
        var tags = new HashSet<string>(StringComparer.Ordinal);
        if (board["devices"] is JsonArray devices)
        {
            foreach (var device in devices)
            {
                if (device?["tag"] is JsonValue tag && tag.TryGetValue<string>(out var text)) tags.Add(text);
            }
        }
        return tags;
    }

    private static List<IReadOnlyList<SchematicItem>> ReadRungs(JsonObject section, HashSet<string> tags, string path)
    {
        if (section["rungs"] is not JsonArray rungs || rungs.Count == 0) throw new SceneDataException($"{path}: the schematic needs at least one rung.");
        var result = new List<IReadOnlyList<SchematicItem>>();
        for (var i = 0; i < rungs.Count; i++)
        {
            if (rungs[i] is not JsonArray rung) throw new SceneDataException($"{path}: schematic rung {i + 1} must be a list of symbols.");
            result.Add(ReadSeries(rung, tags, path, $"rung {i + 1}", power: false));
        }
        return result;
    }

    private static List<SchematicItem> ReadSeries(JsonArray items, HashSet<string> tags, string path, string where, bool power)
    {
        var result = new List<SchematicItem>();
        for (var i = 0; i < items.Count; i++)
        {
            var at = $"{where}, item {i + 1}";
            if (items[i] is not JsonObject item) throw new SceneDataException($"{path}: schematic {at} must be an object.");
            if (item["parallel"] is JsonArray branches)
            {
                var read = new List<IReadOnlyList<SchematicItem>>();
                for (var b = 0; b < branches.Count; b++)
                {
                    if (branches[b] is not JsonArray branch) throw new SceneDataException($"{path}: schematic {at}: each parallel branch must be a list.");
                    read.Add(ReadSeries(branch, tags, path, $"{at} branch {b + 1}", power));
                }
                result.Add(new SchematicItem(null, null, null, null, read));
                continue;
            }
            var symbol = item["symbol"]?.GetValue<string>() ?? throw new SceneDataException($"{path}: schematic {at} has no \"symbol\".");
            var known = power ? SchematicSymbols.KnownInPower.Contains(symbol) : SchematicSymbols.Known.Contains(symbol);
            if (!known) throw new SceneDataException($"{path}: schematic {at}: unknown symbol '{symbol}'.");
            // The whole rung's current goes out through an RCD and back through its neutral: it cannot stand in one branch of it.
            if (!power && symbol == "rcd" && where.Contains("branch", StringComparison.Ordinal))
            {
                throw new SceneDataException($"{path}: schematic {at}: an RCD stands on the rung itself, not in a parallel branch.");
            }
            if (symbol == "pe")
            {
                result.Add(ReadEarth(item, tags, path, at));
                continue;
            }
            var tag = ReadTag(item, symbol, tags, path, at);
            string? from = null, to = null;
            if (item["terminals"] is JsonArray terminals && terminals.Count == 2)
            {
                from = terminals[0]?.GetValue<string>();
                to = terminals[1]?.GetValue<string>();
            }
            result.Add(new SchematicItem(tag, symbol, from, to, null));
        }
        return result;
    }

    // The devices of a symbol that draws several, and what the file must give for it.
    private static readonly Dictionary<string, (int Least, int Most, string Needs)> GroupSymbols = new(StringComparer.Ordinal)
    {
        ["two-way"] = (2, 2, "a two-way pair needs \"tags\": [switch 1, switch 2]"),
        ["reversing"] = (2, 2, "a reversing pair needs \"tags\": [forward contactor, reverse contactor]"),
        ["intermediate"] = (3, 8, "an intermediate chain needs \"tags\": [two-way switch, intermediate switch(es), two-way switch]"),
        ["star-delta"] = (3, 3, "a star-delta starter needs \"tags\": [main contactor, star contactor, delta contactor]"),
    };

    private static string ReadTag(JsonObject item, string symbol, HashSet<string> tags, string path, string at)
    {
        if (GroupSymbols.TryGetValue(symbol, out var group))
        {
            if (item["tags"] is not JsonArray pair || pair.Count < group.Least || pair.Count > group.Most)
            {
                throw new SceneDataException($"{path}: schematic {at}: {group.Needs}.");
            }
            var names = pair.Select(t => t!.GetValue<string>()).ToArray();
            foreach (var name in names) RequireDevice(name, tags, path, at);
            return string.Join(' ', names);
        }
        var tag = item["tag"]?.GetValue<string>() ?? throw new SceneDataException($"{path}: schematic {at} has no \"tag\".");
        RequireDevice(tag, tags, path, at);
        return tag;
    }

    // The earth: the PE bar (its tag, when the board has one) and the devices whose PE terminal it joins to the supply's.
    private static SchematicItem ReadEarth(JsonObject item, HashSet<string> tags, string path, string at)
    {
        var bar = item["tag"]?.GetValue<string>();
        if (bar is not null) RequireDevice(bar, tags, path, at);
        if (item["joins"] is not JsonArray joins || joins.Count == 0)
        {
            throw new SceneDataException($"{path}: schematic {at}: the earth needs \"joins\": [the devices whose PE it joins].");
        }
        var names = joins.Select(t => t!.GetValue<string>()).ToArray();
        foreach (var name in names) RequireDevice(name, tags, path, at);
        return new SchematicItem(bar, "pe", null, null, null, names);
    }

    private static void RequireDevice(string tag, HashSet<string> tags, string path, string at)
    {
        if (!tags.Contains(tag)) throw new SceneDataException($"{path}: schematic {at} names '{tag}', which is not a device of this board.");
    }
}
