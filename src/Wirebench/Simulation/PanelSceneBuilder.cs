using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Data;
using Wirebench.Platform.Ui;

namespace Wirebench.Simulation;

/// <summary>
/// Adds a board's simulation panel to its expanded scene: the panel overlay (hidden until the
/// "Simulate" control opens it) with its devices from the panel kit, the panel component with its
/// fields pointing at the devices' parts, the sound-effect player, the three-way holders of an AC
/// board, and the control that appears once the board has passed. The panel section is checked
/// against what the panel class's steps touch, so a board that misses one fails here, by name.
/// </summary>
public static class PanelSceneBuilder
{
    private static readonly string[] SectionKeys = ["class", "level", "title", "devices", "holders", "simulateAt", "comment", .. PanelDeclaration.SectionKeys];

    // Where devices flow when the board file gives no "at": left to right in rows on the mounting plate.
    private const float FlowLeft = 28f;
    private const float FlowTop = 64f;
    private const float FlowRight = 900f;
    private const float FlowGap = 22f;
    private const float FlowBottom = 592f;

    /// <summary>The widest gap a spread-out row or column of devices gets.</summary>
    private const float MaxSpread = 90f;

    /// <summary>
    /// Adds the panel to the plan: the overlay and the panel component as data (their devices come
    /// from the panel kit), the "Simulate" control, the sound-effect player and the holders as objects.
    /// </summary>
    public static void AddTo(ScenePlan plan, PanelExpansionContext context)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var panel = Describe(context);
        plan.AddData(panel.Frame, where: "panel");
        AddOpener(plan, context.ManagerId, panel.OpenerButton);
        AddEffects(plan, context.ManagerId);
        plan.AddData(panel.Logic, where: "panel");
        if (panel.Holders is var (first, second))
        {
            plan.Add(nameof(ThreeWayStat1), id: PanelIds.Holder1).AddComponent(new ThreeWayStat1 { TWStatus1 = first });
            plan.Add(nameof(ThreeWayStat2), id: PanelIds.Holder2).AddComponent(new ThreeWayStat2 { TWStatus2 = second });
        }
    }

    /// <summary>The parts of a board's panel that are data: the overlay with its devices, the panel component's object, and the "Simulate" button.</summary>
    internal static PanelSceneData Describe(PanelExpansionContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var path = context.BoardPath;
        var section = context.Panel;
        Exception Error(string message) => new SceneDataException($"{path}: panel: {message}.");
        foreach (var (key, _) in section)
        {
            if (!SectionKeys.Contains(key)) throw Error($"unknown key '{key}' (a panel section may have {string.Join(", ", SectionKeys)})");
        }

        var className = PanelJson.Text(section, "class") ?? throw Error("no \"class\" (one of " + PanelClasses.KnownNames + ")");
        if (!PanelClasses.TryGet(className, out var panelClass)) throw Error($"'{className}' is not a panel class (known: {PanelClasses.KnownNames})");
        var level = ReadLevel(section, panelClass, Error);

        var builder = new PanelDeviceBuilder(context.Kits, panelClass, BoardKinds(context.Board), path);
        var devices = new List<PanelDevice>();
        // The generic panel makes its devices from the board's own; the section only captions them.
        var bench = panelClass.Name == nameof(SimulateBench);
        var entries = bench ? BenchPanelLayout.Entries(context.Board, section, Error) : section["devices"] as JsonArray ?? throw Error("no \"devices\" list");
        for (var i = 0; i < entries.Count; i++)
        {
            var device = builder.Build(entries[i], i);
            if (devices.Any(d => d.Tag == device.Tag)) throw Error($"two devices are tagged '{device.Tag}'");
            devices.Add(device);
        }
        if (bench) BenchPanelLayout.Finish(context.Board, section, devices, Error);
        foreach (var device in devices) GiveLatchesTheBoard(device, context.ManagerId);
        var fields = CollectFields(devices, Error);
        var followers = bench ? new JsonArray() : AddFollowers(context, builder, devices, entries.Count);
        if (bench) BenchPanelLayout.Arrange(devices);
        Flow(devices);

        CheckNeeds(panelClass, level, fields, Error);

        var logic = Logic(panelClass, level, fields, context.ManagerId, Circuit(context.Board, devices), followers);
        JsonObject? PartOf(string field) => fields.TryGetValue(field, out var given) ? given.Device.Parts[given.Part] : null;
        if (!bench) PanelDeclaration.Write(section, panelClass, BoardKinds(context.Board), PartOf, (JsonObject)((JsonArray)logic["components"]!)[0]!, Error);
        var holders = panelClass.Name == nameof(SimulateAC) ? ReadHolders(section, Error) : ((int, int)?)null;
        return new PanelSceneData(Frame(context, devices), OpenerButton(context, section, Error), logic, holders);
    }

    // Every relay and contactor of the board that the panel's operations do not drive still shows on
    // the panel, its coil lamp following the wired circuit, so the trainee sees what the buttons work.
    private static JsonArray AddFollowers(PanelExpansionContext context, PanelDeviceBuilder builder, List<PanelDevice> devices, int firstIndex)
    {
        var followers = new JsonArray();
        var index = firstIndex;
        foreach (var (tag, kind) in BoardKinds(context.Board))
        {
            if (kind is not ("relay" or "contactor") || devices.Any(d => d.Tag == tag)) continue;
            devices.Add(builder.Build(new JsonObject { ["tag"] = tag, ["hidden"] = new JsonArray("energised") }, index++));
            followers.Add(new JsonObject { ["tag"] = tag, ["energised"] = PanelJson.Ref(PanelIds.Part(tag, "energised")) });
        }
        return followers;
    }

    private static void GiveLatchesTheBoard(PanelDevice device, string managerId)
    {
        foreach (var part in device.Parts.Values)
        {
            if (PanelJson.Component(part, nameof(TripLatch)) is { } latch) latch[nameof(TripLatch.board)] = PanelJson.Ref(managerId);
        }
    }

    private static string? ReadLevel(JsonObject section, PanelClass panelClass, Func<string, Exception> error)
    {
        var level = PanelJson.Text(section, "level");
        if (section["level"] is not null && level is null) throw error("\"level\" must be a string");
        if (panelClass.HasLevel && level is null) throw error($"{panelClass.Name} needs a \"level\" ({string.Join(", ", panelClass.Levels)})");
        if (!panelClass.HasLevel && level is not null) throw error($"{panelClass.Name} has no level; leave \"level\" out");
        return level;
    }

    /// <summary>The board's own devices by tag, so a panel device may leave its kind to the board.</summary>
    private static Dictionary<string, string> BoardKinds(JsonObject board)
    {
        var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
        if (board["devices"] is not JsonArray devices) return kinds;
        foreach (var node in devices)
        {
            if (node is JsonObject device && PanelJson.Text(device, "tag") is { } tag && PanelJson.Text(device, "kind") is { } kind) kinds[tag] = kind;
        }
        return kinds;
    }

    private static void Flow(List<PanelDevice> devices)
    {
        // Rows as they fit across the plate, then spread out over it: each row centred with even
        // gaps, the rows spaced down the plate, so a few devices do not huddle in one corner.
        var rows = new List<List<(PanelDevice Device, float Width, float Height)>>();
        var row = new List<(PanelDevice, float, float)>();
        var x = FlowLeft;
        foreach (var device in devices)
        {
            if (device.Root["position"] is not null) continue;
            // A device hidden whole takes no place in a row.
            if (device.Root["active"] is JsonValue active && active.TryGetValue<bool>(out var on) && !on) continue;
            var (width, height) = PanelJson.RectSize(device.Root, (120f, 180f));
            if (x + width > FlowRight && row.Count > 0)
            {
                rows.Add(row);
                row = new List<(PanelDevice, float, float)>();
                x = FlowLeft;
            }
            row.Add((device, width, height));
            x += width + FlowGap;
        }
        if (row.Count > 0) rows.Add(row);
        if (rows.Count == 0) return;

        var heights = rows.Select(r => r.Max(d => d.Height)).ToList();
        var rowGap = Math.Clamp((FlowBottom - FlowTop - heights.Sum()) / (rows.Count + 1), FlowGap, MaxSpread);
        var y = FlowTop + MathF.Max(0, (FlowBottom - FlowTop - heights.Sum() - rowGap * (rows.Count - 1)) * 0.5f);
        for (var r = 0; r < rows.Count; r++)
        {
            var widths = rows[r].Sum(d => d.Width);
            var gap = Math.Clamp((FlowRight - FlowLeft - widths) / (rows[r].Count + 1), FlowGap, MaxSpread);
            var left = FlowLeft + MathF.Max(0, (FlowRight - FlowLeft - widths - gap * (rows[r].Count - 1)) * 0.5f);
            foreach (var (device, width, height) in rows[r])
            {
                // Devices of one row share its middle line.
                device.Root["position"] = new JsonArray(MathF.Round(left), MathF.Round(y + (heights[r] - height) * 0.5f));
                left += width + gap;
            }
            y += heights[r] + rowGap;
        }
    }

    private static Dictionary<string, (PanelDevice Device, string Part)> CollectFields(List<PanelDevice> devices, Func<string, Exception> error)
    {
        var fields = new Dictionary<string, (PanelDevice, string)>(StringComparer.Ordinal);
        foreach (var device in devices)
        {
            foreach (var (field, part) in device.Fields)
            {
                if (fields.TryGetValue(field, out var other)) throw error($"field '{field}' is given by both {other.Item1.Tag} and {device.Tag}");
                fields[field] = (device, part);
            }
        }
        return fields;
    }

    private static void CheckNeeds(PanelClass panelClass, string? level, Dictionary<string, (PanelDevice Device, string Part)> fields, Func<string, Exception> error)
    {
        var levelText = level is null ? "" : $" on level \"{level}\"";
        foreach (var need in panelClass.NeedsFor(level ?? ""))
        {
            if (!fields.TryGetValue(need.Field, out var given))
            {
                throw error($"{panelClass.Name}{levelText} works the field '{need.Field}', which no device gives");
            }
            var part = given.Device.Parts[given.Part];
            var fits = need.Use switch
            {
                FieldUse.HitLock => PanelJson.HasComponent(part, "HitArea") || PanelJson.HasComponent(part, "BoxCollider2D"),
                FieldUse.ReceiverLock => PanelJson.HasComponent(part, "PointerReceiver"),
                _ => true,
            };
            if (!fits)
            {
                var what = need.Use == FieldUse.HitLock ? "a hit area" : "a pointer receiver";
                throw error($"{panelClass.Name}{levelText} locks '{need.Field}' by its {what}, which part '{given.Part}' of {given.Device.Tag} lacks");
            }
        }
    }

    private static JsonObject Frame(PanelExpansionContext context, List<PanelDevice> devices)
    {
        var frame = context.Kits.CopyOf("panel-frame");
        foreach (var o in PanelJson.Walk(frame))
        {
            if (o != frame && PanelJson.Text(o, "id") is { } part) o["id"] = "panel-" + part;
        }
        frame["id"] = PanelIds.Root;
        frame["name"] = "Panel";
        frame["active"] = false;
        var title = PanelJson.Text(context.Panel, "title") ?? PanelJson.Text(context.Board, "title") ?? "";
        foreach (var o in PanelJson.Walk(frame))
        {
            var id = PanelJson.Text(o, "id");
            if (id == PanelIds.Title && PanelJson.Component(o, "TextLabel") is { } label) label["text"] = title;
            if (id == PanelIds.Close && PanelJson.Component(o, "Button") is { } button) button["onClick"] = new JsonArray(Call(PanelIds.Opener, nameof(PanelOpener), nameof(PanelOpener.ClosePanel)));
        }
        var children = PanelJson.Children(frame);
        foreach (var device in devices) children.Add(device.Root);
        return frame;
    }

    private static JsonObject OpenerButton(PanelExpansionContext context, JsonObject section, Func<string, Exception> error)
    {
        var button = context.Kits.CopyOf("panel-simulate");
        button["id"] = PanelIds.SimulateButton;
        button["name"] = "Simulate";
        foreach (var o in PanelJson.Walk(button))
        {
            if (o != button && PanelJson.Text(o, "id") == "label") o["id"] = PanelIds.SimulateLabel;
        }
        if (PanelJson.Component(button, "Button") is { } click) click["onClick"] = new JsonArray(Call(PanelIds.Opener, nameof(PanelOpener), nameof(PanelOpener.TogglePanel)));
        // By default the control sits in the board's side column, under the results.
        button["position"] = new JsonArray(956, 404, 0);
        if (section["simulateAt"] is { } at)
        {
            if (at is not JsonArray { Count: 2 }) throw error("\"simulateAt\" must be [x, y] in canvas pixels");
            button["position"] = at.DeepClone();
        }
        return button;
    }

    private static void AddOpener(ScenePlan plan, string managerId, JsonObject buttonData)
    {
        var opener = plan.Add("Simulate control", id: PanelIds.Opener);
        var button = plan.AddData(buttonData, opener, "panel");
        opener.AddComponent(new PanelOpener
        {
            manager = Manager(plan, managerId),
            button = button,
            panel = plan.Find(PanelIds.Root),
            caption = Label(plan, PanelIds.SimulateLabel),
            username = Label(plan, PanelIds.Username),
        });
    }

    private static void AddEffects(ScenePlan plan, string managerId)
    {
        var effects = plan.Add("Sound effects", id: PanelIds.Effects);
        var source = effects.AddComponent(new SoundSource { volume = 1, voices = 8 });
        effects.AddComponent(new FX_button
        {
            myFx = source,
            ButtonClick = new SoundClip("click"),
            ContactorOnFx = new SoundClip("contactor-on"),
            ContactorOffFx = new SoundClip("contactor-off"),
            MotorOnFx = new SoundClip("motor"),
            CheckSimulationStatus = Manager(plan, managerId),
        });
    }

    private static ConnectionManager Manager(ScenePlan plan, string managerId) =>
        plan.Find(managerId).GetComponent<ConnectionManager>() ?? throw plan.Error($"object '{managerId}' has no {nameof(ConnectionManager)}.");

    private static TextLabel Label(ScenePlan plan, string id) =>
        plan.Find(id).GetComponent<TextLabel>() ?? throw plan.Error($"object '{id}' has no {nameof(TextLabel)}.");

    /// <summary>The panel component lives outside the overlay, so its start and per-frame steps run while the overlay is closed.</summary>
    private static JsonObject Logic(PanelClass panelClass, string? level, Dictionary<string, (PanelDevice Device, string Part)> fields, string managerId, JsonObject circuit, JsonArray followers)
    {
        var component = new JsonObject { ["type"] = panelClass.Name };
        foreach (var field in panelClass.Indicators)
        {
            if (fields.TryGetValue(field, out var given)) component[field] = PanelJson.Ref(PanelIds.Part(given.Device.Tag, given.Part));
        }
        if (panelClass.HasEffects) component["ButtonEffects"] = PanelJson.Ref(PanelIds.Effects);
        if (panelClass.HasLevel) component["SimulationLevel"] = level;
        // Followers show nothing until the board has passed, so even the ungated first board's panel reads the manager for them.
        if (panelClass.IsGated || followers.Count > 0) component["CheckSimulationStatus"] = PanelJson.Ref(managerId);
        component[nameof(SimulationPanel.circuit)] = circuit;
        if (panelClass.Name == nameof(SimulateBench)) component[nameof(SimulateBench.panel)] = PanelJson.Ref(PanelIds.Root);
        if (followers.Count > 0)
        {
            component[nameof(SimulationPanel.followers)] = followers;
            component[nameof(SimulationPanel.panel)] = PanelJson.Ref(PanelIds.Root);
        }
        return new JsonObject
        {
            ["id"] = PanelIds.Logic,
            ["name"] = "Simulation panel",
            ["components"] = new JsonArray(component, new JsonObject { ["type"] = nameof(GameOutput) }),
        };
    }

    /// <summary>The board's devices (with the panel fields that show each) and its answer, as a panel's <see cref="PanelCircuit"/>.</summary>
    private static JsonObject Circuit(JsonObject board, List<PanelDevice> shown)
    {
        var devices = new JsonArray();
        foreach (var (tag, kind) in BoardKinds(board))
        {
            var fields = new JsonArray();
            foreach (var device in shown.Where(d => d.Tag == tag))
            {
                foreach (var field in device.Fields.Keys) fields.Add(field);
            }
            devices.Add(new JsonObject { ["tag"] = tag, ["kind"] = kind, ["fields"] = fields, ["seconds"] = BenchPanelLayout.SecondsOf(board, tag) });
        }
        var answer = new JsonArray();
        if (board["answer"] is JsonArray pairs)
        {
            foreach (var pair in pairs)
            {
                if (pair is JsonArray { Count: 2 } ends && ends[0] is JsonValue a && a.TryGetValue<string>(out var from) && ends[1] is JsonValue b && b.TryGetValue<string>(out var to))
                {
                    answer.Add(new JsonObject { ["a"] = from, ["b"] = to });
                }
            }
        }
        var circuit = new JsonObject { ["devices"] = devices, ["answer"] = answer };
        if (BenchPanelLayout.Mover(board) is { } mover) circuit["mover"] = mover;
        return circuit;
    }

    private static (int, int) ReadHolders(JsonObject section, Func<string, Exception> error)
    {
        var holders = section["holders"] as JsonObject;
        if (section["holders"] is not null && holders is null) throw error("\"holders\" must be {\"TWStatus1\": 0 or 1, \"TWStatus2\": 0 or 1}");
        return (Holder("TWStatus1", holders, error), Holder("TWStatus2", holders, error));
    }

    private static int Holder(string field, JsonObject? holders, Func<string, Exception> error)
    {
        var value = 0;
        if (holders?[field] is { } node)
        {
            if (node is not JsonValue v || !v.TryGetValue<int>(out value) || value is not (0 or 1)) throw error($"\"holders\" {field} must be 0 or 1");
        }
        return value;
    }

    private static JsonObject Call(string target, string component, string call) =>
        new() { ["target"] = target, ["component"] = component, ["call"] = call };

}
