using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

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

    private const float ButtonTop = 8f;
    private const float Slot = 76f;
    private const float LabelLeft = 16f;
    private const float LabelWidth = BoardLayout.SideColumnWidth - 2 * LabelLeft;

    private readonly BoardDefinition _board;
    private readonly TemplateLibrary _templates;
    private readonly bool _timed;
    private readonly JsonObject _icons;

    public BoardUiBuilder(BoardDefinition board, TemplateLibrary templates, bool timed)
    {
        _board = board;
        _templates = templates;
        _timed = timed;
        _icons = templates.CopyOf(IconsTemplate);
    }

    /// <summary>The kit entry naming each toolbar button's icon.</summary>
    public const string IconsTemplate = "ToolbarIcons";

    public void AddTo(JsonArray objects)
    {
        const string manager = BoardWorldBuilder.ManagerId;
        var canvas = new JsonObject
        {
            ["id"] = "canvas",
            ["name"] = "Canvas",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "CanvasRect", ["size"] = SceneJson.Vector(1280, 720) }),
        };
        var ui = SceneJson.Children(canvas);

        var bar = Panel("controlBar", 0, 0, BoardLayout.SideColumnLeft, BoardLayout.TopBarHeight);
        var controls = SceneJson.Children(bar);
        var x = 12f;
        controls.Add(Button("btnClose", "Close", x, SceneJson.Call(manager, _board.CloseCall)));
        x += Slot + 12;
        var mode = Button("btnMode", "Mode", x, SceneJson.Call("btnMode", nameof(Mode.ModeZoom)));
        AddComponent(mode, new JsonObject
        {
            ["type"] = nameof(Mode), ["but"] = SceneJson.Ref("btnMode"), ["CheckMode"] = SceneJson.Ref(manager),
            [nameof(Mode.Zoom)] = Icon("btnMode"), [nameof(Mode.Wiring)] = Icon("btnModeWiring"),
        });
        controls.Add(mode);
        x += Slot;
        var delete = Button("btnDelete", WireDelete.OffText, x + 20, SceneJson.Call("btnDelete", nameof(WireDelete.DeleteWire), nameof(WireDelete)), captionWidth: 150);
        AddComponent(delete, new JsonObject
        {
            ["type"] = nameof(WireDelete), ["but"] = SceneJson.Ref("btnDelete"), ["CheckDeleteStatus"] = SceneJson.Ref(manager),
            [nameof(WireDelete.PlierOff)] = Icon("btnDelete"), [nameof(WireDelete.PlierOn)] = Icon("btnDeleteOn"),
        });
        controls.Add(delete);
        x += Slot + 56;
        var undo = Button("btnUndo", "Undo", x, SceneJson.Call("btnUndo", nameof(ButtonController.ClickUndo)));
        AddComponent(undo, new JsonObject { ["type"] = nameof(ButtonController) });
        controls.Add(undo);
        x += Slot;
        controls.Add(Button("btnCancel", "Cancel", x, SceneJson.Call(manager, nameof(ConnectionManager.CancelLine))));
        x += Slot;
        controls.Add(Button("btnStartOver", "Start over", x, SceneJson.Call(manager, nameof(ConnectionManager.StartOver))));
        x += Slot;
        controls.Add(Button("btnZoomIn", "Zoom in", x, SceneJson.Call(manager, nameof(ConnectionManager.ZoomIn))));
        x += Slot;
        controls.Add(Button("btnZoomOut", "Zoom out", x, SceneJson.Call(manager, nameof(ConnectionManager.ZoomOut))));
        if (_board.File["schematic"] is not null)
        {
            x += Slot;
            controls.Add(Button(SchematicSceneBuilder.ButtonId, "Schematic", x, SceneJson.Call(SchematicSceneBuilder.PanelId, nameof(SchematicPanel.Toggle))));
        }
        x += Slot;
        controls.Add(Live.LiveSceneData.PowerButton(_templates, x, ButtonTop));
        var submit = Button(SubmitId, "Submit", BoardLayout.SideColumnLeft - 104, SceneJson.Call(manager, nameof(ConnectionManager.SubmitCircuit)), template: "SubmitButton");
        // Practice shows Submit at the board start; a timed board shows it from the first frame.
        submit["active"] = _timed;
        controls.Add(submit);
        ui.Add(bar);

        var side = Panel(SidePanelId, BoardLayout.SideColumnLeft, 0, BoardLayout.SideColumnWidth, 720);
        var column = SceneJson.Children(side);
        // Room for a two-line title and a task of about nine lines, all above the simulation panel's area.
        column.Add(Label("txtTitle", _board.Title, 10, 56, 20, bold: true));
        var task = Label("txtTask", _board.Task, 68, 170, 15);
        SceneJson.Component(task, "TextLabel")["verticalAlign"] = "top";
        column.Add(task);
        if (_timed) column.Add(Label(TimerId, "", 242, 36, 28, bold: true));
        column.Add(Label(MessageId, "", 280, 38, 26, bold: true));
        column.Add(Label(ScoreCaptionId, "Score", 322, 34, 19, width: 110));
        column.Add(Label(ScoreId, "", 320, 36, 24, bold: true, left: LabelLeft + 120, width: LabelWidth - 120));
        column.Add(Label(NameId, "", 358, 28, 16));
        ui.Add(side);
        Live.LiveSceneData.AddPanels(ui, _templates);
        objects.Add(canvas);

        if (_timed)
        {
            objects.Add(new JsonObject
            {
                ["id"] = "countdown",
                ["name"] = "Countdown",
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "CountdownTimer",
                    ["UITimer"] = SceneJson.Ref(TimerId),
                    ["minutesLeft"] = _board.Timer.Minutes,
                    ["secondsLeft"] = _board.Timer.Seconds,
                    ["ClassLevel"] = _board.ClassLevel,
                }),
            });
        }
        objects.Add(new JsonObject
        {
            ["id"] = "backKey",
            ["name"] = "Back key",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = nameof(BackKeyListener),
                ["onBackKey"] = SceneJson.Call(manager, nameof(ConnectionManager.ExitGame)),
            }),
        });
    }

    private JsonObject Button(string id, string caption, float x, JsonArray onClick, float captionWidth = 0, string template = "BoardButton")
    {
        var button = _templates.CopyOf(template);
        button["position"] = SceneJson.Vector(x, ButtonTop, 0f);
        SceneJson.Component(button, "Image")["sprite"] = Icon(id);
        SceneJson.Component(button, "Button")["onClick"] = onClick;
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
