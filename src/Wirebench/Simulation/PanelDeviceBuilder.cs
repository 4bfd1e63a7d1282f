/*
 * Makes a panel device out of a kit template and one entry of the board file's panel section.
 * Build checks the entry, takes a copy of the template, and has NameParts index its parts by their
 * template ids; the later steps find parts through that index and change the same JSON objects in
 * place. Colours, locks, control bindings and fields are then applied in turn, with names checked
 * against the template's parts or the panel class. A failed check throws a SceneDataException that
 * carries the board path and the device's index or tag, so no half-built device is returned.
 */
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Simulation;

/// <summary>
/// Builds one panel device from its kit template ("panel-" + kind) and its entry in the board
/// file's panel section: ids, tag and caption, colour, the parts shown or locked at the start,
/// the operations bound to its controls, and the panel fields its parts fill.
/// </summary>
internal sealed class PanelDeviceBuilder
{
    /// <summary>
    /// Part compares against this before it looks in the index, so a template part with this id
    /// could not be reached by name.
    /// </summary>
    public const string WholeDevice = "device";

    /// <summary>
    /// Build rejects an entry with a key outside this list, so a new setting must be added here
    /// before it can be read. "comment" is accepted and not used.
    /// </summary>
    private static readonly string[] EntryKeys = ["tag", "kind", "at", "colour", "caption", "fields", "controls", "shown", "hidden", "locked", "comment"];

    private readonly TemplateLibrary _kits;
    private readonly PanelClass _panelClass;
    private readonly IReadOnlyDictionary<string, string> _boardKinds;
    private readonly string _path;

    public PanelDeviceBuilder(TemplateLibrary kits, PanelClass panelClass, IReadOnlyDictionary<string, string> boardKinds, string path)
    {
        _kits = kits;
        _panelClass = panelClass;
        _boardKinds = boardKinds;
        _path = path;
    }

    public PanelDevice Build(JsonNode? node, int index)
    {
        if (node is not JsonObject entry) throw new SceneDataException($"{_path}: panel devices[{index}] must be an object with a \"tag\".");
        var tag = PanelJson.Text(entry, "tag") ?? throw new SceneDataException($"{_path}: panel devices[{index}] has no \"tag\".");
        // From here on errors name the tag instead of the index. The closing full stop is added
        // here, so messages are passed in without one.
        Exception Error(string message) => new SceneDataException($"{_path}: panel device '{tag}': {message}.");
        foreach (var (key, _) in entry)
        {
            if (!EntryKeys.Contains(key)) throw Error($"unknown key '{key}' (a device may have {string.Join(", ", EntryKeys)})");
        }
        // The tag is built into ids with hyphens, so a hyphen in it could make two ids equal: a
        // device tagged "A-button" would get "panel-A-button", the same as the "button" part of
        // device A.
        if (tag.Length == 0 || tag.Any(c => !char.IsAsciiLetterOrDigit(c))) throw Error("a tag is letters and digits only");

        // The entry's own "kind" wins over the board's. That is how a panel can carry a device the
        // board does not have; with neither, the build stops.
        var kind = PanelJson.Text(entry, "kind")
            ?? (_boardKinds.TryGetValue(tag, out var onBoard) ? onBoard : throw Error("no \"kind\", and the board has no device with this tag"));
        var templateName = "panel-" + kind;
        if (!_kits.TryGet(templateName, out _)) throw Error($"a {kind} has no panel look (no kit template '{templateName}')");

        var root = _kits.CopyOf(templateName);
        // This must come before the steps below, as they look parts up by the short template names
        // it collects while it rewrites the ids.
        var parts = NameParts(root, tag);
        var device = new PanelDevice(tag, kind, root, parts);

        // A template without a "tag" label is accepted silently, whereas a caption given for a
        // kind with no "caption" part is an error.
        SetLabel(parts, "tag", tag);
        if (PanelJson.Text(entry, "caption") is { } caption)
        {
            if (!parts.ContainsKey("caption")) throw Error($"a {kind} has no caption");
            SetLabel(parts, "caption", caption);
        }
        if (PanelJson.Text(entry, "colour") is { } colour) ApplyColour(device, colour, Error);
        if (entry["at"] is { } at) root["position"] = Position(at, Error);

        // The order decides conflicts: a part listed in both "shown" and "hidden" ends up
        // inactive, and a "hidden" lock applied afterwards also overrides "shown".
        foreach (var part in PartList(entry, "shown", Error)) Part(device, part, Error)["active"] = true;
        foreach (var part in PartList(entry, "hidden", Error)) Part(device, part, Error)["active"] = false;
        ApplyLocks(device, entry["locked"], Error);
        ApplyControls(device, entry["controls"], Error);
        ReadFields(device, entry["fields"], Error);
        return device;
    }

    /// <summary>The part a field names when the board file lists the field alone.</summary>
    public static string DefaultPart(string kind, string field) => kind switch
    {
        "pushbutton-no" or "pushbutton-nc" or "pushbutton" => "button",
        "pilot-lamp" or "bulb" => "lit",
        "relay" or "contactor" => "energised",
        "motor-3ph" or "motor-1ph" or "hydraulic-motor" => "running",
        "overload-relay" => "reset",
        "switch-1way" or "switch-3way" => field.EndsWith("_off", StringComparison.Ordinal) ? "off" : "on",
        _ => "",
    };

    private static Dictionary<string, JsonObject> NameParts(JsonObject root, string tag)
    {
        var parts = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        // Walk is lazy and this loop edits the objects it yields. That works because only "id" and
        // "name" change, not the "children" arrays being walked.
        foreach (var o in PanelJson.Walk(root))
        {
            // Objects without an id stay as they are and get no entry, so a board file cannot
            // refer to them.
            if (o == root || PanelJson.Text(o, "id") is not { } part) continue;
            // The key is the id as the template had it. For device PB1 the part "button" is stored
            // under "button", while its id becomes "panel-PB1-button".
            parts[part] = o;
            o["id"] = PanelIds.Part(tag, part);
            o["name"] = part;
        }
        root["id"] = PanelIds.Device(tag);
        root["name"] = tag;
        return parts;
    }

    private static void SetLabel(Dictionary<string, JsonObject> parts, string part, string text)
    {
        if (parts.TryGetValue(part, out var o) && PanelJson.Component(o, "TextLabel") is { } label) label["text"] = text;
    }

    private static void ApplyColour(PanelDevice device, string colour, Func<string, Exception> error)
    {
        switch (device.Kind)
        {
            // A button has one image to colour. A pilot lamp below has two, so one colour name
            // yields a lit and an unlit shade.
            case "pushbutton-no" or "pushbutton-nc" or "pushbutton":
                if (!PanelPalette.TryCap(colour, out var cap)) throw error($"a push button comes in {string.Join(", ", PanelPalette.CapNames)}, not '{colour}'");
                SetImageColour(device, "button", cap);
                break;
            case "pilot-lamp":
                if (!PanelPalette.TryLens(colour, out var lit, out var unlit)) throw error($"a pilot lamp comes in {string.Join(", ", PanelPalette.LensNames)}, not '{colour}'");
                SetImageColour(device, "lit", lit);
                SetImageColour(device, "lens", unlit);
                break;
            default:
                throw error($"a {device.Kind} has no colour to choose");
        }
    }

    private static void SetImageColour(PanelDevice device, string part, string colour)
    {
        // A part or Image that the template lacks is passed over without an error; only the colour
        // name itself is checked.
        if (device.Parts.TryGetValue(part, out var o) && PanelJson.Component(o, "Image") is { } image) image["color"] = colour;
    }

    private static JsonArray Position(JsonNode at, Func<string, Exception> error)
    {
        // Exactly two numbers are needed. They go into a new array because the entry's own array
        // already has a parent and cannot be attached to the device as well.
        if (at is JsonArray { Count: 2 } pair && pair[0] is JsonValue x && x.TryGetValue<double>(out var px) && pair[1] is JsonValue y && y.TryGetValue<double>(out var py))
        {
            return new JsonArray(px, py);
        }
        throw error("\"at\" must be [x, y] in panel pixels from the panel's top-left corner");
    }

    private void ApplyLocks(PanelDevice device, JsonNode? node, Func<string, Exception> error)
    {
        if (node is null) return;
        if (node is not JsonObject locks) throw error("\"locked\" must map parts to \"hit\", \"receiver\" or \"hidden\"");
        foreach (var (part, value) in locks)
        {
            var o = Part(device, part, error);
            // A value that is not a string becomes "" and so ends in the default case, with the
            // same error as an unknown lock.
            var kind = value is JsonValue v && v.TryGetValue<string>(out var text) ? text : "";
            switch (kind)
            {
                case "hidden":
                    o["active"] = false;
                    break;
                case LockedAtStart.HitLock when PanelJson.HasComponent(o, "HitArea") || PanelJson.HasComponent(o, "BoxCollider2D"):
                case LockedAtStart.ReceiverLock when PanelJson.HasComponent(o, "PointerReceiver"):
                    PanelJson.AddComponent(o, new JsonObject { ["type"] = nameof(LockedAtStart), ["kind"] = kind });
                    break;
                // Reached only when the guards above failed, which means the lock's name is right
                // but the part has no component to take it.
                case LockedAtStart.HitLock or LockedAtStart.ReceiverLock:
                    throw error($"part '{part}' has nothing to take a {kind} lock");
                default:
                    throw error($"part '{part}' is locked \"{kind}\"; a lock is \"hit\", \"receiver\" or \"hidden\"");
            }
        }
    }

    private void ApplyControls(PanelDevice device, JsonNode? node, Func<string, Exception> error)
    {
        if (node is null) return;
        if (node is not JsonObject controls) throw error("\"controls\" must map parts to {\"down\": [...], \"up\": [...]}");
        foreach (var (part, value) in controls)
        {
            var o = Part(device, part, error);
            var receiver = PanelJson.Component(o, "PointerReceiver") ?? throw error($"part '{part}' takes no presses");
            if (value is not JsonObject events) throw error($"control '{part}' must be {{\"down\": [...], \"up\": [...]}}");
            foreach (var (eventName, calls) in events)
            {
                var field = eventName switch
                {
                    "down" => "onPointerDown",
                    "up" => "onPointerUp",
                    _ => throw error($"control '{part}' has \"{eventName}\"; a control has \"down\" and \"up\""),
                };
                // The new list replaces the bindings the template had for this event, and an empty
                // list clears them. An event the entry does not mention keeps what the template
                // gave it.
                var bindings = new JsonArray();
                foreach (var operation in StringList(calls, $"control '{part}' \"{eventName}\"", error))
                {
                    bindings.Add(PanelOperations.Binding(operation, _panelClass, message => error($"control '{part}' \"{eventName}\": {message}")));
                }
                receiver[field] = bindings;
            }
        }
    }

    private void ReadFields(PanelDevice device, JsonNode? node, Func<string, Exception> error)
    {
        switch (node)
        {
            case null:
                return;
            case JsonArray list:
                foreach (var field in StringList(list, "\"fields\"", error))
                {
                    // The short form relies on the kind: a field listed on a relay goes to
                    // "energised", and on a switch-1way a name ending in "_off" goes to "off",
                    // others to "on". Kinds with no default return "" and must use the map form.
                    var part = DefaultPart(device.Kind, field);
                    if (part.Length == 0) throw error($"field '{field}' needs its part named");
                    AddField(device, field, part, error);
                }
                return;
            case JsonObject map:
                foreach (var (field, value) in map)
                {
                    var part = value is JsonValue v && v.TryGetValue<string>(out var text) ? text : throw error($"field '{field}' must name a part");
                    AddField(device, field, part, error);
                }
                return;
            default:
                throw error("\"fields\" must list panel fields, or map them to parts");
        }
    }

    private void AddField(PanelDevice device, string field, string part, Func<string, Exception> error)
    {
        if (!_panelClass.Indicators.Contains(field))
        {
            throw error($"{_panelClass.Name} has no field '{field}' (its fields are {string.Join(", ", _panelClass.Indicators)})");
        }
        // Called only for its check: it throws if the device has no such part, and the object it
        // returns is not needed.
        Part(device, part, error);
        // Catches a field repeated within this device's list. Fields of other devices are not
        // compared here.
        if (!device.Fields.TryAdd(field, part)) throw error($"field '{field}' is given twice");
    }

    // "device" names the whole device: a panel class may need a device the board does not have, and it is then kept off the plate.
    private static JsonObject Part(PanelDevice device, string part, Func<string, Exception> error) =>
        part == WholeDevice ? device.Root
        : device.Parts.TryGetValue(part, out var o)
            ? o
            : throw error($"a {device.Kind} has no part '{part}' (its parts are {string.Join(", ", device.Parts.Keys)})");

    /// <summary>
    /// A missing key gives an empty list, so the loops in Build simply do nothing.
    /// </summary>
    private static List<string> PartList(JsonObject entry, string key, Func<string, Exception> error) =>
        entry[key] is { } node ? StringList(node, $"\"{key}\"", error) : [];

    private static List<string> StringList(JsonNode? node, string what, Func<string, Exception> error)
    {
        if (node is not JsonArray array) throw error($"{what} must be a list of names");
        var list = new List<string>();
        foreach (var item in array)
        {
            list.Add(item is JsonValue v && v.TryGetValue<string>(out var text) ? text : throw error($"{what} must be a list of names"));
        }
        return list;
    }
}
