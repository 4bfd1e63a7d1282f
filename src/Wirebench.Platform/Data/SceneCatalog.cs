/*
 * Holds the map from build index to catalogue entry that scene loading starts from. Read checks
 * and adds the "scenes" list first, then goes through "folders", where AddFolder makes an entry
 * for each index a file lists. Both ways end in Add, which refuses an index already taken. By then
 * each entry has a "file" relative to ContentRoot, and PathOf relies on that.
 */
using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>
/// The build list: catalog.json maps each build index to a scene file, or to a compact file and
/// the expander that turns it into a scene ({"index": 17, "file": "boards/d01.json", "expand": "board", ...}).
/// A "folders" entry ({"folder": "boards", "expand": "board"}) adds every file of a folder that
/// lists its own indices ("catalog": [{"index": 17, "variant": "plain"}, ...]), so a new board is one new file.
/// </summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<int, JsonObject> _entries = new();

    private SceneCatalog(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; }

    /// <summary>
    /// Sorted on each call, so callers get ascending indices whatever the order in the files.
    /// </summary>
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
            // Compares whole path segments: "boards/../x.json" is refused, while "a..b.json"
            // passes.
            if (Path.IsPathRooted(file) || file.Split('/', '\\').Contains(".."))
            {
                throw new SceneDataException($"{path}: scene {index}: the file '{file}' must lie inside the content folder.");
            }
            catalog.Add(index, entry, path);
        }
        // Comes after the scenes, so when a folder file repeats an index from the list, the error
        // names the folder file as the source.
        if (root["folders"] is JsonArray folders)
        {
            foreach (var folderNode in folders) catalog.AddFolder(folderNode, path);
        }
        return catalog;
    }

    private void Add(int index, JsonObject entry, string source)
    {
        if (_entries.TryGetValue(index, out var other))
        {
            throw new SceneDataException($"{source}: the build index {index} is already taken by {other["file"]}.");
        }
        _entries.Add(index, entry);
    }

    private void AddFolder(JsonNode? node, string catalogPath)
    {
        if (node is not JsonObject folderEntry || folderEntry["folder"] is not JsonValue folderValue || !folderValue.TryGetValue<string>(out var folder)
            || Path.IsPathRooted(folder) || folder.Split('/', '\\').Contains(".."))
        {
            throw new SceneDataException($"{catalogPath}: each \"folders\" entry needs a \"folder\" inside the content folder.");
        }
        string? expand = null;
        // A missing "expand" leaves the variable null, and entries then keep their own; a value
        // that is not a string is an error.
        if (folderEntry["expand"] is { } expandNode && (expandNode is not JsonValue expandValue || !expandValue.TryGetValue(out expand)))
        {
            throw new SceneDataException($"{catalogPath}: folder '{folder}': \"expand\" must be the name of an expander.");
        }
        var full = Path.Combine(ContentRoot, folder);
        // A listed folder that does not exist adds no scenes and is no error.
        if (!Directory.Exists(full)) return;
        // The file system promises no order; sorting makes a clash of indices name the same file
        // on every machine.
        foreach (var file in Directory.GetFiles(full, "*.json").Order(StringComparer.Ordinal))
        {
            // Both "boards" and "boards/" give "boards/d01.json".
            var relative = folder.TrimEnd('/') + "/" + Path.GetFileName(file);
            if (JsonFile.Read(file) is not JsonObject data || data["catalog"] is not JsonArray items)
            {
                throw new SceneDataException($"{file}: a file in '{folder}' must list its build indices in \"catalog\".");
            }
            foreach (var item in items)
            {
                if (item is not JsonObject own || own["index"] is not JsonValue indexValue || !indexValue.TryGetValue<int>(out var index) || index < 0)
                {
                    throw new SceneDataException($"{file}: each \"catalog\" entry needs a whole, non-negative \"index\".");
                }
                // The copy has no parent node, so a kept entry does not hold on to the whole
                // parsed file. Its other keys, such as "variant", stay for the builder or expander
                // to read.
                var entry = (JsonObject)own.DeepClone();
                // Replaces any "file" the item wrote itself; likewise the folder's "expand" wins
                // over the item's.
                entry["file"] = relative;
                if (expand is not null) entry["expand"] = expand;
                Add(index, entry, file);
            }
        }
    }

    public bool Contains(int index) => _entries.ContainsKey(index);

    /// <summary>
    /// Returns the stored object, not a copy, so a change made by a caller would show in later
    /// lookups.
    /// </summary>
    public JsonObject Entry(int index) =>
        _entries.TryGetValue(index, out var entry) ? entry : throw new SceneDataException($"catalog.json: there is no scene at build index {index}.");

    /// <summary>
    /// The value can be taken as a string because Read checks "file" and AddFolder sets it before
    /// an entry is added.
    /// </summary>
    public string PathOf(int index) => Path.Combine(ContentRoot, Entry(index)["file"]!.GetValue<string>());
}
