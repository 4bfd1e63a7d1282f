/*
 * Builds the JSON nodes from which a menu scene is assembled, without creating live objects.
 * Panel, Label and Button hand their component nodes to Placed, which wraps them with a position
 * and a CanvasRect. Callers may still extend the returned node, as QuestListExpander does when it
 * adds components, children or an inactive flag. Call and Ref tie objects together by id, and
 * neither checks that the id exists.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Wirebench.Progress;

/// <summary>Scene data of the menus' screen widgets, for code that builds menu scenes; one look for every list.</summary>
internal static class MenuWidgets
{
    /// <summary>
    /// The colours must stay constants, because Text is a default parameter value of Label.
    /// </summary>
    public const string Background = "#1b2430";
    public const string Text = "#f5f1e6";
    public const string Accent = "#f2b33d";
    public const string Muted = "#9aa8b8";
    public const string Card = "#263445";
    public const string CardOutline = "#3b4d63";
    public const string Neutral = "#3a506b";
    public const string Practice = "#2b7454";
    public const string Timed = "#a54c2a";
    public const string Danger = "#9b2c2c";
    public const string Passed = "#7ddf8a";

    /// <summary>An object placed on the canvas: top-left corner relative to its parent's rect.</summary>
    public static JsonObject Placed(string id, Vector2 topLeft, Vector2 size, params JsonObject[] components)
    {
        var list = new JsonArray { Rect(size) };
        // A JsonNode can have only one parent, so adding a component that already sits in another
        // object throws; build a new one for each object.
        foreach (var component in components) list.Add(component);
        return new JsonObject
        {
            ["id"] = id,
            ["name"] = id,
            ["position"] = new JsonArray(topLeft.X, topLeft.Y, 0),
            ["components"] = list,
        };
    }

    public static JsonObject Panel(string id, Vector2 topLeft, Vector2 size, string colour, string? outline = null) =>
        Placed(id, topLeft, size, Image(colour, outline));

    public static JsonObject Label(string id, Vector2 topLeft, Vector2 size, string text, float fontSize, string colour = Text, string align = "left", bool bold = false) =>
        Placed(id, topLeft, size, TextLabel(text, fontSize, colour, align, bold));

    /// <summary>A button with its caption on the same object; <paramref name="onClick"/> is its list of bindings.</summary>
    public static JsonObject Button(string id, Vector2 topLeft, Vector2 size, string caption, string colour, JsonArray onClick, float fontSize = 20) =>
        Placed(id, topLeft, size,
            Image(colour, null),
            TextLabel(caption, fontSize, Text, "centre", bold: true),
            new JsonObject { ["type"] = "Button", ["onClick"] = onClick });

    /// <summary>
    /// Call("nav", "LoadLevel", 2, "LevelScript") gives target "nav", call "LoadLevel", arg 2 and
    /// component "LevelScript"; a null arg or component leaves its property out.
    /// </summary>
    public static JsonObject Call(string target, string call, int? arg = null, string? component = null)
    {
        var binding = new JsonObject { ["target"] = target, ["call"] = call };
        // Only null is skipped, so an argument of 0, such as build index 0, is still written.
        if (arg is { } value) binding["arg"] = value;
        if (component is not null) binding["component"] = component;
        return binding;
    }

    public static JsonObject Ref(string id) => new() { ["ref"] = id };

    private static JsonObject Rect(Vector2 size) => new() { ["type"] = "CanvasRect", ["size"] = new JsonArray(size.X, size.Y) };

    private static JsonObject Image(string colour, string? outline)
    {
        var image = new JsonObject { ["type"] = "Image", ["color"] = colour };
        // Without an outline the property is absent, not a JSON null.
        if (outline is not null) image["outline"] = outline;
        return image;
    }

    private static JsonObject TextLabel(string text, float fontSize, string colour, string align, bool bold) => new()
    {
        ["type"] = "TextLabel",
        ["text"] = text,
        ["fontSize"] = fontSize,
        ["color"] = colour,
        ["align"] = align,
        ["bold"] = bold,
    };
}
