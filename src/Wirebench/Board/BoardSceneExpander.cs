using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Schematic;
using Wirebench.Simulation;

namespace Wirebench.Board;

/// <summary>
/// Builds the scene of one of a board file's variants (content/boards/*.json) from its board model,
/// with the kit's drawings and templates (content/kits) for what is drawn: "plain" is practice play, "timed" adds a
/// countdown and shows Submit from the start. Every mistake in a board file (an unknown device
/// kind, a tag used twice, an answer naming a terminal that does not exist, a device or terminal
/// off the grid) fails the load with a message that names the board file.
/// </summary>
public sealed class BoardSceneExpander : ISceneBuilder
{
    public const string PlainVariant = "plain";
    public const string TimedVariant = "timed";

    private readonly string _contentRoot;
    private readonly BoardModels _models;
    private TemplateLibrary? _templates;
    private DeviceKit? _devices;

    /// <summary>The models it reads go to <paramref name="models"/>, where the board scenes' managers find them.</summary>
    public BoardSceneExpander(string contentRoot, BoardModels? models = null)
    {
        _contentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));
        _models = models ?? new BoardModels(contentRoot);
    }

    /// <summary>The object id of the board manager in every expanded board scene.</summary>
    public static string ManagerId => BoardWorldBuilder.ManagerId;

    public void Build(ScenePlan plan, JsonNode file, JsonObject catalogEntry, string path)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(catalogEntry);
        var read = new BoardFileReader(Path.GetFileName(path));
        var variant = read.OptionalString(catalogEntry, "variant", "a \"catalog\" entry", "");
        if (variant is not (PlainVariant or TimedVariant))
        {
            throw read.Error($"each \"catalog\" entry needs a \"variant\" of \"{PlainVariant}\" or \"{TimedVariant}\", not \"{variant}\".");
        }
        var boardFile = catalogEntry["file"] is JsonValue named && named.TryGetValue<string>(out var name) ? name : _models.NameOf(path);
        var board = _models.Read(boardFile, file);
        var kitsFolder = Path.Combine(_contentRoot, "kits");
        _templates ??= TemplateLibrary.FromFolder(kitsFolder);
        _devices ??= DeviceKit.FromFolder(kitsFolder);

        var world = new BoardWorldBuilder(board, boardFile, read, _templates, _devices).AddTo(plan, BoardLayout.Frame(board, read));
        // After the world builder, so that unknown kinds and terminals get its plainer messages first.
        BoardSoundCheck.Ensure(board, read);
        var timed = variant == TimedVariant;
        var ui = new BoardUiBuilder(board, _templates, timed, NextBoardScene(path, variant)).AddTo(plan, world);
        if (board.Panel is { } panel)
        {
            PanelSceneBuilder.AddTo(plan, new PanelExpansionContext(board.File, panel, _templates, ManagerId, path, variant));
        }
        if (board.Schematic is { } diagram)
        {
            var schematic = plan.AddData(SchematicSceneBuilder.BuildPanel(diagram));
            plan.Add("Tag highlighter", id: "tagHighlighter").AddComponent(new TagHighlighter { schematic = schematic, devices = world.Devices });
            world.Camera.schematic = schematic;
            var toggle = schematic.GetComponent<SchematicPanel>()!;
            plan.Find(SchematicSceneBuilder.ButtonId).GetComponent<Platform.Ui.Button>()!.onClick.Add($"{SchematicSceneBuilder.ButtonId}.Toggle", toggle.Toggle);
            ui.Toolbar.below = [schematic];
        }
        BoardOverlays.AddTo(plan, ui.Keys);
        plan.Name = $"{board.Title} ({variant})";
    }

    /// <summary>The scene of a board file built detached in <paramref name="engine"/>, for tests and tools.</summary>
    internal IReadOnlyList<SceneObject> BuildDetached(Engine engine, JsonNode file, JsonObject catalogEntry, string path)
    {
        var reader = new SceneReader(new ComponentTypes(typeof(BoardSceneExpander).Assembly), TemplateLibrary.FromFolder(Path.Combine(_contentRoot, "kits")));
        return reader.Build(engine, path, plan => Build(plan, file, catalogEntry, path));
    }

    /// <summary>The simulation panel's data objects of a board file (its overlay and its panel component), as the scene builds them; for tests and benches.</summary>
    internal JsonArray PanelData(JsonNode file, string path)
    {
        var board = _models.Read(_models.NameOf(path), file);
        var objects = new JsonArray();
        if (board.Panel is { } panel)
        {
            _templates ??= TemplateLibrary.FromFolder(Path.Combine(_contentRoot, "kits"));
            var data = PanelSceneBuilder.Describe(new PanelExpansionContext(board.File, panel, _templates, ManagerId, path, PlainVariant));
            objects.Add(data.Frame);
            objects.Add(data.Logic);
        }
        return objects;
    }

    /// <summary>
    /// The same variant of the next board of the class (d01 is followed by d02, c12 by nothing),
    /// or -1 when there is none or its file cannot be read.
    /// </summary>
    public static int NextBoardScene(string path, string variant)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var digits = name.Length;
        while (digits > 0 && char.IsAsciiDigit(name[digits - 1])) digits--;
        if (digits == name.Length || !int.TryParse(name.AsSpan(digits), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)) return -1;
        var nextName = name[..digits] + (number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(name.Length - digits, '0');
        var next = Path.Combine(Path.GetDirectoryName(path) ?? "", nextName + Path.GetExtension(path));
        if (!File.Exists(next)) return -1;
        try
        {
            var entries = JsonNode.Parse(File.ReadAllText(next), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })?["catalog"] as JsonArray;
            foreach (var entry in entries ?? [])
            {
                if (entry?["variant"]?.GetValue<string>() == variant && entry["index"] is JsonValue index && index.TryGetValue<int>(out var scene)) return scene;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException)
        {
            // The next board's own load reports what is wrong with it; here it simply has no button.
        }
        return -1;
    }
}
