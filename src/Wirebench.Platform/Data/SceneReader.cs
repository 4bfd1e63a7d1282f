using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>
/// Builds scene objects from scene data. A scene lists objects (id, name, active, position,
/// scale, components, children) and may carry templates of its own; kit templates come from
/// the <see cref="TemplateLibrary"/>. Everything is built detached and every reference, template
/// and binding is resolved before anything joins the engine, so a broken file changes nothing.
/// </summary>
public sealed class SceneReader
{
    private readonly ComponentTypes _types;
    private readonly TemplateLibrary _kits;

    public SceneReader(ComponentTypes types, TemplateLibrary kits)
    {
        _types = types ?? throw new ArgumentNullException(nameof(types));
        _kits = kits ?? throw new ArgumentNullException(nameof(kits));
    }

    public ComponentTypes Types => _types;

    /// <summary>Builds the scene's root objects; throws <see cref="SceneDataException"/> naming the file and place of an error.</summary>
    public IReadOnlyList<SceneObject> Build(Engine engine, JsonNode? scene, string file)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (scene is not JsonObject root) throw new SceneDataException($"{file}: a scene must be a JSON object with an \"objects\" list.");
        var templates = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        if (root["templates"] is JsonObject own)
        {
            foreach (var (name, node) in own)
            {
                if (node is not JsonObject definition) throw new SceneDataException($"{file}: template '{name}' must be a JSON object.");
                templates[name] = definition;
            }
        }
        foreach (var (key, _) in root)
        {
            if (key is not ("objects" or "templates" or "name" or "comment")) throw new SceneDataException($"{file}: unknown scene key '{key}'.");
        }
        if (root["objects"] is not JsonArray objects) throw new SceneDataException($"{file}: a scene must have an \"objects\" list.");

        var context = new BuildContext(this, engine, file, templates, null);
        var roots = new List<SceneObject>();
        foreach (var node in objects) roots.Add(context.CreateObject(node, null, "objects"));
        context.ApplyFields();
        context.CheckTemplates();
        return roots;
    }

    /// <summary>Runs a builder over a plan of its own and returns the roots it made, every field set.</summary>
    public IReadOnlyList<SceneObject> Build(Engine engine, string file, Action<ScenePlan> build)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(build);
        var plan = new ScenePlan(this, engine, file);
        build(plan);
        return plan.Finish();
    }

    internal ComponentTypes ComponentTypes => _types;

    internal bool TryGetKitTemplate(string name, out JsonObject definition) => _kits.TryGet(name, out definition);

    internal ObjectTemplate MakeTemplate(string name, JsonObject definition, BuildContext outer) =>
        new(name, engine =>
        {
            // A copy resolves its own ids first, then the ids of the scene it was made in.
            var context = new BuildContext(this, engine, outer.File, outer.Templates, outer);
            var built = context.CreateObject(definition, null, $"template '{name}'");
            context.ApplyFields();
            return built;
        });
}
