/*
 * Builds the objects of one scene or template from JSON and resolves the names they use.
 * CreateObject makes the object tree, records ids in _ids and queues each component's fields in
 * _pending. ApplyFields must run after that, because converting a field may look up any id.
 * References go through ResolveObject, which also searches the outer contexts, and
 * ResolveTemplate, which makes a template on first use and keeps it for CheckTemplates. Errors are
 * raised as SceneDataException with the file's name in front.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>
/// One pass of building: creates objects and components first, then sets fields once every id
/// of the scene is known, so references may point forwards.
/// </summary>
internal sealed class BuildContext
{
    private readonly SceneReader _reader;
    /// <summary>
    /// The next context to search for ids; null ends the chain.
    /// </summary>
    private readonly BuildContext? _outer;
    /// <summary>
    /// Ids are unique within this context only. An inner context may reuse an outer id, and its own
    /// object is then found first.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Components created but not yet given their fields, in creation order: a parent's come before
    /// its children's.
    /// </summary>
    private readonly List<PendingComponent> _pending = new();
    private readonly Dictionary<string, ObjectTemplate> _madeTemplates = new(StringComparer.Ordinal);

    public BuildContext(SceneReader reader, Engine engine, string file, Dictionary<string, JsonObject> templates, BuildContext? outer)
    {
        _reader = reader;
        Engine = engine;
        File = file;
        Templates = templates;
        _outer = outer;
    }

    public Engine Engine { get; }

    public string File { get; }

    public Dictionary<string, JsonObject> Templates { get; }

    /// <summary>
    /// Creates the object, its components and then its children, depth first, without setting any
    /// component field. The label built from id or name replaces the caller's vaguer place in later
    /// errors.
    /// </summary>
    public SceneObject CreateObject(JsonNode? node, SceneObject? parent, string where)
    {
        if (node is not JsonObject definition) throw Error($"{where}: an object must be a JSON object.");
        var id = ReadString(definition, "id", where);
        var name = ReadString(definition, "name", where) ?? id ?? "Object";
        var label = id is null ? $"object '{name}'" : $"object '{id}'";
        foreach (var (key, _) in definition)
        {
            // A misspelt key such as "postion" fails the load instead of being ignored; "comment"
            // is allowed and never read.
            if (key is not ("id" or "name" or "active" or "position" or "scale" or "components" or "children" or "comment"))
            {
                throw Error($"{label}: unknown object key '{key}'.");
            }
        }
        var created = new SceneObject(Engine, name) { Id = id };
        if (id is not null)
        {
            if (!_ids.TryAdd(id, created)) throw Error($"{label}: the id '{id}' is used twice.");
        }
        // A JSON null reads as a missing key here, so "position": null leaves the position the
        // object started with. The same holds for scale, active, components and children.
        if (definition["position"] is { } position) created.LocalPosition = (Vector3)Convert(position, typeof(Vector3), $"{label} position")!;
        if (definition["scale"] is { } scale) created.LocalScale = (Vector3)Convert(scale, typeof(Vector3), $"{label} scale")!;
        if (definition["active"] is { } active) created.SetActive((bool)Convert(active, typeof(bool), $"{label} active")!);
        // Done before components are added, so AddComponent works on an object that already has
        // its parent, position, scale and active state.
        created.SetParent(parent);

        if (definition["components"] is { } components)
        {
            if (components is not JsonArray list) throw Error($"{label}: \"components\" must be a list.");
            foreach (var entry in list) AddComponent(created, entry, label);
        }
        if (definition["children"] is { } children)
        {
            if (children is not JsonArray list) throw Error($"{label}: \"children\" must be a list.");
            foreach (var child in list) CreateObject(child, created, $"{label} child");
        }
        return created;
    }

    /// <summary>
    /// Sets the queued fields once all objects exist. Converting a value must not add components to
    /// this context, since changing _pending during the loop would make the enumeration throw.
    /// </summary>
    public void ApplyFields()
    {
        foreach (var pending in _pending)
        {
            foreach (var (fieldName, value) in pending.Fields)
            {
                // AddComponent has already used "type" to choose the class; it is not a field to
                // set.
                if (fieldName == "type") continue;
                var where = $"{pending.Label} component {pending.Component.GetType().Name} field '{fieldName}'";
                var member = FieldAccess.Find(pending.Component.GetType(), fieldName)
                    ?? throw Error($"{pending.Label} component {pending.Component.GetType().Name}: there is no field '{fieldName}' that scene data may set.");
                member.SetValue(pending.Component, Convert(value, member.ValueType, where));
            }
        }
        // Keeps a second call from setting the same fields again.
        _pending.Clear();
    }

    /// <summary>Builds every template once, detached, so a broken template fails the load, not a later tap.</summary>
    public void CheckTemplates()
    {
        // Covers the templates ResolveTemplate has made so far, so references must be resolved
        // first; a template that nothing has asked for is not built here.
        foreach (var template in _madeTemplates.Values) template.Build(Engine);
    }

    /// <summary>
    /// Only creates the exception; the caller throws it, which lets it stand in expressions such as
    /// "?? throw Error(...)".
    /// </summary>
    public SceneDataException Error(string message) => new($"{File}: {message}");

    /// <summary>
    /// Checks null itself and leaves the rest to ValueConverter, rewording its format, range and
    /// wrong-kind failures into one message with the place, the expected form and the JSON found,
    /// such as: expected an integer, got "three".
    /// </summary>
    public object? Convert(JsonNode? node, Type type, string where)
    {
        if (node is null)
        {
            if (MayBeNull(type)) return null;
            throw Error($"{where}: expected {FriendlyName(type)}, got null.");
        }
        // The null test above needs the nullable type; from here on int? is handled as int, and
        // the boxed result fits either.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) type = underlying;
        try
        {
            return ValueConverter.Convert(this, node, type, where);
        }
        catch (InvalidOperationException)
        {
            throw Error($"{where}: expected {FriendlyName(type)}, got {node.ToJsonString()}.");
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw Error($"{where}: expected {FriendlyName(type)}, got {node.ToJsonString()}.");
        }
    }

    /// <summary>
    /// Only a reference to an object, component, template or clip may be left out with null; a null
    /// text, list or binding list would fail much later, far from the file that caused it.
    /// </summary>
    private static bool MayBeNull(Type type) =>
        Nullable.GetUnderlyingType(type) is not null
        || type == typeof(SceneObject)
        || typeof(Component).IsAssignableFrom(type)
        || type == typeof(ObjectTemplate)
        || type == typeof(Audio.SoundClip);

    /// <summary>An object made in code for the same scene, which data may name by its id.</summary>
    public void Register(string id, SceneObject created)
    {
        // Shares the table with ids from the data, so a clash fails in either order. Call it
        // before ApplyFields if fields are to name this object.
        if (!_ids.TryAdd(id, created)) throw Error($"object '{id}': the id '{id}' is used twice.");
    }

    /// <summary>
    /// Searches from this context outwards and returns null when no context knows the id, for
    /// callers that can go on without the object.
    /// </summary>
    public SceneObject? TryResolveObject(string id)
    {
        for (var context = this; context is not null; context = context._outer)
        {
            if (context._ids.TryGetValue(id, out var found)) return found;
        }
        return null;
    }

    /// <summary>
    /// The same search as TryResolveObject, but an unknown id fails the load with the place that
    /// named it.
    /// </summary>
    public SceneObject ResolveObject(string id, string where)
    {
        for (var context = this; context is not null; context = context._outer)
        {
            if (context._ids.TryGetValue(id, out var found)) return found;
        }
        throw Error($"{where}: there is no object with id '{id}'.");
    }

    /// <summary>
    /// Looks among templates already made, then the scene's definitions, then the kits, so a scene
    /// template hides a kit template of the same name. Within this context each name yields one
    /// shared ObjectTemplate.
    /// </summary>
    public ObjectTemplate ResolveTemplate(string name, string where)
    {
        if (_madeTemplates.TryGetValue(name, out var made)) return made;
        if (!Templates.TryGetValue(name, out var definition) && !_reader.TryGetKitTemplate(name, out definition))
        {
            throw Error($"{where}: there is no template named '{name}' in the scene or the kits.");
        }
        // Passing this context along lets the template's maker see the ids and templates known
        // here.
        made = _reader.MakeTemplate(name, definition, this);
        _madeTemplates[name] = made;
        return made;
    }

    public bool TryGetComponentType(string name, out Type type) => _reader.ComponentTypes.TryGet(name, out type);

    /// <summary>
    /// Describes the JSON an author should write rather than the C# type: a Vector2 reads as "[x,
    /// y]", and an enum lists its names.
    /// </summary>
    public static string FriendlyName(Type type) => type == typeof(int) ? "an integer"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(string) ? "a string"
        : type == typeof(bool) ? "true or false"
        : type == typeof(Vector2) ? "[x, y]"
        : type == typeof(Vector3) ? "[x, y, z]"
        : type == typeof(SceneObject) ? "{\"ref\": \"id\"}"
        : typeof(Component).IsAssignableFrom(type) ? $"{{\"ref\": \"id\"}} of an object with a {type.Name}"
        : type == typeof(ObjectTemplate) ? "{\"template\": \"name\"}"
        : type.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(type))}"
        : type.Name;

    /// <summary>
    /// Creates and attaches the component at once but only queues its fields, so its constructor
    /// and the attaching both run before scene data is applied.
    /// </summary>
    private void AddComponent(SceneObject owner, JsonNode? entry, string label)
    {
        if (entry is not JsonObject fields) throw Error($"{label}: a component must be a JSON object with a \"type\".");
        var typeName = ReadString(fields, "type", label) ?? throw Error($"{label}: a component has no \"type\".");
        if (!_reader.ComponentTypes.TryGet(typeName, out var type)) throw Error($"{label}: there is no component class named '{typeName}'.");
        // Needs a public parameterless constructor on the component class.
        var component = (Component)Activator.CreateInstance(type)!;
        owner.AddComponent(component);
        _pending.Add(new PendingComponent(component, fields, label));
    }

    /// <summary>
    /// A missing key or a JSON null gives null, leaving the caller to choose a fallback or an
    /// error; a number or other non-string throws.
    /// </summary>
    private string? ReadString(JsonObject definition, string key, string where)
    {
        if (definition[key] is not { } node) return null;
        if (node is JsonValue value && value.TryGetValue<string>(out var text)) return text;
        throw Error($"{where}: \"{key}\" must be a string.");
    }

    /// <summary>
    /// Keeps the label because errors found later, in ApplyFields, must still name the owning
    /// object.
    /// </summary>
    private sealed record PendingComponent(Component Component, JsonObject Fields, string Label);
}
