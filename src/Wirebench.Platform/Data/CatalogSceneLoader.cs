/*
 * Turns a build index into scene objects. BuildScene looks up the catalogue entry and its file,
 * then goes one of two ways: a builder registered under the entry's "expand" name fills a
 * ScenePlan in code, or SceneData supplies JSON, expanded where the entry asks for it, and the
 * SceneReader builds from that. The catalogue and the reader are loaded from ContentRoot on first
 * use and then kept, so later calls work from the same data. Failures in these steps leave
 * BuildScene as SceneLoadException.
 */
using System.Reflection;
using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>Loads scenes by build index from the content folder's catalogue, kits and expanders.</summary>
public sealed class CatalogSceneLoader : ISceneLoader
{
    private readonly Dictionary<string, ISceneExpander> _expanders;
    private readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);
    private SceneCatalog? _catalog;
    private SceneReader? _reader;

    public CatalogSceneLoader(string contentRoot, IReadOnlyDictionary<string, ISceneExpander> expanders, params Assembly[] componentAssemblies)
    {
        ContentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));
        // Copied, so names the caller adds to its dictionary later are not seen here.
        _expanders = new Dictionary<string, ISceneExpander>(expanders);
        ComponentAssemblies = componentAssemblies;
    }

    /// <param name="builders">Expanders that build their scenes in code; a catalogue entry names one with "expand" too.</param>
    public CatalogSceneLoader(string contentRoot, IReadOnlyDictionary<string, ISceneExpander> expanders, IReadOnlyDictionary<string, ISceneBuilder> builders, params Assembly[] componentAssemblies)
        : this(contentRoot, expanders, componentAssemblies)
    {
        ArgumentNullException.ThrowIfNull(builders);
        foreach (var (name, builder) in builders) _builders[name] = builder;
    }

    public string ContentRoot { get; }

    public IReadOnlyList<Assembly> ComponentAssemblies { get; }

    /// <summary>
    /// The field is set only when the read succeeds; after a failure the next access reads the
    /// catalogue again.
    /// </summary>
    public SceneCatalog Catalog => _catalog ??= Wrap(() => SceneCatalog.Read(ContentRoot));

    public SceneReader Reader => _reader ??= Wrap(() => new SceneReader(new ComponentTypes(ComponentAssemblies.ToArray()), TemplateLibrary.FromFolder(Path.Combine(ContentRoot, "kits"))));

    public bool HasScene(int buildIndex) => Catalog.Contains(buildIndex);

    public IReadOnlyList<SceneObject> BuildScene(Engine engine, int buildIndex) =>
        Wrap(() =>
        {
            var path = Catalog.PathOf(buildIndex);
            // Builders are asked before expanders, so a name registered as both is built in code.
            if (ExpanderName(buildIndex) is { } name && _builders.TryGetValue(name, out var builder))
            {
                var entry = Catalog.Entry(buildIndex);
                var file = JsonFile.Read(path) ?? throw new SceneDataException($"{path}: the file is empty.");
                return Reader.Build(engine, path, plan => builder.Build(plan, file, entry, path));
            }
            return Reader.Build(engine, SceneData(buildIndex), path);
        });

    /// <summary>The full scene data of an index, after expansion; for tests and tools. A scene built in code has none.</summary>
    public JsonNode SceneData(int buildIndex)
    {
        var entry = Catalog.Entry(buildIndex);
        var path = Catalog.PathOf(buildIndex);
        var file = JsonFile.Read(path);
        // Without an expander name the file already is the scene data and goes back as read.
        if (ExpanderName(buildIndex) is not { } expanderName) return file;
        // Checked before the expanders, to keep the same precedence as BuildScene.
        if (_builders.ContainsKey(expanderName)) throw new SceneDataException($"catalog.json: scene {buildIndex} is built in code by '{expanderName}'; it has no scene data.");
        if (!_expanders.TryGetValue(expanderName, out var expander)) throw new SceneDataException($"catalog.json: scene {buildIndex} asks for an unknown expander '{expanderName}'.");
        return expander.Expand(file, entry, path);
    }

    /// <summary>
    /// Null when "expand" is missing or is not a string; an index not in the catalogue throws from
    /// Entry.
    /// </summary>
    private string? ExpanderName(int buildIndex) =>
        Catalog.Entry(buildIndex)["expand"] is JsonValue value && value.TryGetValue<string>(out var name) ? name : null;

    /// <summary>
    /// Calls may nest: BuildScene reads Catalog inside its own Wrap. The filter on the second catch
    /// lets a SceneLoadException from the inner call pass unchanged, so its message is not prefixed
    /// twice.
    /// </summary>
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
