/*
 * Turns loosely typed JSON nodes into C# values, or throws an exception whose message starts with
 * the file name. Callers first narrow a node with Object or Array, then pull values out of it by
 * key, handing in a "where" phrase that becomes part of the message. The file name is the only
 * state, so reads may come in any order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Board;

/// <summary>Typed reads from a board or kit file, each failing with a message that names the file and the place.</summary>
internal sealed class BoardFileReader
{
    public BoardFileReader(string fileName) => FileName = fileName;

    public string FileName { get; }

    /// <summary>
    /// Only builds the exception; the caller must throw it, which lets it stand on the right of a
    /// ?? or at the end of a method.
    /// </summary>
    public SceneDataException Error(string message) => new($"{FileName}: {message}");

    /// <summary>
    /// A missing key arrives here as null and fails the cast like a wrong type, so callers need no
    /// null check of their own.
    /// </summary>
    public JsonObject Object(JsonNode? node, string where) =>
        node as JsonObject ?? throw Error($"{where} must be a JSON object.");

    public JsonArray Array(JsonNode? node, string where) =>
        node as JsonArray ?? throw Error($"{where} must be a list.");

    public string String(JsonObject owner, string key, string where)
    {
        if (owner[key] is JsonValue value && value.TryGetValue<string>(out var text) && !string.IsNullOrWhiteSpace(text)) return text;
        throw Error($"{where} needs \"{key}\" as a non-empty string.");
    }

    public string OptionalString(JsonObject owner, string key, string where, string fallback)
    {
        // An absent key and an explicit JSON null both give the fallback; a value of the wrong
        // type still throws.
        if (owner[key] is null) return fallback;
        if (owner[key] is JsonValue value && value.TryGetValue<string>(out var text)) return text;
        throw Error($"{where}: \"{key}\" must be a string.");
    }

    public int Int(JsonObject owner, string key, string where)
    {
        // Going through double accepts 3.0 as 3 and refuses 3.5. The range test must come before
        // the cast, which has no defined result for a number outside int.
        if (owner[key] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var number)
            && Math.Floor(number) == number && number is >= int.MinValue and <= int.MaxValue)
        {
            return (int)number;
        }
        throw Error($"{where} needs \"{key}\" as a whole number.");
    }

    public int OptionalInt(JsonObject owner, string key, string where, int fallback) =>
        owner[key] is null ? fallback : Int(owner, key, where);

    public float OptionalFloat(JsonObject owner, string key, string where, float fallback)
    {
        if (owner[key] is null) return fallback;
        if (owner[key] is JsonValue value && value.GetValueKind() == JsonValueKind.Number) return (float)value.GetValue<double>();
        throw Error($"{where}: \"{key}\" must be a number.");
    }

    /// <summary>A number read as written (times in seconds keep their decimals exactly as a double holds them).</summary>
    public double Number(JsonObject owner, string key, string where)
    {
        if (owner[key] is JsonValue value && value.GetValueKind() == JsonValueKind.Number) return value.GetValue<double>();
        throw Error($"{where} needs \"{key}\" as a number.");
    }

    /// <summary>A whole-cell pair such as [3, 7].</summary>
    public GridCell Cell(JsonNode? node, string where)
    {
        // The list must hold exactly two items: [3, 7] gives cell (3, 7), while [3], [3, 7, 1] and
        // [3, 7.5] all throw.
        if (node is JsonArray { Count: 2 } items && WholeNumber(items[0], out var x) && WholeNumber(items[1], out var y)) return new GridCell(x, y);
        throw Error($"{where} must be two whole numbers of cells, like [3, 7].");
    }

    public (float X, float Y) Pair(JsonNode? node, string where)
    {
        if (node is JsonArray { Count: 2 } items && items[0] is JsonValue a && a.GetValueKind() == JsonValueKind.Number
            && items[1] is JsonValue b && b.GetValueKind() == JsonValueKind.Number)
        {
            return ((float)a.GetValue<double>(), (float)b.GetValue<double>());
        }
        throw Error($"{where} must be two numbers, like [0, 0.6].");
    }

    /// <summary>Refuses keys the format does not know, so a misspelt key is a message, not a silent default.</summary>
    public void OnlyKeys(JsonObject owner, string where, params string[] known)
    {
        foreach (var (key, _) in owner)
        {
            // The match is case-sensitive and stops at the first unknown key. "System." is needed
            // because this class has its own Array method.
            if (System.Array.IndexOf(known, key) < 0) throw Error($"{where} has an unknown key \"{key}\" (known keys: {string.Join(", ", known)}).");
        }
    }

    private static bool WholeNumber(JsonNode? node, out int number)
    {
        number = 0;
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number) return false;
        var d = value.GetValue<double>();
        if (Math.Floor(d) != d || d is < int.MinValue or > int.MaxValue) return false;
        number = (int)d;
        return true;
    }
}
