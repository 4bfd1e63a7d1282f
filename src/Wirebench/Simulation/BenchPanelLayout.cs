/*
 * Turns a board's JSON and its optional panel section into the devices of a bench panel. Entries
 * comes first: it checks the section, picks a look for each board device and returns the sorted
 * list the panel is built from. Finish and Arrange then work on the built devices, editing their
 * JSON in place: Finish sets texts, colours and pointer calls, and Arrange writes positions.
 * MoverLimits, SecondsOf and Mover read single facts from the board. No state is kept between
 * calls, and mistakes in the section are thrown through the caller's error function, which puts
 * them in its own exception.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Wirebench.Simulation;

/// <summary>
/// The generic panel's devices, made from the board itself: every board device a trainee works or
/// watches gets a compact panel look ("panel-bench-..." in the panel kit), controls first, then
/// coils and timers, then loads, then the moving part with its limit switches. The board file's
/// panel section only adds captions and colours. The looks' controls are bound here to the
/// <see cref="SimulateBench"/> operation for their device, with the click of the effects player.
/// </summary>
internal static class BenchPanelLayout
{
    /// <summary>
    /// Entries gives the moving part this tag and Finish recognises it by the same one, so on a
    /// board with a moving part no ordinary device may use it.
    /// </summary>
    public const string MoverTag = "mover";

    /// <summary>
    /// Keys outside these two lists are refused with an error, so a misspelt key is reported
    /// instead of silently ignored. A new key has to be added here before any code can read it.
    /// </summary>
    private static readonly string[] SectionKeys = ["class", "title", "devices", "simulateAt", "comment"];
    private static readonly string[] EntryKeys = ["tag", "caption", "colour", "comment"];

    // The plate inside the panel frame, in the frame's own pixels.
    private const float PlateLeft = 24f;
    private const float PlateTop = 58f;
    private const float PlateWidth = 872f;
    private const float PlateHeight = 540f;
    /// <summary>
    /// Both limits serve the gaps between devices in a row and the gaps between rows.
    /// </summary>
    private const float MinGap = 10f;
    private const float MaxGap = 60f;

    /// <summary>The panel look (after "panel-") of a board kind, or null when it has no place on the panel.</summary>
    public static string? LookOf(string kind) => kind switch
    {
        "pushbutton-no" or "pushbutton-nc" or "pushbutton" => "bench-button",
        "emergency-stop" => "bench-estop",
        "selector-2" => "bench-selector-2",
        "selector-3" => "bench-selector-3",
        "switch-1way" or "switch-3way" => "bench-switch",
        "switch-intermediate" => "bench-intermediate",
        "float-switch" => "bench-float",
        "pressure-switch" => "bench-pressure",
        "limit-switch" => "bench-limit",
        "rcd" => "bench-rcd",
        "overload-relay" => "bench-overload",
        "relay" or "contactor" => "bench-coil",
        "timer-on-delay" or "timer-off-delay" => "bench-timer",
        "pilot-lamp" or "bulb" => "bench-lamp",
        "luminaire" => "bench-luminaire",
        "socket-outlet" => "bench-socket",
        "motor-3ph" or "motor-1ph" or "hydraulic-motor" or "motor-3ph-pe" or "motor-3ph-6t" or "fan" => "bench-motor",
        _ => null,
    };

    /// <summary>Where on the panel a kind stands: controls, then coils and timers, then loads.</summary>
    private static int GroupOf(string look) => look switch
    {
        "bench-coil" or "bench-timer" => 1,
        "bench-lamp" or "bench-luminaire" or "bench-socket" or "bench-motor" => 2,
        "bench-limit" => 3,
        _ => 0,
    };

    /// <summary>
    /// An empty result makes Entries leave the caption out of the entry altogether.
    /// </summary>
    private static string DefaultCaption(string kind) => kind switch
    {
        "pushbutton-no" => "NO",
        "pushbutton-nc" => "NC",
        "relay" => "RELAY",
        "contactor" => "CONTACTOR",
        "timer-on-delay" => "ON-DELAY",
        "timer-off-delay" => "OFF-DELAY",
        "switch-1way" => "ONE-WAY",
        "switch-3way" => "TWO-WAY",
        "motor-1ph" => "M 1~",
        "hydraulic-motor" => "PUMP",
        "motor-3ph-6t" => "M 3~ Y/D",
        "fan" => "FAN",
        _ => "",
    };

    /// <summary>
    /// Finish writes the result even when it is empty, which blanks the contact marks of a look
    /// that has such a label.
    /// </summary>
    private static string Contacts(string kind) => kind switch
    {
        "pushbutton-no" => "13 NO 14",
        "pushbutton-nc" => "21 NC 22",
        "selector-2" => "0: 21-22  1: 13-14",
        "selector-3" => "1: 13-14  2: 23-24",
        "float-switch" or "pressure-switch" => "13-14  21-22",
        "switch-1way" or "switch-3way" => "",
        "switch-intermediate" => "= 1-2 3-4  X 1-4 3-2",
        _ => "",
    };

    /// <summary>
    /// The device entries the panel builder makes the panel from: one per board device that has a
    /// panel look, in panel order, and the moving part when the board has one. Throws naming what the
    /// section gets wrong.
    /// </summary>
    public static JsonArray Entries(JsonObject board, JsonObject section, Func<string, Exception> error)
    {
        foreach (var (key, _) in section)
        {
            if (!SectionKeys.Contains(key)) throw error($"unknown key '{key}' (a {nameof(SimulateBench)} section may have {string.Join(", ", SectionKeys)})");
        }
        // The list keeps the board file's order, and a device's index in it later decides its
        // place within its group.
        var kinds = BoardDevices(board);
        var given = Given(section, kinds, error);
        var entries = new List<(int Group, int Order, JsonObject Entry)>();
        // A "mover" that is not an object counts as no moving part, and its limit switches then
        // stand on the panel like other devices.
        var hasMover = board["mover"] is JsonObject;
        for (var i = 0; i < kinds.Count; i++)
        {
            var (tag, kind) = kinds[i];
            if (LookOf(kind) is not { } look) continue;
            // Limit switches of a moving part are drawn at its ends, not on their own.
            if (look == "bench-limit" && hasMover && MoverLimits(board).ContainsKey(tag)) continue;
            var entry = new JsonObject { ["tag"] = tag, ["kind"] = look };
            // The section's caption wins over the default for the kind. For a timer the set time
            // is then added, so an on-delay of 2.5 seconds reads "ON-DELAY 2.5 s"; a timer without
            // "seconds" shows the netlist's default time.
            var caption = given.TryGetValue(tag, out var own) && PanelJson.Text(own, "caption") is { } text ? text : DefaultCaption(kind);
            // A timer's caption carries its set time, which stays in view while the face counts down.
            if (look == "bench-timer") caption = string.Create(CultureInfo.InvariantCulture, $"{caption} {SecondsOf(board, tag, Circuit.Netlist.DefaultTimerSeconds):0.#} s");
            if (caption.Length > 0) entry["caption"] = caption;
            entries.Add((GroupOf(look), i, entry));
        }
        if (board["mover"] is JsonObject mover)
        {
            var look = PanelJson.Text(mover, "look") ?? "";
            // The look becomes part of the kind name below, so only these three are let through; a
            // missing look arrives here as an empty string and is refused too.
            if (look is not ("gate" or "hoist" or "conveyor")) throw error($"the moving part's \"look\" is '{look}'; it is gate, hoist or conveyor");
            // Group 3 is shared with free-standing limit switches. An order of kinds.Count is
            // above every device index, so the moving part comes last of all.
            entries.Add((3, kinds.Count, new JsonObject { ["tag"] = MoverTag, ["kind"] = "bench-mover-" + look }));
        }
        var list = new JsonArray();
        foreach (var (_, _, entry) in entries.OrderBy(e => e.Group).ThenBy(e => e.Order)) list.Add(entry);
        return list;
    }

    /// <summary>
    /// Finishes the built devices: colours, contact marks, the moving part's end names and limit
    /// tags, and every control bound to its operation.
    /// </summary>
    public static void Finish(JsonObject board, JsonObject section, IReadOnlyList<PanelDevice> devices, Func<string, Exception> error)
    {
        // Tags must be unique on the board, because ToDictionary throws on a duplicate.
        var kinds = BoardDevices(board).ToDictionary(d => d.Tag, d => d.Kind, StringComparer.Ordinal);
        var given = Given(section, kinds.Select(k => (k.Key, k.Value)).ToList(), error);
        var boardColours = BoardColours(board);
        foreach (var device in devices)
        {
            // The moving part comes from the board's "mover" object and not from its device list,
            // so it has to be handled before the lookup in kinds, which throws for an unknown tag.
            if (device.Tag == MoverTag && board["mover"] is JsonObject mover)
            {
                FinishMover(device, mover);
                continue;
            }
            var kind = kinds[device.Tag];
            SetText(device, "contacts", Contacts(kind));
            var colour = given.TryGetValue(device.Tag, out var own) ? PanelJson.Text(own, "colour") : null;
            Colour(device, kind, colour, error);
            // The order of these two steps sets the precedence: the section's colour, then the
            // board's, then the default. A normally open button drawn in #336699 and given no
            // colour in the section is first made green by Colour and then overwritten with
            // #336699.
            if (colour is null && boardColours.TryGetValue(device.Tag, out var drawn)) ColourAsDrawn(device, drawn);
            Bind(device);
        }
    }

    /// <summary>Lays the devices out on the plate: rows as they fit, each centred, the rows spread down the plate.</summary>
    public static void Arrange(IReadOnlyList<PanelDevice> devices)
    {
        // As many rows as the devices need, each about as full as the others.
        var total = devices.Sum(d => PanelJson.RectSize(d.Root, (112f, 158f)).Width + MinGap);
        // Each device counts with one gap, so the plate width gets one gap more to match. Ten
        // devices 112 wide total 1220; divided by 882 that rounds up to 2 rows with a share of 610
        // each.
        var rowCount = Math.Max(1, (int)MathF.Ceiling(total / (PlateWidth + MinGap)));
        var share = total / rowCount;
        var rows = new List<List<(PanelDevice Device, float Width, float Height)>>();
        var row = new List<(PanelDevice, float, float)>();
        var x = 0f;
        foreach (var device in devices)
        {
            var (width, height) = PanelJson.RectSize(device.Root, (112f, 158f));
            // A row closes once it has its share, or when the next device would run over the
            // plate. In the ten-device case x reaches 610 after five devices, which gives rows of
            // five and five. The one pixel of slack absorbs rounding in the sums. Uneven widths
            // can lead to more rows than rowCount. The Count test keeps a device wider than the
            // plate from closing an empty row.
            if ((x >= share - 1f || x + width > PlateWidth) && row.Count > 0)
            {
                rows.Add(row);
                row = [];
                x = 0f;
            }
            row.Add((device, width, height));
            x += width + MinGap;
        }
        if (row.Count > 0) rows.Add(row);
        // Without devices there is nothing to place, and the gap sums below assume at least one
        // row.
        if (rows.Count == 0) return;
        var heights = rows.Select(r => r.Max(d => d.Height)).ToList();
        // The free height is shared among the gaps between rows and the two margins, then held
        // within the gap limits. Two rows of height 158 leave 224, a third of which is about 75,
        // so the gap becomes 60.
        var rowGap = Math.Clamp((PlateHeight - heights.Sum()) / (rows.Count + 1), MinGap, MaxGap);
        // What the clamped gaps leave over is split above and below: for those two rows (540 - 316
        // - 60) / 2 = 82, so the first starts at 140. When the rows need more than the plate, Max
        // pins the first to the top edge and the overflow goes downwards.
        var y = PlateTop + MathF.Max(0, (PlateHeight - heights.Sum() - rowGap * (rows.Count - 1)) * 0.5f);
        for (var r = 0; r < rows.Count; r++)
        {
            var widths = rows[r].Sum(d => d.Width);
            // The same sharing works across a row: five devices of 112 leave 312, so each gap is
            // 52 and the row starts at 24 + 52 = 76.
            var gap = Math.Clamp((PlateWidth - widths) / (rows[r].Count + 1), MinGap, MaxGap);
            var left = PlateLeft + MathF.Max(0, (PlateWidth - widths - gap * (rows[r].Count - 1)) * 0.5f);
            foreach (var (device, width, height) in rows[r])
            {
                // A device lower than the tallest in its row is centred on the row's height.
                device.Root["position"] = new JsonArray(MathF.Round(left), MathF.Round(y + (heights[r] - height) * 0.5f));
                left += width + gap;
            }
            y += heights[r] + rowGap;
        }
    }

    /// <summary>The moving part's limit switches by tag, each with the end ("forward-end" or "reverse-end") it stands at.</summary>
    public static Dictionary<string, string> MoverLimits(JsonObject board)
    {
        // Entries uses the keys to leave these switches out of the list, and Mover writes each
        // pair out as scene data. An end that is not a string is passed over.
        var limits = new Dictionary<string, string>(StringComparer.Ordinal);
        if (board["mover"] is JsonObject { } mover && mover["limits"] is JsonObject given)
        {
            foreach (var (tag, end) in given)
            {
                if (end is JsonValue value && value.TryGetValue<string>(out var text)) limits[tag] = text;
            }
        }
        return limits;
    }

    /// <summary>A device's set time from the board file ("seconds" on a timer), else 0.</summary>
    public static double SecondsOf(JsonObject board, string tag, double otherwise = 0)
    {
        // The first device with this tag and a numeric "seconds" decides. In all other cases the
        // caller's own fallback comes back, which is 0 only when none is passed.
        if (board["devices"] is not JsonArray devices) return otherwise;
        foreach (var node in devices)
        {
            if (node is JsonObject device && PanelJson.Text(device, "tag") == tag && device["seconds"] is JsonValue value && value.TryGetValue<double>(out var seconds)) return seconds;
        }
        return otherwise;
    }

    /// <summary>The board's moving part as a panel circuit's scene data, or null when it has none.</summary>
    public static JsonObject? Mover(JsonObject board)
    {
        if (board["mover"] is not JsonObject mover) return null;
        var limits = new JsonArray();
        // Each limit becomes one string of tag and end with a space between, such as "S3
        // forward-end".
        foreach (var (tag, end) in MoverLimits(board)) limits.Add($"{tag} {end}");
        var names = mover["names"] as JsonObject;
        return new JsonObject
        {
            ["look"] = PanelJson.Text(mover, "look") ?? "",
            ["motor"] = PanelJson.Text(mover, "motor") ?? "",
            ["seconds"] = mover["seconds"] is JsonValue value && value.TryGetValue<double>(out var seconds) ? seconds : 0,
            ["start"] = PanelJson.Text(mover, "start") ?? "reverse-end",
            ["limits"] = limits,
            ["forwardName"] = names is null ? "" : PanelJson.Text(names, "forward-end") ?? "",
            ["reverseName"] = names is null ? "" : PanelJson.Text(names, "reverse-end") ?? "",
        };
    }

    private static void FinishMover(PanelDevice device, JsonObject mover)
    {
        SetText(device, "tag", $"{PanelJson.Text(mover, "look")?.ToUpperInvariant()} ({PanelJson.Text(mover, "motor")})");
        var names = mover["names"] as JsonObject;
        // Keyed the other way round from MoverLimits, by end instead of tag, because the labels
        // below are filled per end. If two switches name the same end, the later one is shown.
        var limits = new Dictionary<string, string>(StringComparer.Ordinal);
        if (mover["limits"] is JsonObject given)
        {
            foreach (var (tag, end) in given)
            {
                if (end is JsonValue value && value.TryGetValue<string>(out var text)) limits[text] = tag;
            }
        }
        foreach (var end in new[] { "forward", "reverse" })
        {
            // Without a name of its own an end is labelled FORWARD or REVERSE.
            var name = names is not null && PanelJson.Text(names, end + "-end") is { } named ? named : end;
            SetText(device, "name-" + end, name.ToUpperInvariant());
            // An end without a limit switch gets empty texts, which clears both its tag and its
            // "ON" label.
            var limit = limits.TryGetValue(end + "-end", out var tag) ? tag : "";
            SetText(device, "limit-" + end, limit);
            SetText(device, "limit-" + end + "-on-text", limit.Length > 0 ? limit + " ON" : "");
        }
    }

    private static void Colour(PanelDevice device, string kind, string? colour, Func<string, Exception> error)
    {
        // Only buttons and lamps can be coloured. A button always gets a cap colour, while a lamp
        // without one in the section returns early and keeps its look. Any other kind falls
        // through to the error below, but only if the section gave it a colour.
        switch (device.Kind)
        {
            case "bench-button":
                var cap = colour ?? (kind == "pushbutton-nc" ? "red" : "green");
                if (!PanelPalette.TryCap(cap, out var capColour)) throw error($"panel device '{device.Tag}': a push button comes in {string.Join(", ", PanelPalette.CapNames)}, not '{cap}'");
                SetImage(device, "button", capColour);
                return;
            case "bench-lamp" when colour is not null:
                if (!PanelPalette.TryLens(colour, out var lit, out var unlit)) throw error($"panel device '{device.Tag}': a lamp comes in {string.Join(", ", PanelPalette.LensNames)}, not '{colour}'");
                SetImage(device, "lit", lit);
                SetImage(device, "lens", unlit);
                return;
            case "bench-lamp":
                return;
        }
        if (colour is not null) throw error($"panel device '{device.Tag}' ({kind}) has no colour to choose");
    }

    // A button's cap and a lamp's lens take the colour the board draws the device in, when the section chooses none.
    private static void ColourAsDrawn(PanelDevice device, string hex)
    {
        // Finish calls this after Colour, so these images replace the defaults set there. Other
        // kinds ignore the board's colour without an error.
        switch (device.Kind)
        {
            case "bench-button":
                SetImage(device, "button", hex);
                break;
            case "bench-lamp":
                SetImage(device, "lit", hex);
                SetImage(device, "lens", Darker(hex));
                break;
        }
    }

    private static string Darker(string hex)
    {
        // Needs "#" and six hex digits, which BoardColours ensures. Each channel is cut to 30
        // percent and truncated, so #ff8000 becomes #4c2600 for the unlit lens.
        var value = Convert.ToInt32(hex[1..7], 16);
        int Part(int shift) => (int)(((value >> shift) & 0xff) * 0.3);
        return $"#{Part(16):x2}{Part(8):x2}{Part(0):x2}";
    }

    private static Dictionary<string, string> BoardColours(JsonObject board)
    {
        var colours = new Dictionary<string, string>(StringComparer.Ordinal);
        if (board["devices"] is not JsonArray devices) return colours;
        foreach (var node in devices)
        {
            if (node is not JsonObject device || PanelJson.Text(device, "tag") is not { } tag || PanelJson.Text(device, "colour") is not { } colour) continue;
            // Only the #rrggbb form is taken. A colour name or short form on the board is skipped
            // without an error, and the device keeps the colour it already has.
            if (colour.Length == 7 && colour[0] == '#' && colour[1..].All(char.IsAsciiHexDigit)) colours[tag] = colour;
        }
        return colours;
    }

    private static void Bind(PanelDevice device)
    {
        // Looks without a case, such as coils, timers, lamps and motors, are only watched and get
        // no calls. A push button is the one control that also acts on release; the others act
        // once on the press.
        switch (device.Kind)
        {
            case "bench-button":
                Controls(device, "button", [nameof(SimulateBench.Hold)], [nameof(SimulateBench.Release)]);
                break;
            case "bench-estop":
                Controls(device, "button", [nameof(SimulateBench.EmergencyStop)], []);
                break;
            case "bench-switch" or "bench-intermediate" or "bench-float" or "bench-pressure":
                Controls(device, "press-on", [nameof(SimulateBench.SwitchOn)], []);
                Controls(device, "press-off", [nameof(SimulateBench.SwitchOff)], []);
                break;
            case "bench-selector-2" or "bench-selector-3":
                Controls(device, "left", [nameof(SimulateBench.TurnLeft)], []);
                Controls(device, "right", [nameof(SimulateBench.TurnRight)], []);
                break;
            case "bench-rcd":
                Controls(device, "test", [nameof(SimulateBench.TestRcd)], []);
                Controls(device, "reset", [nameof(SimulateBench.ResetRcd)], []);
                break;
            case "bench-overload":
                Controls(device, "trip", [nameof(SimulateBench.Trip)], []);
                Controls(device, "reset", [nameof(SimulateBench.ResetTrip)], []);
                break;
        }
    }

    private static void Controls(PanelDevice device, string part, string[] down, string[] up)
    {
        // A look without this part or without a receiver on it is left as it is.
        if (!device.Parts.TryGetValue(part, out var o) || PanelJson.Component(o, "PointerReceiver") is not { } receiver) return;
        // The click sounds first and whatever the board's status, as every panel's buttons do.
        var downs = new JsonArray(new JsonObject { ["target"] = PanelIds.Effects, ["component"] = nameof(FX_button), ["call"] = nameof(FX_button.buttonPressed) });
        foreach (var call in down) downs.Add(Call(call, device.Tag));
        // This replaces any press list the look came with, whereas the release list is touched
        // only when there are release calls.
        receiver["onPointerDown"] = downs;
        if (up.Length == 0) return;
        var ups = new JsonArray();
        foreach (var call in up) ups.Add(Call(call, device.Tag));
        receiver["onPointerUp"] = ups;
    }

    /// <summary>
    /// Builds a new object every time, since a JSON node can have only one parent. The device's tag
    /// is the argument, which tells the bench which device to operate.
    /// </summary>
    private static JsonObject Call(string call, string tag) => new()
    {
        ["target"] = PanelIds.Logic,
        ["component"] = nameof(SimulateBench),
        ["call"] = call,
        ["arg"] = tag,
    };

    private static void SetText(PanelDevice device, string part, string text)
    {
        // A missing part or label is no error, so Finish can offer the same texts to every look.
        if (device.Parts.TryGetValue(part, out var o) && PanelJson.Component(o, "TextLabel") is { } label) label["text"] = text;
    }

    private static void SetImage(PanelDevice device, string part, string colour)
    {
        if (device.Parts.TryGetValue(part, out var o) && PanelJson.Component(o, "Image") is { } image) image["color"] = colour;
    }

    private static List<(string Tag, string Kind)> BoardDevices(JsonObject board)
    {
        var list = new List<(string, string)>();
        if (board["devices"] is not JsonArray devices) return list;
        foreach (var node in devices)
        {
            if (node is JsonObject device && PanelJson.Text(device, "tag") is { } tag && PanelJson.Text(device, "kind") is { } kind) list.Add((tag, kind));
        }
        return list;
    }

    /// <summary>The section's own entries by tag, each checked: a device of the board, with only a caption and a colour.</summary>
    private static Dictionary<string, JsonObject> Given(JsonObject section, List<(string Tag, string Kind)> kinds, Func<string, Exception> error)
    {
        // Both Entries and Finish come through here, so the section is checked in full each time.
        var given = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        if (section["devices"] is null) return given;
        if (section["devices"] is not JsonArray entries) throw error("\"devices\" must be a list of {\"tag\", \"caption\", \"colour\"}");
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not JsonObject entry || PanelJson.Text(entry, "tag") is not { } tag) throw error($"devices[{i}] must be an object with a \"tag\"");
            foreach (var (key, _) in entry)
            {
                if (!EntryKeys.Contains(key)) throw error($"device '{tag}': unknown key '{key}' (a SimulateBench device may have {string.Join(", ", EntryKeys)})");
            }
            // When no tag matches, FirstOrDefault returns a default tuple whose Kind is null, and
            // that triggers the throw.
            var kind = kinds.FirstOrDefault(k => k.Tag == tag).Kind ?? throw error($"device '{tag}': the board has no device with this tag");
            if (LookOf(kind) is null) throw error($"device '{tag}' ({kind}) does not stand on the panel");
            if (!given.TryAdd(tag, entry)) throw error($"device '{tag}' is given twice");
        }
        return given;
    }
}
