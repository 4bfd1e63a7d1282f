using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Board;

/// <summary>
/// The world half of a board scene: camera, backdrop, grid, the devices with their terminals,
/// and the board manager with its answer. Devices and the grid are scaled by the cell size, so
/// kit drawings are written in cell units and look the same on any grid.
/// </summary>
internal sealed class BoardWorldBuilder
{
    public const string ManagerId = "manager";
    public const string CameraId = "camera";
    public const string GridId = "grid";
    public const string CursorId = "keyCursor";
    public const string RubberBandId = "rubberBand";

    /// <summary>Labels sit over wires (drawn at 3) and terminals (5).</summary>
    public const int TagSortingOrder = 6;

    /// <summary>The board's own colour, behind every label so a wire crossing it never hides it.</summary>
    public const string BoardHalo = "#16202a";

    private readonly BoardDefinition _board;
    private readonly string _boardFile;
    private readonly BoardFileReader _read;
    private readonly TemplateLibrary _templates;
    private readonly DeviceKit _devices;
    private readonly Dictionary<string, (BoardDevice Device, KitDevice Kit)> _byTag = new(StringComparer.Ordinal);

    public BoardWorldBuilder(BoardDefinition board, string boardFile, BoardFileReader read, TemplateLibrary templates, DeviceKit devices)
    {
        _boardFile = boardFile;
        _board = board;
        _read = read;
        _templates = templates;
        _devices = devices;
    }

    public static string DeviceId(string tag) => "device:" + tag;

    public static string TerminalId(string tag, string terminal) => tag + "." + terminal;

    public void AddTo(JsonArray objects, JsonObject sceneTemplates, BoardView view)
    {
        objects.Add(Camera(view));
        objects.Add(Backdrop());
        objects.Add(new JsonObject { ["id"] = GridId, ["name"] = "Grid", ["scale"] = CellScale() });
        var devices = new JsonObject { ["id"] = "devices", ["name"] = "Devices" };
        var children = SceneJson.Children(devices);
        foreach (var device in _board.Devices) children.Add(Device(device));
        objects.Add(devices);
        objects.Add(Manager(view));
        objects.Add(KeyCursor());
        objects.Add(Feedback());
        objects.Add(Live.LiveSceneData.Bench(_board));

        // Segments draw in world units; their width is given in cells like everything else in the kit.
        var segment = _templates.CopyOf("Segment");
        var line = SceneJson.Component(segment, "LineRenderer");
        line["width"] = SceneJson.Number(line["width"] ?? 0.15) * _board.CellSize;
        sceneTemplates["Segment"] = segment;
    }

    private JsonObject Camera(BoardView view) => new()
    {
        ["id"] = CameraId,
        ["name"] = "Main Camera",
        ["position"] = SceneJson.Vector(view.CentreX - ConnectionManager.StartShift, view.CentreY - ConnectionManager.StartShift, -10f),
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "Camera",
            ["orthographicSize"] = view.Size - ConnectionManager.StartZoomOut,
        }),
    };

    private JsonObject Backdrop()
    {
        var backdrop = _templates.CopyOf("Backdrop");
        float cell = _board.CellSize;
        backdrop["id"] = "backdrop";
        backdrop["position"] = SceneJson.Vector((_board.Width - 1) * cell * 0.5f, (_board.Height - 1) * cell * 0.5f, 0f);
        // The backdrop's rects take the size of the grid; its other shapes stay as drawn.
        if (SceneJson.Component(backdrop, "ShapeRenderer")["shapes"] is JsonArray shapes)
        {
            foreach (var shape in shapes.OfType<JsonObject>())
            {
                if (shape["kind"] is JsonValue kind && kind.TryGetValue<string>(out var name) && name.Equals("Rect", StringComparison.OrdinalIgnoreCase)) shape["size"] = SceneJson.Vector(_board.Width * cell, _board.Height * cell);
            }
        }
        return backdrop;
    }

    private JsonObject Device(BoardDevice device)
    {
        if (!_devices.TryGet(device.Kind, out var kit))
        {
            throw _read.Error($"device {device.Tag} has the unknown kind \"{device.Kind}\" (kinds the kit can draw: {string.Join(", ", _devices.Kinds)}).");
        }
        CheckOnGrid(device.At, $"device {device.Tag} at {device.At}");
        _byTag[device.Tag] = (device, kit);
        var values = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tag"] = device.Tag,
            ["kind"] = device.Kind,
            ["colour"] = device.Colour ?? kit.Colour,
            // A timer's drawing shows its set time; one the file leaves at 0 runs the model's default.
            ["seconds"] = (device.Seconds > 0 ? device.Seconds : Netlist.DefaultTimerSeconds).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        };
        float cell = _board.CellSize;
        var shapes = (JsonArray)kit.Drawing.DeepClone();
        var tagShapes = TakeTagTexts(shapes);
        var drawing = new JsonObject { ["type"] = "ShapeRenderer", ["sortingOrder"] = 1, ["shapes"] = shapes };
        var components = new JsonArray(drawing);
        if (kit.Components is not null)
        {
            foreach (var extra in kit.Components) components.Add(extra!.DeepClone());
        }
        var obj = new JsonObject
        {
            ["name"] = device.Tag,
            ["position"] = SceneJson.Vector(device.At.X * cell, device.At.Y * cell, 0f),
            ["scale"] = CellScale(),
            ["components"] = components,
            ["children"] = kit.Children?.DeepClone() ?? new JsonArray(),
        };
        SceneJson.Fill(obj, values);
        SceneJson.RenameIds(obj, DeviceId(device.Tag));
        var children = SceneJson.Children(obj);
        if (tagShapes.Count > 0)
        {
            var tag = new JsonObject
            {
                ["name"] = "Tag",
                ["components"] = new JsonArray(new JsonObject { ["type"] = "ShapeRenderer", ["sortingOrder"] = TagSortingOrder, ["shapes"] = tagShapes }),
            };
            SceneJson.Fill(tag, values);
            children.Add(tag);
        }
        foreach (var terminal in kit.Terminals) children.Add(Terminal(device, kit, terminal, values));
        return obj;
    }

    // The device's tag is lifted out of its picture to be drawn over the wires, on a halo of the board's colour.
    private static JsonArray TakeTagTexts(JsonArray shapes)
    {
        var tags = new JsonArray();
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            if (shapes[i] is not JsonObject shape || shape["text"] is not JsonValue text || !text.TryGetValue<string>(out var value) || value != "{tag}") continue;
            shapes.RemoveAt(i);
            shape["halo"] ??= BoardHalo;
            shape["growsWithUi"] = true;
            tags.Insert(0, shape);
        }
        return tags;
    }

    private JsonObject Terminal(BoardDevice device, KitDevice kit, KitTerminal terminal, Dictionary<string, string> deviceValues)
    {
        var cell = new GridCell(device.At.X + terminal.Offset.X, device.At.Y + terminal.Offset.Y);
        CheckOnGrid(cell, $"terminal {device.Tag}.{terminal.Name} at {cell}");
        var address = TerminalId(device.Tag, terminal.Name);
        var values = new Dictionary<string, string>(deviceValues, StringComparer.Ordinal)
        {
            ["terminal"] = terminal.Name,
            ["address"] = address,
        };
        values["label"] = SceneJson.FillText(kit.TerminalLabel, values);
        var obj = _templates.CopyOf("Terminal");
        if (SceneJson.FindById(obj, "label") is { } label)
        {
            if (terminal.LabelAt is { } labelAt) label["position"] = SceneJson.Vector(labelAt.X, labelAt.Y, 0f);
            // The name beside a terminal grows with the UI scale, away from its terminal.
            foreach (var shape in SceneJson.Component(label, "ShapeRenderer")["shapes"]!.AsArray())
            {
                if (shape is JsonObject text && text["kind"]?.GetValue<string>() == "Text") text["growsWithUi"] = true;
            }
        }
        SceneJson.Fill(obj, values);
        SceneJson.RenameIds(obj, address);
        obj["name"] = address;
        obj["position"] = SceneJson.Vector(terminal.Offset.X, terminal.Offset.Y, 0f);
        SceneJson.Component(obj, "ConnectionNode")["address"] = address;
        return obj;
    }

    // The keyboard's cursor: a yellow square around the grid point it is on, over the wires and bend
    // points but under the terminal labels (6), so the square never cuts into the name beside it.
    private JsonObject KeyCursor() => new()
    {
        ["id"] = CursorId,
        ["name"] = "Keyboard cursor",
        ["scale"] = CellScale(),
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = nameof(KeyboardCursor),
            ["board"] = SceneJson.Ref(ManagerId),
            ["mark"] = SceneJson.Ref(CursorId + ":mark"),
            ["keys"] = SceneJson.Ref(BoardUiBuilder.KeysId),
        }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["id"] = CursorId + ":mark",
            ["name"] = "Mark",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "ShapeRenderer",
                ["sortingOrder"] = 5,
                ["shapes"] = new JsonArray(
                    new JsonObject { ["kind"] = "Rect", ["at"] = SceneJson.Vector(0, 0), ["size"] = SceneJson.Vector(0.95f, 0.95f), ["filled"] = false, ["thickness"] = 0.1, ["color"] = "#ffd23f" }),
            }),
        }),
    };

    // The rubber band is in world units, thinner than a wire and see-through, so it reads as "not yet a wire".
    private JsonObject Feedback() => new()
    {
        ["id"] = "drawingFeedback",
        ["name"] = "Drawing feedback",
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = nameof(DrawingFeedback),
            ["board"] = SceneJson.Ref(ManagerId),
            ["rubberBand"] = SceneJson.Ref(RubberBandId),
        }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["id"] = RubberBandId,
            ["name"] = "Rubber band",
            ["active"] = false,
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "LineRenderer",
                ["width"] = 0.08f * _board.CellSize,
                ["color"] = "#ffd23fb4",
                ["sortingOrder"] = 3,
            }),
        }),
    };

    private JsonObject Manager(BoardView view)
    {
        // The answer is checked here and taken by the manager from the board's model, by terminal address.
        var seen = new List<(string, string)>();
        for (var i = 0; i < _board.Answer.Count; i++)
        {
            var (a, b) = _board.Answer[i];
            var where = $"answer pair {i + 1} [\"{a}\", \"{b}\"]";
            ResolveTerminal(a, where);
            ResolveTerminal(b, where);
            if (a == b) throw _read.Error($"{where} joins a terminal to itself.");
            if (seen.Any(p => (p.Item1 == a && p.Item2 == b) || (p.Item1 == b && p.Item2 == a)))
            {
                throw _read.Error($"{where} is listed twice; a pair counted twice would let a wrong wiring pass.");
            }
            seen.Add((a, b));
        }
        var manager = new JsonObject
        {
            ["type"] = "ConnectionManager",
            ["GridIconParent"] = SceneJson.Ref(GridId),
            ["GridIcon"] = SceneJson.Template("GridIcon"),
            ["width"] = _board.Width,
            ["height"] = _board.Height,
            ["CELL_SIZE"] = _board.CellSize,
            ["wireTemplate"] = SceneJson.Template("Wire"),
            ["CorrectNumber"] = _board.CorrectNumber,
            ["boardFile"] = _boardFile,
            ["txtMessage"] = SceneJson.Ref(BoardUiBuilder.MessageId),
            ["lblScore"] = SceneJson.Ref(BoardUiBuilder.ScoreCaptionId),
            ["txtScore"] = SceneJson.Ref(BoardUiBuilder.ScoreId),
            ["btnSubmit"] = SceneJson.Ref(BoardUiBuilder.SubmitId),
            ["ClassLevel"] = _board.ClassLevel,
            ["UsernameSimulation"] = SceneJson.Ref(BoardUiBuilder.NameId),
            ["minCamSize"] = view.MinSize,
            ["maxCamSize"] = view.MaxSize,
            ["zoomOutMin"] = view.ZoomMin,
            ["zoomOutMax"] = view.ZoomMax,
        };
        // Wires are made as children of the manager; its scale lets bend points be drawn in cell units.
        return new JsonObject
        {
            ["id"] = ManagerId,
            ["name"] = "ConnectionManager",
            ["scale"] = CellScale(),
            ["components"] = new JsonArray(manager, BoardCameraComponent()),
        };
    }

    private JsonObject BoardCameraComponent()
    {
        var camera = new JsonObject
        {
            ["type"] = nameof(BoardCamera),
            // A board file that sets its own camera keeps it; every other board is framed for the window it opens in.
            ["frameAtStart"] = _board.Camera is null,
        };
        if (_board.Schematic is not null) camera["schematic"] = SceneJson.Ref(Schematic.SchematicSceneBuilder.PanelId);
        return camera;
    }

    private void ResolveTerminal(string address, string where)
    {
        var dot = address.IndexOf('.', StringComparison.Ordinal);
        var tag = dot < 0 ? address : address[..dot];
        if (dot <= 0 || dot == address.Length - 1) throw _read.Error($"{where}: \"{address}\" is not a terminal address like \"PB1.13\".");
        if (!_byTag.TryGetValue(tag, out var found)) throw _read.Error($"{where} names {address}, but the board has no device {tag}.");
        var name = address[(dot + 1)..];
        if (found.Kit.Terminal(name) is null)
        {
            throw _read.Error($"{where} names {address}, but {tag} ({found.Device.Kind}) has no terminal {name}; its terminals are {found.Kit.TerminalNames}.");
        }
    }

    private void CheckOnGrid(GridCell cell, string what)
    {
        if (cell.X < 0 || cell.Y < 0 || cell.X >= _board.Width || cell.Y >= _board.Height)
        {
            throw _read.Error($"{what} is off the {_board.Width}x{_board.Height} grid (cells run from (0, 0) to ({_board.Width - 1}, {_board.Height - 1})).");
        }
    }

    private JsonArray CellScale() => SceneJson.Vector(_board.CellSize, _board.CellSize, 1f);
}
