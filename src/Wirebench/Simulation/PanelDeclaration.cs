/*
 * Turns the panel section's operations, start lamps, per-frame copy flag and per-frame sound into
 * properties of the component it is given. Write is the way in; it passes the pieces to Operation,
 * Fields and Loop, and an operation's "steps" and "then" lists go through Steps. Bad input throws
 * what the caller's error function makes, and inner calls wrap that function so the message gains
 * its place in the section. Properties are set as the reading goes on, so a throw can leave the
 * component partly filled.
 */
using System.Text.Json.Nodes;

namespace Wirebench.Simulation;

/// <summary>
/// Reads what a board file's panel section declares beyond the circuit (its "operations", the
/// "start" lamps, "copyEachFrame" and the "eachFrame" sound) and writes it onto the panel
/// component, checked against the panel class, so a misspelt step fails the board's load by name.
/// </summary>
internal static class PanelDeclaration
{
    /// <summary>
    /// These are the keys Write reads, so a key added there belongs here too.
    /// </summary>
    public static readonly string[] SectionKeys = ["operations", "start", "copyEachFrame", "eachFrame"];

    /// <summary>
    /// A "comment" passes the key check, but Operation leaves it out of the object it returns.
    /// </summary>
    private static readonly string[] OperationKeys = ["gate", "input", "shows", "steps", "then", "comment"];
    private static readonly string[] Gates = [PanelOperation.PressGate, PanelOperation.ReleaseGate, PanelOperation.StoreGate, PanelOperation.NoGate];
    private static readonly string[] LoopKeys = ["play", "volume", "running"];
    /// <summary>
    /// The names come from members of FX_button, so renaming a member there changes what a board
    /// file must write after "play".
    /// </summary>
    private static readonly string[] Clips = [nameof(FX_button.ButtonClick), nameof(FX_button.ContactorOnFx), nameof(FX_button.ContactorOffFx), nameof(FX_button.MotorOnFx)];

    /// <param name="partOf">The panel part that gives a field, or null when no device gives it.</param>
    public static void Write(JsonObject section, PanelClass panelClass, IReadOnlyDictionary<string, string> boardKinds, Func<string, JsonObject?> partOf, JsonObject component, Func<string, Exception> error)
    {
        // The array is written even when nothing is declared, so the component then gets an empty
        // "operations" list rather than none.
        var operations = new JsonArray();
        if (section["operations"] is { } declared)
        {
            if (declared is not JsonObject byName) throw error("\"operations\" must map operation names to what each does");
            foreach (var (name, node) in byName)
            {
                if (!panelClass.Operations.Contains(name)) throw error($"'{name}' is not an operation of {panelClass.Name} (it has {string.Join(", ", panelClass.Operations)})");
                operations.Add(Operation(name, node, panelClass, boardKinds, partOf, text => error($"operations: {name}: {text}")));
            }
        }
        component["operations"] = operations;
        component["start"] = Fields(section["start"], panelClass, text => error($"start: {text}"));
        if (section["copyEachFrame"] is { } copy)
        {
            // The string "true" is refused, as only a JSON boolean passes. Without the key the
            // property is not set at all.
            if (copy is not JsonValue value || !value.TryGetValue<bool>(out var each)) throw error("\"copyEachFrame\" must be true or false");
            component["copyEachFrame"] = each;
        }
        if (section["eachFrame"] is { } loop) component["eachFrame"] = Loop(loop, boardKinds, text => error($"eachFrame: {text}"));
    }

    private static JsonObject Operation(string name, JsonNode? node, PanelClass panelClass, IReadOnlyDictionary<string, string> boardKinds, Func<string, JsonObject?> partOf, Func<string, Exception> error)
    {
        if (node is not JsonObject declared) throw error("must be an object (\"gate\", \"input\", \"shows\", \"steps\", \"then\")");
        foreach (var (key, _) in declared)
        {
            if (!OperationKeys.Contains(key)) throw error($"unknown key '{key}' (an operation may have {string.Join(", ", OperationKeys)})");
        }
        var gate = PanelJson.Text(declared, "gate") ?? "";
        if (gate.Length > 0 && !Gates.Contains(gate)) throw error($"'{gate}' is not a gate (the gates are {string.Join(", ", Gates)})");
        var input = PanelJson.Text(declared, "input") ?? "";
        // Empty text parses to None and "holders" to a kind without a tag, so both skip the device
        // check. "hold PB1" gives the tag PB1, which must be a key of boardKinds.
        var parsed = PanelInput.Parse(input, out var problem) ?? throw error(problem);
        if (parsed.Tag.Length > 0 && !boardKinds.ContainsKey(parsed.Tag)) throw error($"'{input}': the board has no device {parsed.Tag}");
        // The input goes out as its text; the parsed form serves only to check it.
        return new JsonObject
        {
            ["name"] = name,
            ["gate"] = gate,
            ["input"] = input,
            ["shows"] = Fields(declared["shows"], panelClass, error),
            ["steps"] = Steps(declared["steps"], panelClass, partOf, error),
            ["then"] = Steps(declared["then"], panelClass, partOf, error),
        };
    }

    private static JsonArray Steps(JsonNode? node, PanelClass panelClass, Func<string, JsonObject?> partOf, Func<string, Exception> error)
    {
        var steps = Texts(node, error);
        foreach (var text in steps)
        {
            var step = PanelStep.Parse((string)text!, out var problem) ?? throw error(problem);
            if (step.Field.Length == 0) continue;
            if (!panelClass.Indicators.Contains(step.Field)) throw error($"'{text}': {panelClass.Name} has no field {step.Field}");
            // A lock on a part that cannot take it would fail at the trainee's press; it fails here instead.
            // A field no device gives is the class's needs to check; a step on it does nothing.
            if (partOf(step.Field) is not { } part) continue;
            // The first value says whether the part has what the step needs, the second names it
            // for the message. A hit lock is content with either a HitArea or a BoxCollider2D, and
            // kinds that are not locks pass with true.
            var (needs, what) = step.Kind switch
            {
                PanelStepKind.HitLock or PanelStepKind.HitUnlock => (PanelJson.HasComponent(part, "HitArea") || PanelJson.HasComponent(part, "BoxCollider2D"), "hit area"),
                PanelStepKind.ReceiverLock or PanelStepKind.ReceiverUnlock => (PanelJson.HasComponent(part, "PointerReceiver"), "pointer receiver"),
                _ => (true, ""),
            };
            if (!needs) throw error($"'{text}': the part that gives {step.Field} has no {what} to lock");
        }
        return steps;
    }

    private static JsonArray Fields(JsonNode? node, PanelClass panelClass, Func<string, Exception> error)
    {
        var fields = Texts(node, error);
        foreach (var field in fields)
        {
            if (!panelClass.Indicators.Contains((string)field!)) throw error($"{panelClass.Name} has no field {field}");
        }
        return fields;
    }

    private static JsonArray Texts(JsonNode? node, Func<string, Exception> error)
    {
        // The strings are copied into a new array because a JSON node can have only one parent,
        // and the list read here still belongs to the board file. A missing list gives an empty
        // one.
        var texts = new JsonArray();
        if (node is null) return texts;
        if (node is not JsonArray list) throw error("must be a list of strings");
        foreach (var item in list)
        {
            if (item is not JsonValue value || !value.TryGetValue<string>(out var text)) throw error("must be a list of strings");
            texts.Add(text);
        }
        return texts;
    }

    private static JsonObject Loop(JsonNode node, IReadOnlyDictionary<string, string> boardKinds, Func<string, Exception> error)
    {
        if (node is not JsonObject loop) throw error("must be {\"play\": clip, \"volume\": 0 to 1, \"running\": motor tag}");
        foreach (var (key, _) in loop)
        {
            if (!LoopKeys.Contains(key)) throw error($"unknown key '{key}' (it may have {string.Join(", ", LoopKeys)})");
        }
        var play = PanelJson.Text(loop, "play") ?? "";
        // A clip is required: a missing "play" has become "", which is not in Clips, and so
        // throws.
        if (!Clips.Contains(play)) throw error($"\"play\" must name a clip of the effects player ({string.Join(", ", Clips)})");
        var volume = 1f;
        // Without a "volume" the 1 set above stands. Both ends are allowed, so 0 and 1 pass while
        // 1.5 throws.
        if (loop["volume"] is { } v && (v is not JsonValue number || !number.TryGetValue(out volume) || volume is < 0f or > 1f)) throw error("\"volume\" must be 0 to 1");
        var running = PanelJson.Text(loop, "running") ?? "";
        // An empty tag skips this check and is stored as "".
        if (running.Length > 0 && !boardKinds.ContainsKey(running)) throw error($"the board has no device {running}");
        return new JsonObject { ["play"] = play, ["volume"] = volume, ["running"] = running };
    }
}
