/*
 * Builds a lookup from device kind to its checked board drawing. FromFolder walks the kit files
 * and passes each "devices" section to AddSection, which has ReadDevice turn every entry into a
 * KitDevice before storing it. The first broken rule throws an error made by that file's reader,
 * so the caller gets either a complete kit or none. Once loading has returned, TryGet and Kinds
 * only read the dictionary.
 */
using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Board;

/// <summary>
/// The board drawings of every device kind, read from the "devices" section of each kit file in
/// content/kits (a kit file also needs its "templates" object, which may be empty). Terminal
/// names must be exactly those of the circuit model's kind, so boards, drawings and the solver
/// can never disagree about what a device has.
/// </summary>
internal sealed class DeviceKit
{
    private readonly Dictionary<string, KitDevice> _devices = new(StringComparer.Ordinal);

    public IEnumerable<string> Kinds => _devices.Keys.Order(StringComparer.Ordinal);

    /// <summary>
    /// A folder that does not exist gives an empty kit, not an error. Files are taken in ordinal
    /// name order, so when two draw the same kind, the later name is the one reported.
    /// </summary>
    public static DeviceKit FromFolder(string folder)
    {
        var kit = new DeviceKit();
        if (!Directory.Exists(folder)) return kit;
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            // A file whose root is not an object, or whose "devices" is absent or null, is passed
            // over without an error.
            if (JsonFile.Read(path) is JsonObject file && file["devices"] is { } devices) kit.AddSection(devices, Path.GetFileName(path));
        }
        return kit;
    }

    /// <summary>
    /// On false, device is null in spite of its non-nullable type, so test the result before using
    /// it.
    /// </summary>
    public bool TryGet(string kind, out KitDevice device) => _devices.TryGetValue(kind, out device!);

    private void AddSection(JsonNode section, string fileName)
    {
        var read = new BoardFileReader(fileName);
        foreach (var (kind, node) in read.Object(section, "\"devices\""))
        {
            if (_devices.TryGetValue(kind, out var other)) throw read.Error($"the device kind {kind} is also drawn in {other.SourceFile}.");
            _devices[kind] = ReadDevice(kind, node, read);
        }
    }

    private static KitDevice ReadDevice(string kind, JsonNode? node, BoardFileReader read)
    {
        var where = $"device kind {kind}";
        var entry = read.Object(node, where);
        read.OnlyKeys(entry, where, "drawing", "colour", "terminals", "terminalLabel", "components", "children", "comment");
        if (!DeviceKinds.TryGet(kind, out var circuitKind))
        {
            throw read.Error($"{kind} is not a device kind of the circuit model (known kinds: {string.Join(", ", DeviceKinds.All.Select(k => k.Name))}).");
        }
        var terminals = new List<KitTerminal>();
        var cells = new HashSet<GridCell>();
        foreach (var item in read.Array(entry["terminals"], $"the terminals of {kind}"))
        {
            var terminal = read.Object(item, $"a terminal of {kind}");
            read.OnlyKeys(terminal, $"a terminal of {kind}", "name", "at", "labelAt", "comment");
            var name = read.String(terminal, "name", $"a terminal of {kind}");
            if (!circuitKind.HasTerminal(name)) throw read.Error($"{kind} has no terminal {name} (its terminals are {string.Join(", ", circuitKind.Terminals)}).");
            if (terminals.Any(t => t.Name == name)) throw read.Error($"{kind} lists its terminal {name} twice.");
            var offset = read.Cell(terminal["at"], $"the \"at\" of terminal {kind} {name}");
            // Offsets count from the anchor cell. If two terminals both give (1, 0), the second
            // Add returns false and the error names that cell.
            if (!cells.Add(offset)) throw read.Error($"two terminals of {kind} sit on the same cell {offset}.");
            (float, float)? labelAt = terminal["labelAt"] is null ? null : read.Pair(terminal["labelAt"], $"the \"labelAt\" of terminal {kind} {name}");
            terminals.Add(new KitTerminal(name, offset, labelAt));
        }
        // The loop has already refused unknown and repeated names, so this completes an exact
        // match: a kind with terminals 13 and 14 that places only 13 leaves 14 here.
        var missing = circuitKind.Terminals.Where(t => terminals.All(k => k.Name != t)).ToList();
        if (missing.Count > 0) throw read.Error($"{kind} does not place its terminal(s) {string.Join(", ", missing)}.");
        // Components and children stay null when left out, which keeps them distinct from an empty
        // array.
        return new KitDevice(
            kind,
            read.FileName,
            read.Array(entry["drawing"], $"the drawing of {kind}"),
            read.OptionalString(entry, "colour", where, "white"),
            terminals,
            read.OptionalString(entry, "terminalLabel", where, "{terminal}"),
            entry["components"] is null ? null : read.Array(entry["components"], $"the components of {kind}"),
            entry["children"] is null ? null : read.Array(entry["children"], $"the children of {kind}"));
    }
}
