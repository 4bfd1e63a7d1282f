using System.Numerics;
using System.Text.Json.Nodes;

namespace Wirebench.Board;

/// <summary>Small builders and edits of scene data: kit templates and drawings filled in and renamed for a board scene.</summary>
internal static class SceneJson
{
    public static JsonArray Vector(float x, float y) => new(Round(x), Round(y));

    public static JsonArray Vector(float x, float y, float z) => new(Round(x), Round(y), Round(z));

    /// <summary>The object's component of a class, added (empty) when the object has none.</summary>
    public static JsonObject Component(JsonObject sceneObject, string type)
    {
        if (sceneObject["components"] is not JsonArray components)
        {
            components = new JsonArray();
            sceneObject["components"] = components;
        }
        foreach (var node in components)
        {
            if (node is JsonObject component && component["type"] is JsonValue value && value.TryGetValue<string>(out var name) && name == type) return component;
        }
        var added = new JsonObject { ["type"] = type };
        components.Add(added);
        return added;
    }

    /// <summary>A kit or menu button whose calls are bound in code: data leaves its Button's calls alone.</summary>
    public static JsonObject Unbound(this JsonObject button)
    {
        Component(button, "Button").Remove("onClick");
        return button;
    }

    public static JsonArray Children(JsonObject sceneObject)
    {
        if (sceneObject["children"] is JsonArray children) return children;
        children = new JsonArray();
        sceneObject["children"] = children;
        return children;
    }

    /// <summary>The child (at any depth) whose id is <paramref name="id"/>, before ids are renamed.</summary>
    public static JsonObject? FindById(JsonObject sceneObject, string id)
    {
        if (sceneObject["id"] is JsonValue value && value.TryGetValue<string>(out var own) && own == id) return sceneObject;
        if (sceneObject["children"] is not JsonArray children) return null;
        foreach (var child in children)
        {
            if (child is JsonObject childObject && FindById(childObject, id) is { } found) return found;
        }
        return null;
    }

    /// <summary>Fills "{name}" placeholders in every string of the tree.</summary>
    public static void Fill(JsonNode? node, IReadOnlyDictionary<string, string> values)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    if (obj[key] is JsonValue value && value.TryGetValue<string>(out var text)) obj[key] = FillText(text, values);
                    else Fill(obj[key], values);
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is JsonValue value && value.TryGetValue<string>(out var text)) array[i] = FillText(text, values);
                    else Fill(array[i], values);
                }
                break;
        }
    }

    public static string FillText(string text, IReadOnlyDictionary<string, string> values)
    {
        if (!text.Contains('{')) return text;
        foreach (var (name, value) in values) text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// Gives a copied template's objects ids of their own: the root takes <paramref name="rootId"/>,
    /// every other id becomes "rootId/id", and refs and binding targets inside follow. Copies of one
    /// template can then sit side by side in a scene.
    /// </summary>
    public static void RenameIds(JsonObject root, string rootId)
    {
        var oldRoot = root["id"] is JsonValue v && v.TryGetValue<string>(out var r) ? r : null;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        CollectIds(root, ids);
        string Map(string id) => id == oldRoot ? rootId : rootId + "/" + id;
        Retarget(root, ids, Map);
        RenameObjects(root, ids, Map);
        root["id"] = rootId;
    }

    public static float Number(JsonNode? node) => node is JsonValue value && value.TryGetValue<double>(out var number) ? (float)number : 0f;

    public static Vector2 ReadVector2(JsonNode? node) =>
        node is JsonArray { Count: 2 } items ? new Vector2(Number(items[0]), Number(items[1])) : Vector2.Zero;

    // Scene files stay readable when coordinates are not written with float noise.
    private static double Round(float value) => Math.Round(value, 4);

    private static void CollectIds(JsonObject sceneObject, HashSet<string> ids)
    {
        if (sceneObject["id"] is JsonValue value && value.TryGetValue<string>(out var id)) ids.Add(id);
        if (sceneObject["children"] is not JsonArray children) return;
        foreach (var child in children)
        {
            if (child is JsonObject childObject) CollectIds(childObject, ids);
        }
    }

    private static void RenameObjects(JsonObject sceneObject, HashSet<string> ids, Func<string, string> map)
    {
        if (sceneObject["id"] is JsonValue value && value.TryGetValue<string>(out var id) && ids.Contains(id)) sceneObject["id"] = map(id);
        if (sceneObject["children"] is not JsonArray children) return;
        foreach (var child in children)
        {
            if (child is JsonObject childObject) RenameObjects(childObject, ids, map);
        }
    }

    private static void Retarget(JsonNode? node, HashSet<string> ids, Func<string, string> map)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    var isLink = (key == "ref" && obj.Count == 1) || key == "target";
                    if (isLink && obj[key] is JsonValue value && value.TryGetValue<string>(out var id) && ids.Contains(id)) obj[key] = map(id);
                    else if (key != "id") Retarget(obj[key], ids, map);
                }
                break;
            case JsonArray array:
                foreach (var item in array) Retarget(item, ids, map);
                break;
        }
    }
}
