/*
 * Collects the kit templates that scenes share, keeping the JSON definitions unbuilt. FromFolder
 * passes each file to AddFile, which checks its shape and refuses a name that is already taken.
 * Lookups then either share the stored definition through TryGet or get their own from CopyOf.
 */
using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>Kit templates by name, read from every *.json file of a folder ({"templates": {name: object}}).</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, JsonObject> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Template name to the path it came from, filled together with _templates so that a duplicate
    /// can name both files.
    /// </summary>
    private readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _templates.Keys;

    public static TemplateLibrary FromFolder(string folder)
    {
        var library = new TemplateLibrary();
        // Kits are optional: without the folder the library is empty.
        if (!Directory.Exists(folder)) return library;
        // With a fixed order, a duplicate is always reported against the later file by name.
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            library.AddFile(JsonFile.Read(path), path);
        }
        return library;
    }

    public void AddFile(JsonNode? node, string path)
    {
        if (node is not JsonObject file || file["templates"] is not JsonObject templates)
        {
            throw new SceneDataException($"{path}: a kit file must be a JSON object with a \"templates\" object.");
        }
        // Templates are added one at a time, so those before a faulty one stay in the library when
        // this throws.
        foreach (var (name, definition) in templates)
        {
            if (definition is not JsonObject obj) throw new SceneDataException($"{path}: template '{name}' must be a JSON object.");
            if (_sources.TryGetValue(name, out var other)) throw new SceneDataException($"{path}: template '{name}' is also defined in {other}.");
            _templates[name] = obj;
            _sources[name] = path;
        }
    }

    /// <summary>
    /// Hands out the stored object itself; code that means to edit a definition needs CopyOf.
    /// </summary>
    public bool TryGet(string name, out JsonObject definition) => _templates.TryGetValue(name, out definition!);

    /// <summary>A fresh copy of a template's definition, for code that expands data into scenes.</summary>
    public JsonObject CopyOf(string name) =>
        _templates.TryGetValue(name, out var definition)
            ? (JsonObject)definition.DeepClone()
            : throw new SceneDataException($"There is no kit template named '{name}'.");
}
