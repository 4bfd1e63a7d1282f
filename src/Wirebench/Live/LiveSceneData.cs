/*
 * Builds, as JSON, the live bench's share of a board scene: the bench object, the Power button and
 * two panels. Nothing runs here; the objects find each other only through the id constants, so
 * what Bench refers to must be supplied by PowerButton and AddPanels in the same scene. Visible
 * pieces are mostly copies of templates that are placed, filled in and then given their own ids.
 * Clicks on the Power button, the explanation lines and the hide button all go to the bench
 * object, which carries both LiveBench and ExplanationPanel.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Live;

/// <summary>
/// The live bench's pieces of a board scene: the bench object with the board's devices and
/// operating test, the Power button for the control bar, the panel of the bench's messages
/// along the bottom of the board, and the panel that explains a failed Submit.
/// </summary>
internal static class LiveSceneData
{
    /// <summary>
    /// Each id is used twice, once on the object that owns it and once in a reference or call to
    /// it, so both sides must keep using the constant.
    /// </summary>
    public const string BenchId = "liveBench";
    public const string PowerButtonId = "btnPower";
    public const string PowerStateId = "txtPowerState";
    public const string MessagePanelId = "livePanel";
    public const string MessageLabelId = "liveMessages";
    public const string ExplanationId = "explainPanel";
    public const string ExplanationTitleId = "explainTitle";
    public const string ExplanationHideId = "btnExplainHide";

    /// <summary>How many lines the explanation panel can show; more are summed up in the last.</summary>
    public const int ExplanationLines = 6;

    // Both panels sit in the side column under the results and the simulate control, so neither hides the board.
    private const float PanelLeft = BoardLayout.SideColumnLeft + 8f;
    private const float PanelTop = 466f;
    private const float PanelWidth = BoardLayout.SideColumnWidth - 16f;
    /// <summary>
    /// 720 - 466 - 8 gives 246 pixels, shared by both panels because they occupy the same
    /// rectangle.
    /// </summary>
    private const float PanelHeight = 720f - PanelTop - 8f;
    /// <summary>
    /// Six lines only just fit: the last starts at 44 + 5 * 34 = 214 and is 31 high, so it ends at
    /// 245 of the panel's 246. A taller line or a higher ExplanationLines needs a taller panel.
    /// </summary>
    private const float LineHeight = 34f;

    /// <summary>
    /// The web defaults match property names in camel case and without regard to case, so a board
    /// file may write "insulationFault" for InsulationFault.
    /// </summary>
    private static readonly JsonSerializerOptions StepOptions = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Keys written with nameof follow a rename of the bench's fields; those written as plain
    /// strings, such as "powerButton", do not and must be changed by hand.
    /// </summary>
    public static JsonObject Bench(BoardDefinition board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var devices = new JsonArray();
        foreach (var device in board.Devices)
        {
            // A device without a colour gets an empty string, so the key is present for each
            // device and never holds null.
            devices.Add(new JsonObject
            {
                [nameof(BenchDevice.tag)] = device.Tag,
                [nameof(BenchDevice.kind)] = device.Kind,
                [nameof(BenchDevice.colour)] = device.Colour ?? "",
                [nameof(BenchDevice.seconds)] = device.Seconds,
            });
        }
        var bench = new JsonObject
        {
            ["type"] = nameof(LiveBench),
            ["board"] = SceneJson.Ref(BoardWorldBuilder.ManagerId),
            [nameof(LiveBench.devices)] = devices,
            ["powerButton"] = SceneJson.Ref(PowerButtonId),
            ["powerState"] = SceneJson.Ref(PowerStateId),
            ["messagePanel"] = SceneJson.Ref(MessagePanelId),
            ["messageLabel"] = SceneJson.Ref(MessageLabelId),
            [nameof(LiveBench.operatingTest)] = Steps(board),
        };
        // The key is left out altogether when the layout yields no mover for this board.
        if (Simulation.BenchPanelLayout.Mover(board.File) is { } mover) bench[nameof(LiveBench.mover)] = mover;
        return new JsonObject
        {
            ["id"] = BenchId,
            ["name"] = "Live bench",
            ["components"] = new JsonArray(
                bench,
                // On the bench object, which is always active, so it hears every Submit.
                new JsonObject
                {
                    ["type"] = nameof(ExplanationPanel),
                    ["board"] = SceneJson.Ref(BoardWorldBuilder.ManagerId),
                    ["bench"] = SceneJson.Ref(BenchId),
                    ["panel"] = SceneJson.Ref(ExplanationId),
                    ["title"] = SceneJson.Ref(ExplanationTitleId),
                    ["lines"] = LineRefs(),
                },
                new JsonObject { ["type"] = "SoundSource" }),
        };
    }

    /// <summary>
    /// Rewrites the board file's operating test under the field names of BenchStep. The result is
    /// an empty array, never null, when the test is missing or cannot be read; one malformed step
    /// therefore empties the whole list.
    /// </summary>
    private static JsonArray Steps(BoardDefinition board)
    {
        var steps = new JsonArray();
        OperatingStep[] read;
        try
        {
            // An absent key and an explicit null both read as null here, and so become an empty
            // list.
            read = board.File["operatingTest"]?.Deserialize<OperatingStep[]>(StepOptions) ?? [];
        }
        catch (JsonException)
        {
            // The expander's own check of the steps fails the load right after, with the board's name.
            return steps;
        }
        foreach (var step in read)
        {
            // A null entry is dropped, so later steps move up: [null, step] yields a single step
            // at index 0.
            if (step is null) continue;
            var switches = new JsonArray();
            // The tag-to-position pairs become a list of small objects, one for each switch.
            foreach (var (tag, position) in step.Switches) switches.Add(new JsonObject { [nameof(BenchSwitch.tag)] = tag, [nameof(BenchSwitch.position)] = position });
            steps.Add(new JsonObject
            {
                [nameof(BenchStep.restart)] = step.Restart,
                [nameof(BenchStep.hold)] = Tags(step.Hold),
                [nameof(BenchStep.tap)] = Tags(step.Tap),
                [nameof(BenchStep.switches)] = switches,
                [nameof(BenchStep.tripped)] = Tags(step.Tripped),
                [nameof(BenchStep.wait)] = step.Wait,
                [nameof(BenchStep.test)] = Tags(step.Test),
                [nameof(BenchStep.reset)] = Tags(step.Reset),
                [nameof(BenchStep.insulationFault)] = Tags(step.InsulationFault),
            });
        }
        return steps;

        // Makes new nodes on each call, because a JSON node can have only one parent.
        static JsonArray Tags(IReadOnlyList<string> tags) => new([.. tags.Select(t => (JsonNode)t)]);
    }

    /// <summary>The Power button at x in the control bar: a caption under it, OFF or ON on its face.</summary>
    public static JsonObject PowerButton(TemplateLibrary templates, float x, float top)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var button = templates.CopyOf("BoardButton");
        button["position"] = SceneJson.Vector(x, top, 0f);
        SceneJson.Component(button, "Image")["sprite"] = "";
        SceneJson.Component(button, "Button")["onClick"] = SceneJson.Call(BenchId, nameof(LiveBench.TogglePower));
        // The caption is looked up by its id in the template, so this must come before RenameIds.
        // A template without a caption is accepted and simply gets no text.
        if (SceneJson.FindById(button, "caption") is { } caption) SceneJson.Component(caption, "TextLabel")["text"] = "Power (P)";
        var state = Label(templates, PowerStateId, "OFF", 0, 0, 56, 56, 16, bold: true);
        SceneJson.Component(state, "TextLabel")["align"] = "centre";
        SceneJson.RenameIds(button, PowerButtonId);
        button["name"] = PowerButtonId;
        // Added after the button's ids were renamed, so the label keeps the exact PowerStateId
        // that Bench refers to.
        SceneJson.Children(button).Add(state);
        return button;
    }

    /// <summary>The bench's message panel and the explanation panel, hidden until they have something to say.</summary>
    public static void AddPanels(JsonArray canvasChildren, TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(canvasChildren);
        ArgumentNullException.ThrowIfNull(templates);
        var messages = Panel(templates, MessagePanelId, PanelLeft, PanelTop, PanelWidth, PanelHeight);
        SceneJson.Component(messages, "Image")["outline"] = "#8a6d1f";
        // Insets of 10 at the sides and 8 above and below leave the text 230 of the panel's 246
        // pixels in height.
        var label = Label(templates, MessageLabelId, "", 10, 8, PanelWidth - 20, PanelHeight - 16, 13);
        SceneJson.Component(label, "TextLabel")["verticalAlign"] = "top";
        SceneJson.Component(label, "TextLabel")["color"] = "#ffd23f";
        SceneJson.Children(messages).Add(label);
        canvasChildren.Add(messages);

        var explain = Panel(templates, ExplanationId, PanelLeft, PanelTop, PanelWidth, PanelHeight);
        SceneJson.Component(explain, "Image")["outline"] = "#4b6078";
        var children = SceneJson.Children(explain);
        // The title ends at PanelWidth - 44, six pixels short of the hide button, and at 42 from
        // the top, two above the first line.
        children.Add(Label(templates, ExplanationTitleId, "Why it failed", 8, 4, PanelWidth - 52, 38, 13, bold: true));
        for (var i = 0; i < ExplanationLines; i++) children.Add(Line(templates, i));
        var hide = templates.CopyOf("BoardButton");
        hide["position"] = SceneJson.Vector(PanelWidth - 38, 6, 0f);
        SceneJson.Component(hide, "CanvasRect")["size"] = SceneJson.Vector(32, 32);
        SceneJson.Component(hide, "Image")["sprite"] = "close";
        // The target is the bench object and not the panel, because that is where the
        // ExplanationPanel component sits.
        SceneJson.Component(hide, "Button")["onClick"] = SceneJson.Call(BenchId, nameof(ExplanationPanel.Hide));
        if (SceneJson.FindById(hide, "caption") is { } caption) SceneJson.Component(caption, "TextLabel")["text"] = "";
        SceneJson.RenameIds(hide, ExplanationHideId);
        hide["name"] = ExplanationHideId;
        children.Add(hide);
        explain["active"] = false;
        canvasChildren.Add(explain);
    }

    /// <summary>
    /// The single source of line ids, counted from 0: "explainLine0" to "explainLine5" for six
    /// lines. LineRefs and Line both use it, so references and objects cannot drift apart.
    /// </summary>
    public static string LineId(int line) => "explainLine" + line.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// References go in index order, so entry i is the button whose click passes i to ShowLine.
    /// </summary>
    private static JsonArray LineRefs()
    {
        var refs = new JsonArray();
        for (var i = 0; i < ExplanationLines; i++) refs.Add(SceneJson.Ref(LineId(i)));
        return refs;
    }

    // A line is a button: tapping it points at its terminals on the board.
    private static JsonObject Line(TemplateLibrary templates, int index)
    {
        var id = LineId(index);
        // Built by hand and not from a template. It starts inactive, and its click carries the
        // index as an argument so that one method serves all the lines.
        var line = new JsonObject
        {
            ["id"] = id,
            ["name"] = id,
            ["active"] = false,
            ["position"] = SceneJson.Vector(6, 44 + index * LineHeight, 0f),
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "CanvasRect", ["size"] = SceneJson.Vector(PanelWidth - 12, LineHeight - 3) },
                new JsonObject { ["type"] = "Image", ["color"] = "#1b2733", ["cornerRadius"] = 4 },
                new JsonObject
                {
                    ["type"] = "Button",
                    ["onClick"] = new JsonArray(new JsonObject { ["target"] = BenchId, ["call"] = nameof(ExplanationPanel.ShowLine), ["arg"] = index }),
                }),
        };
        // The text's id is derived from its line's, for example "explainLine2/text", which keeps
        // it unique in the scene. It starts blank and is inset 5 pixels on both sides.
        var text = Label(templates, id + "/text", "", 5, 0, PanelWidth - 22, LineHeight - 3, 12);
        SceneJson.Children(line).Add(text);
        return line;
    }

    /// <summary>
    /// Copies the label template, so changes stay on the copy. The label comes back without a
    /// parent; the caller may still restyle it and must add it to a children array.
    /// </summary>
    private static JsonObject Label(TemplateLibrary templates, string id, string text, float left, float top, float width, float height, float fontSize, bool bold = false)
    {
        var label = templates.CopyOf("BoardLabel");
        label["position"] = SceneJson.Vector(left, top, 0f);
        SceneJson.Component(label, "CanvasRect")["size"] = SceneJson.Vector(width, height);
        var textLabel = SceneJson.Component(label, "TextLabel");
        textLabel["text"] = text;
        textLabel["fontSize"] = fontSize;
        textLabel["bold"] = bold;
        SceneJson.RenameIds(label, id);
        label["name"] = id;
        return label;
    }

    /// <summary>
    /// The panel comes back inactive and without a parent, with its position and size replacing the
    /// template's.
    /// </summary>
    private static JsonObject Panel(TemplateLibrary templates, string id, float x, float y, float width, float height)
    {
        var panel = templates.CopyOf("BoardPanel");
        panel["position"] = SceneJson.Vector(x, y, 0f);
        SceneJson.Component(panel, "CanvasRect")["size"] = SceneJson.Vector(width, height);
        SceneJson.RenameIds(panel, id);
        panel["name"] = id;
        panel["active"] = false;
        return panel;
    }
}
