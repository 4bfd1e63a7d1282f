using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>
/// The build list: catalog.json maps each build index to a scene file, or to a compact file and
/// the expander that turns it into a scene ({"index": 17, "file": "boards/d01.json", "expand": "board", ...}).
/// </summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<int, JsonObject> _entries = new();

    private SceneCatalog(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; }

    public IEnumerable<int> Indices => _entries.Keys.Order();

    public static SceneCatalog Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "catalog.json");
        var catalog = new SceneCatalog(contentRoot);
        if (JsonFile.Read(path) is not JsonObject root || root["scenes"] is not JsonArray scenes)
        {
            throw new SceneDataException($"{path}: the catalogue must be an object with a \"scenes\" list.");
        }
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] is not JsonObject entry || entry["index"] is not JsonValue indexValue || !indexValue.TryGetValue<int>(out var index) || index < 0)
            {
                throw new SceneDataException($"{path}: scenes[{i}] needs a whole, non-negative \"index\".");
            }
            if (entry["file"] is not JsonValue fileValue || !fileValue.TryGetValue<string>(out var file) || string.IsNullOrWhiteSpace(file))
            {
                throw new SceneDataException($"{path}: scene {index} needs a \"file\".");
            }
            if (Path.IsPathRooted(file) || file.Split('/', '\\').Contains(".."))
            {
                throw new SceneDataException($"{path}: scene {index}: the file '{file}' must lie inside the content folder.");
            }
            if (!catalog._entries.TryAdd(index, entry)) throw new SceneDataException($"{path}: the index {index} is listed twice.");
        }
        return catalog;
    }

    public bool Contains(int index) => _entries.ContainsKey(index);

    public JsonObject Entry(int index) =>
        _entries.TryGetValue(index, out var entry) ? entry : throw new SceneDataException($"catalog.json: there is no scene at build index {index}.");

    public string PathOf(int index) => Path.Combine(ContentRoot, Entry(index)["file"]!.GetValue<string>());
}
