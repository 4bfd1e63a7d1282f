/*
 * Finds, adds and reads pieces of scene objects held as JSON, treating data of an unexpected shape
 * as absent instead of throwing.
 */
using System.Text.Json.Nodes;

namespace Wirebench.Simulation;

/// <summary>Small reads and writes on scene-data objects, for building panels as data.</summary>
internal static class PanelJson
{
    /// <summary>
    /// Returns the first component whose "type" matches exactly; entries that are not objects or
    /// have no string type are skipped.
    /// </summary>
    public static JsonObject? Component(JsonObject sceneObject, string type)
    {
        if (sceneObject["components"] is not JsonArray components) return null;
        foreach (var node in components)
        {
            if (node is JsonObject component && component["type"] is JsonValue value && value.TryGetValue<string>(out var name) && name == type) return component;
        }
        return null;
    }

    public static bool HasComponent(JsonObject sceneObject, string type) => Component(sceneObject, type) is not null;

    public static void AddComponent(JsonObject sceneObject, JsonObject component)
    {
        // Anything other than an array under "components" is replaced by a new one. The added
        // component must not belong to another JSON parent, or Add throws.
        if (sceneObject["components"] is not JsonArray components)
        {
            components = new JsonArray();
            sceneObject["components"] = components;
        }
        components.Add(component);
    }

    public static JsonArray Children(JsonObject sceneObject)
    {
        // The returned array is the object's own, so adding to it changes the scene object.
        if (sceneObject["children"] is JsonArray children) return children;
        children = new JsonArray();
        sceneObject["children"] = children;
        return children;
    }

    public static JsonObject Ref(string id) => new() { ["ref"] = id };

    /// <summary>
    /// Null covers a missing key as well as a value that is not a string.
    /// </summary>
    public static string? Text(JsonObject owner, string key) =>
        owner[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    /// <summary>Every object of a tree, the root first, depth first.</summary>
    public static IEnumerable<JsonObject> Walk(JsonObject root)
    {
        // Objects are yielded lazily, so a caller may edit their properties but must not add or
        // remove children during the walk.
        yield return root;
        if (root["children"] is not JsonArray children) yield break;
        foreach (var child in children)
        {
            if (child is not JsonObject childObject) continue;
            foreach (var inner in Walk(childObject)) yield return inner;
        }
    }

    /// <summary>The (width, height) of an object's CanvasRect, or the given fallback.</summary>
    public static (float Width, float Height) RectSize(JsonObject sceneObject, (float, float) fallback)
    {
        // Both numbers must be readable; otherwise the whole fallback is used, never a mix.
        if (Component(sceneObject, "CanvasRect")?["size"] is JsonArray { Count: 2 } size
            && size[0] is JsonValue w && w.TryGetValue<double>(out var width)
            && size[1] is JsonValue h && h.TryGetValue<double>(out var height))
        {
            return ((float)width, (float)height);
        }
        return fallback;
    }
}
