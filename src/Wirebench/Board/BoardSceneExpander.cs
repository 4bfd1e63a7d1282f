using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Schematic;
using Wirebench.Simulation;

namespace Wirebench.Board;

/// <summary>
/// Turns a compact board file (content/boards/*.json) into the scene of one of its variants by
/// expanding the kit templates of content/kits: "plain" is practice play, "timed" adds a
/// countdown and shows Submit from the start. Every mistake in a board file (an unknown device
/// kind, a tag used twice, an answer naming a terminal that does not exist, a device or terminal
/// off the grid) fails the load with a message that names the board file.
/// </summary>
public sealed class BoardSceneExpander : ISceneExpander
{
    public const string PlainVariant = "plain";
    public const string TimedVariant = "timed";

    private readonly string _contentRoot;
    private TemplateLibrary? _templates;
    private DeviceKit? _devices;

    public BoardSceneExpander(string contentRoot) => _contentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));

    /// <summary>The object id of the board manager in every expanded board scene.</summary>
    public static string ManagerId => BoardWorldBuilder.ManagerId;

    public JsonNode Expand(JsonNode file, JsonObject catalogEntry, string path)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(catalogEntry);
        var read = new BoardFileReader(Path.GetFileName(path));
        var variant = read.OptionalString(catalogEntry, "variant", "a \"catalog\" entry", "");
        if (variant is not (PlainVariant or TimedVariant))
        {
            throw read.Error($"each \"catalog\" entry needs a \"variant\" of \"{PlainVariant}\" or \"{TimedVariant}\", not \"{variant}\".");
        }
        var board = BoardDefinition.Read(file, read);
        var kitsFolder = Path.Combine(_contentRoot, "kits");
        _templates ??= TemplateLibrary.FromFolder(kitsFolder);
        _devices ??= DeviceKit.FromFolder(kitsFolder);

        var objects = new JsonArray();
        var templates = new JsonObject();
        new BoardWorldBuilder(board, read, _templates, _devices).AddTo(objects, templates, BoardLayout.Frame(board, read));
        // After the world builder, so that unknown kinds and terminals get its plainer messages first.
        BoardSoundCheck.Ensure(board, read);
        new BoardUiBuilder(board, _templates, variant == TimedVariant).AddTo(objects);
        if (board.Panel is { } panel)
        {
            PanelSceneBuilder.AddPanel(new PanelExpansionContext(board.File, panel, objects, _templates, ManagerId, path, variant));
        }
        if (SchematicSceneBuilder.BuildPanel(board.File, path) is { } schematic) objects.Add(schematic);
        var scene = new JsonObject
        {
            ["name"] = $"{board.Title} ({variant})",
            ["templates"] = templates,
            ["objects"] = objects,
        };
        // Written out and read back, every value is plain JSON again, just as if the scene had been a file.
        return JsonNode.Parse(scene.ToJsonString())!;
    }
}
