using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;

using Wirebench.Progress;
using Wirebench.Schematic;

namespace Wirebench.Board;

/// <summary>
/// The screen half of a board scene: the control bar (close, mode, delete mode, undo, cancel,
/// start over, zoom, submit) and the side column (title, task, countdown, message, score, player
/// name), made from the kit's button, label and panel templates and bound to the manager.
/// </summary>
internal sealed class BoardUiBuilder
{
    public const string MessageId = "txtMessage";
    public const string ScoreCaptionId = "lblScore";
    public const string ScoreId = "txtScore";
    public const string SubmitId = "btnSubmit";
    public const string NameId = "txtName";
    public const string TimerId = "txtTimer";
    public const string SidePanelId = "sidePanel";
    public const string FitId = "btnFit";
    public const string PointsId = "txtPoints";
    public const string NextQuestId = "btnNextQuest";
    public const string TimeLeftId = "lblTimeLeft";
    public const string TimeLeftText = "Time left";
    public const string KeysId = "boardKeys";
    public const string TooltipId = "tooltip";
    public const string HelpId = "btnHelp";
    public const string HelpPanelId = "helpPanel";
    public const string LeavePanelId = "leavePanel";
    public const string StartOverPanelId = "startOverPanel";
    public const string RedoId = "btnRedo";
    public const string ControlBarId = "controlBar";

    private const float ButtonTop = 8f;
    // Narrow enough for every control, the power switch among them, to sit left of Submit.
    private const float Slot = 62f;
    private const float LabelLeft = 16f;
    private const float LabelWidth = BoardLayout.SideColumnWidth - 2 * LabelLeft;
    private const float NextQuestWidth = 140f;

    // Each toolbar caption's text width at 100 % (14 px, Submit's 15 px bold) with a little air: the
    // two-row bar at a large UI scale gives every caption this much room times the scale.
    private static readonly Dictionary<string, float> CaptionWidths = new(StringComparer.Ordinal)
    {
        ["btnClose"] = 42, ["btnMode"] = 42, ["btnDelete"] = 124, ["btnUndo"] = 41, [RedoId] = 40,
        ["btnCancel"] = 52, ["btnStartOver"] = 74, ["btnZoomIn"] = 62, ["btnZoomOut"] = 72, [FitId] = 45,
        [SchematicSceneBuilder.ButtonId] = 78, [Live.LiveSceneData.PowerButtonId] = 71, [SubmitId] = 64,
    };

    /// <summary>The first control of the bar's second row at a large UI scale: the view controls.</summary>
    private const string SecondRowFrom = "btnZoomIn";

    // What each control does, and its key, for the tooltip.
    private static readonly Dictionary<string, string> Tips = new(StringComparer.Ordinal)
    {
        ["btnClose"] = "Close the board and go back to the quest list (Esc)",
        ["btnMode"] = "Switch between drawing wires and moving the board",
        ["btnDelete"] = "Pliers: while on, tap a wire to cut it (Delete)",
        ["btnUndo"] = "Undo the last change, a cut too (Ctrl+Z)",
        [RedoId] = "Do again what Undo took back (Ctrl+Y)",
        ["btnCancel"] = "Drop the wire you are drawing (Esc)",
        ["btnStartOver"] = "Remove every wire (Undo brings them back)",
        ["btnZoomIn"] = "Zoom in (or turn the wheel away from you)",
        ["btnZoomOut"] = "Zoom out (or turn the wheel toward you)",
        [FitId] = "Show the whole board (F)",
        [SchematicSceneBuilder.ButtonId] = "Show or hide the circuit diagram",
        [SubmitId] = "Check your wiring (Enter)",
        [NextQuestId] = "Go on to the next quest",
        [HelpId] = "How to wire, move the board and check it, with the keys (F1)",
    };

    private readonly BoardDefinition _board;
    private readonly TemplateLibrary _templates;
    private readonly bool _timed;
    private readonly int _nextScene;
    private readonly JsonObject _icons;

    public BoardUiBuilder(BoardDefinition board, TemplateLibrary templates, bool timed, int nextScene = -1)
    {
        _board = board;
        _templates = templates;
        _timed = timed;
        _nextScene = nextScene;
        _icons = templates.CopyOf(IconsTemplate);
    }

    /// <summary>The kit entry naming each toolbar button's icon.</summary>
    public const string IconsTemplate = "ToolbarIcons";

    /// <summary>What the screen half made that the rest of the scene is joined to.</summary>
    public sealed record Made(ToolbarLayout Toolbar, BoardKeys Keys);

    /// <summary>
    /// The canvas's widgets are the kit's button, label and panel templates; what they do and the
    /// components behind them are made here, given the board's objects as they are.
    /// </summary>
    public Made AddTo(ScenePlan plan, BoardWorldBuilder.Made world)
    {
        var manager = world.Manager;
        var camera = world.Camera;
        var canvas = new JsonObject
        {
            ["id"] = "canvas",
            ["name"] = "Canvas",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "CanvasRect", ["size"] = SceneJson.Vector(1280, 720) }),
        };
        var ui = SceneJson.Children(canvas);

        var bar = Panel(ControlBarId, 0, 0, BoardLayout.SideColumnLeft, BoardLayout.TopBarHeight);
        var controls = SceneJson.Children(bar);
        var x = 12f;
        controls.Add(Button("btnClose", "Close", x));
        x += Slot + 12;
        controls.Add(Button("btnMode", "Mode", x));
        x += Slot;
        controls.Add(Button("btnDelete", WireDelete.OffText, x + 20, captionWidth: 150));
        x += Slot + 56;
        foreach (var (id, caption) in new[] { ("btnUndo", "Undo"), (RedoId, "Redo"), ("btnCancel", "Cancel"), ("btnStartOver", "Start over"), ("btnZoomIn", "Zoom in"), ("btnZoomOut", "Zoom out"), (FitId, "Fit (F)") })
        {
            controls.Add(Button(id, caption, x));
            x += Slot;
        }
        if (_board.Schematic is not null)
        {
            controls.Add(Button(SchematicSceneBuilder.ButtonId, "Schematic", x));
            x += Slot;
        }
        var power = Live.LiveSceneData.PowerButton(_templates, x, ButtonTop);
        AddComponent(power, new JsonObject { ["type"] = nameof(Tooltip), ["text"] = "Switch the bench's power on or off (P)" });
        controls.Add(power);
        var barIds = controls.OfType<JsonObject>().Select(c => c["id"]!.GetValue<string>()).ToList();
        var submit = Button(SubmitId, "Submit", BoardLayout.SideColumnLeft - 104, template: "SubmitButton");
        // Practice shows Submit at the board start; a timed board shows it from the first frame.
        submit["active"] = _timed;
        controls.Add(submit);
        ui.Add(bar);

        var side = Panel(SidePanelId, BoardLayout.SideColumnLeft, 0, BoardLayout.SideColumnWidth, 720);
        // In a window taller than 16:9 the column runs on to the window's bottom, not to the canvas's.
        SceneJson.Component(side, "CanvasRect")["anchor"] = "stretch";
        var column = SceneJson.Children(side);
        // Room for a two-line title and a task of about nine lines, all above the simulation panel's area.
        column.Add(Label("txtTitle", _board.Title, 10, 56, 20, bold: true));
        var task = Label("txtTask", _board.Task, 68, 170, 15);
        SceneJson.Component(task, "TextLabel")["verticalAlign"] = "top";
        column.Add(task);
        if (_timed)
        {
            column.Add(Label(TimeLeftId, TimeLeftText, 244, 34, 18, width: 110));
            column.Add(Label(TimerId, "", 242, 36, 28, bold: true, left: LabelLeft + 110, width: LabelWidth - 110));
        }
        column.Add(Label(MessageId, "", 280, 38, 26, bold: true));
        column.Add(Label(PointsId, "", 284, 32, 18, bold: true, left: LabelLeft + 130, width: LabelWidth - 130));
        column.Add(Label(ScoreCaptionId, "Score", 322, 34, 19, width: 110));
        column.Add(Label(ScoreId, "", 320, 36, 24, bold: true, left: LabelLeft + 120, width: LabelWidth - 120));
        // The way on to the next quest, shown after a pass, shares the name's row, not the score's: there it cut the score.
        column.Add(Label(NameId, "", 358, 28, 16, width: LabelWidth - NextQuestWidth - 8));
        var next = MenuWidgets.Button(NextQuestId, new Vector2(BoardLayout.SideColumnWidth - 16 - NextQuestWidth, 356), new Vector2(NextQuestWidth, 34), BoardResult.NextQuestText + " \u2192", MenuWidgets.Practice, new JsonArray(), 17).Unbound();
        AddComponent(next, new JsonObject { ["type"] = nameof(Tooltip), ["text"] = Tips[NextQuestId] });
        column.Add(next);
        ui.Add(side);
        Live.LiveSceneData.AddPanels(ui, _templates);
        ui.Add(HelpButton());
        plan.AddData(canvas, where: "the board's controls");

        var resultHolder = plan.Add("Board result", id: "boardResult");
        var result = resultHolder.AddComponent(new BoardResult
        {
            txtMessage = LabelOf(plan, MessageId),
            txtPoints = LabelOf(plan, PointsId),
            btnNextQuest = plan.Find(NextQuestId),
            nextScene = _nextScene,
        });
        if (_timed)
        {
            var countdown = plan.Add("Countdown", id: "countdown").AddComponent(new CountdownTimer
            {
                UITimer = plan.Find(TimerId),
                minutesLeft = _board.Timer.Minutes,
                secondsLeft = _board.Timer.Seconds,
                ClassLevel = _board.ClassLevel,
            });
            result.timer = countdown;
            result.timeLimit = _board.Timer.Minutes * 60 + _board.Timer.Seconds;
        }
        // Escape asks before leaving instead of quitting the program; Close, Ctrl+Z, Delete and Enter live here too.
        var keysHolder = plan.Add("Board keys", id: KeysId);
        var modeButton = plan.Find("btnMode");
        var mode = modeButton.AddComponent(new Mode { but = modeButton.GetComponent<Button>(), CheckMode = manager, Zoom = Icon("btnMode"), Wiring = Icon("btnModeWiring") });
        var deleteButton = plan.Find("btnDelete");
        var pliers = deleteButton.AddComponent(new WireDelete { but = deleteButton.GetComponent<Button>(), CheckDeleteStatus = manager, PlierOff = Icon("btnDelete"), PlierOn = Icon("btnDeleteOn") });
        var keys = keysHolder.AddComponent(new BoardKeys { board = manager, pliers = pliers, onLeave = plan.NamedCall(manager.SceneObject, _board.CloseCall) });
        keysHolder.AddComponent(new TooltipDisplay { bar = plan.Find(ControlBarId).GetComponent<CanvasRect>() });
        var undo = plan.Find("btnUndo").AddComponent(new ButtonController());
        plan.Find(FitId).AddComponent(FitIcon());

        Click(plan, "btnClose", keys.Close);
        Click(plan, "btnMode", mode.ModeZoom);
        Click(plan, "btnDelete", pliers.DeleteWire);
        Click(plan, "btnUndo", undo.ClickUndo);
        Click(plan, RedoId, manager.RedoWire);
        Click(plan, "btnCancel", manager.CancelLine);
        Click(plan, "btnStartOver", keys.AskStartOver);
        Click(plan, "btnZoomIn", camera.ZoomIn);
        Click(plan, "btnZoomOut", camera.ZoomOut);
        Click(plan, FitId, camera.Fit);
        Click(plan, SubmitId, manager.SubmitCircuit);
        Click(plan, NextQuestId, result.NextQuest);

        manager.txtMessage = LabelOf(plan, MessageId);
        manager.lblScore = LabelOf(plan, ScoreCaptionId);
        manager.txtScore = LabelOf(plan, ScoreId);
        manager.btnSubmit = plan.Find(SubmitId);
        manager.UsernameSimulation = LabelOf(plan, NameId);
        world.Cursor.keys = keys;
        Live.LiveSceneData.JoinBench(plan, world.Bench, world.Explanation);

        var toolbar = plan.Find(ControlBarId).AddComponent(Layout(plan, barIds));
        camera.toolbar = toolbar;
        return new Made(toolbar, keys);
    }

    internal static TextLabel LabelOf(ScenePlan plan, string id) =>
        plan.Find(id).GetComponent<TextLabel>() ?? throw plan.Error($"object '{id}' has no text label.");

    internal static void Click(ScenePlan plan, string id, Action call)
    {
        var button = plan.Find(id).GetComponent<Platform.Ui.Button>() ?? throw plan.Error($"object '{id}' is not a button.");
        button.onClick.Add($"{id}.{call.Method.Name}", call);
    }

    // The bar's layout for the UI scale, over its controls left to right (Submit comes last, on its own).
    private ToolbarLayout Layout(ScenePlan plan, List<string> ids) => new()
    {
        controls = [.. ids.Select(plan.Find)],
        captionWidths = [.. ids.Select(id => CaptionWidths[id])],
        secondRow = ids.IndexOf(SecondRowFrom),
        submit = plan.Find(SubmitId),
        submitCaptionWidth = CaptionWidths[SubmitId],
    };

    // A small "?" in the board area's lower left corner, clear of the grid's usual place.
    private static JsonObject HelpButton()
    {
        var button = MenuWidgets.Button(HelpId, new Vector2(12, 672), new Vector2(40, 40), "?", MenuWidgets.Neutral, new JsonArray(), 22).Unbound();
        SceneJson.Component(button, "CanvasRect")["anchor"] = "bottom";
        button["components"]!.AsArray().Add(new JsonObject { ["type"] = nameof(Tooltip), ["text"] = Tips[HelpId] });
        return button;
    }

    private JsonObject Button(string id, string caption, float x, float captionWidth = 0, string template = "BoardButton")
    {
        var button = _templates.CopyOf(template);
        if (Tips.TryGetValue(id, out var tip)) AddComponent(button, new JsonObject { ["type"] = nameof(Tooltip), ["text"] = tip });
        button["position"] = SceneJson.Vector(x, ButtonTop, 0f);
        // The Fit button draws its own frame icon.
        SceneJson.Component(button, "Image")["sprite"] = id == FitId ? "" : Icon(id);
        if (SceneJson.FindById(button, "caption") is { } label)
        {
            SceneJson.Component(label, "TextLabel")["text"] = caption;
            if (captionWidth > 0)
            {
                var rect = SceneJson.Component(label, "CanvasRect");
                var size = SceneJson.ReadVector2(rect["size"]);
                var position = SceneJson.ReadVector2(label["position"]);
                // A wider caption stays centred under its button.
                label["position"] = SceneJson.Vector(position.X - (captionWidth - size.X) * 0.5f, position.Y, 0f);
                rect["size"] = SceneJson.Vector(captionWidth, size.Y);
            }
        }
        SceneJson.RenameIds(button, id);
        button["name"] = id;
        return button;
    }

    private string Icon(string buttonId) =>
        _icons[buttonId] is JsonValue value && value.TryGetValue<string>(out var name) && name.Length > 0
            ? name
            : throw new SceneDataException($"The kit's {IconsTemplate} names no icon for '{buttonId}'.");

    private JsonObject Label(string id, string text, float top, float height, float fontSize, bool bold = false, float left = LabelLeft, float width = LabelWidth)
    {
        var label = _templates.CopyOf("BoardLabel");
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

    private JsonObject Panel(string id, float x, float y, float width, float height)
    {
        var panel = _templates.CopyOf("BoardPanel");
        panel["position"] = SceneJson.Vector(x, y, 0f);
        SceneJson.Component(panel, "CanvasRect")["size"] = SceneJson.Vector(width, height);
        SceneJson.RenameIds(panel, id);
        panel["name"] = id;
        return panel;
    }

    // Four corner brackets around the button's middle: the whole board in the frame.
    private static ShapeRenderer FitIcon()
    {
        var frame = Platform.Drawing.Color.TryParseHex("#e8edf2", out var light) ? light : Platform.Drawing.Color.White;
        var shapes = new List<Shape>();
        foreach (var (x, y, dx, dy) in new[] { (14f, 14f, 1f, 1f), (42f, 14f, -1f, 1f), (14f, 42f, 1f, -1f), (42f, 42f, -1f, -1f) })
        {
            shapes.Add(new Shape { kind = ShapeKind.Polyline, points = [new(x, y + 10 * dy), new(x, y), new(x + 10 * dx, y)], thickness = 3.5f, color = frame });
        }
        shapes.Add(new Shape { kind = ShapeKind.Rect, at = new Vector2(28, 28), size = new Vector2(12, 8), filled = false, thickness = 2, color = frame });
        return new ShapeRenderer { shapes = shapes };
    }

    private static void AddComponent(JsonObject sceneObject, JsonObject component)
    {
        if (sceneObject["components"] is not JsonArray components)
        {
            components = new JsonArray();
            sceneObject["components"] = components;
        }
        components.Add(component);
    }
}
