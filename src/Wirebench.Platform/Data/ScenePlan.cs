using System.Text.Json.Nodes;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Data;

/// <summary>
/// One scene built in code. A builder adds objects and sets their components' fields itself; a
/// piece that is data (a kit template, a part of a file) it adds as data, read the way scene files
/// are, and data may name the objects made in code by their ids. Everything stays detached until
/// the plan is whole, so a builder that throws leaves the running scene as it was.
/// </summary>
public sealed class ScenePlan
{
    private readonly BuildContext _data;
    private readonly List<SceneObject> _roots = new();

    internal ScenePlan(SceneReader reader, Engine engine, string file)
    {
        _data = new BuildContext(reader, engine, file, new Dictionary<string, JsonObject>(StringComparer.Ordinal), null);
    }

    public Engine Engine => _data.Engine;

    /// <summary>The data file the scene is built from, for messages.</summary>
    public string File => _data.File;

    /// <summary>The scene's name, for logs.</summary>
    public string Name { get; set; } = "";

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>A new object under <paramref name="parent"/>, or a root after the others; data may refer to it by <paramref name="id"/>.</summary>
    public SceneObject Add(string name, SceneObject? parent = null, string? id = null)
    {
        var created = new SceneObject(Engine, name) { Id = id };
        if (id is not null) _data.Register(id, created);
        Place(created, parent);
        return created;
    }

    /// <summary>An object (and its children) built from scene data, as a scene file's object is.</summary>
    public SceneObject AddData(JsonObject definition, SceneObject? parent = null, string where = "objects")
    {
        ArgumentNullException.ThrowIfNull(definition);
        var created = _data.CreateObject(definition, null, where);
        Place(created, parent);
        return created;
    }

    /// <summary>The object of an id, made in code or from data.</summary>
    public SceneObject Find(string id) => _data.ResolveObject(id, "the scene");

    public SceneObject? TryFind(string id) => _data.TryResolveObject(id);

    /// <summary>A template of the scene or the kits, for components that make copies while the game runs.</summary>
    public ObjectTemplate Template(string name) => _data.ResolveTemplate(name, $"template '{name}'");

    /// <summary>A template of this scene only; it hides a kit template of the same name.</summary>
    public void AddTemplate(string name, JsonObject definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        _data.Templates[name] = definition;
    }

    /// <summary>
    /// A call named by data (a board file's choice of operation), bound as a scene file's binding
    /// is: the named public operation of a component on <paramref name="target"/>. Unknown names fail the build.
    /// </summary>
    public BindingList NamedCall(SceneObject target, string call)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        var id = target.Id ?? throw Error($"a named call '{call}' needs a target with an id.");
        return BindingFactory.Build(_data, new JsonArray(new JsonObject { ["target"] = id, ["call"] = call }), $"object '{id}' call '{call}'");
    }

    public SceneDataException Error(string message) => _data.Error(message);

    /// <summary>Sets the fields data gave, builds each template once to prove it, and hands over the roots.</summary>
    internal IReadOnlyList<SceneObject> Finish()
    {
        _data.ApplyFields();
        _data.CheckTemplates();
        return _roots;
    }

    private void Place(SceneObject created, SceneObject? parent)
    {
        if (parent is null) _roots.Add(created);
        else created.SetParent(parent);
    }
}
