using System.Reflection;
using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>Loads scenes by build index from the content folder's catalogue, kits and expanders.</summary>
public sealed class CatalogSceneLoader : ISceneLoader
{
    private readonly Dictionary<string, ISceneExpander> _expanders;
    private SceneCatalog? _catalog;
    private SceneReader? _reader;

    public CatalogSceneLoader(string contentRoot, IReadOnlyDictionary<string, ISceneExpander> expanders, params Assembly[] componentAssemblies)
    {
        ContentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));
        _expanders = new Dictionary<string, ISceneExpander>(expanders);
        ComponentAssemblies = componentAssemblies;
    }

    public string ContentRoot { get; }

    public IReadOnlyList<Assembly> ComponentAssemblies { get; }

    public SceneCatalog Catalog => _catalog ??= Wrap(() => SceneCatalog.Read(ContentRoot));

    public SceneReader Reader => _reader ??= Wrap(() => new SceneReader(new ComponentTypes(ComponentAssemblies.ToArray()), TemplateLibrary.FromFolder(Path.Combine(ContentRoot, "kits"))));

    public bool HasScene(int buildIndex) => Catalog.Contains(buildIndex);

    public IReadOnlyList<SceneObject> BuildScene(Engine engine, int buildIndex) =>
        Wrap(() => Reader.Build(engine, SceneData(buildIndex), Catalog.PathOf(buildIndex)));

    /// <summary>The full scene data of an index, after expansion; for tests and tools.</summary>
    public JsonNode SceneData(int buildIndex)
    {
        var entry = Catalog.Entry(buildIndex);
        var path = Catalog.PathOf(buildIndex);
        var file = JsonFile.Read(path);
        if (entry["expand"] is not JsonValue expandValue || !expandValue.TryGetValue<string>(out var expanderName)) return file;
        if (!_expanders.TryGetValue(expanderName, out var expander)) throw new SceneDataException($"catalog.json: scene {buildIndex} asks for an unknown expander '{expanderName}'.");
        return expander.Expand(file, entry, path);
    }

    private static T Wrap<T>(Func<T> load)
    {
        try
        {
            return load();
        }
        catch (SceneDataException e)
        {
            throw new SceneLoadException(e.Message, e);
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            // Whatever goes wrong in a content file must reach the player as a message, not a crash.
            throw new SceneLoadException($"{e.GetType().Name}: {e.Message}", e);
        }
    }
}
