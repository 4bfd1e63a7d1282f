/*
 * Converts the JSON written for a field into a value of the field's type. Convert picks a helper
 * by the target type, not by the shape of the JSON, and the helper checks that the shape fits.
 * References, templates and bindings need the BuildContext, which knows the scene's objects.
 * Arrays, lists and records send their parts back through context.Convert, extending the "where"
 * text on the way, so an error deep inside can say where it is.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Data;

/// <summary>Turns a JSON value into a field's type; throws InvalidOperationException or FormatException on a mismatch.</summary>
internal static class ValueConverter
{
    /// <summary>
    /// The order of the tests matters. Components, templates, bindings and lists are classes as
    /// well, and one with a public empty constructor would be filled as a plain record if that test
    /// came earlier.
    /// </summary>
    public static object? Convert(BuildContext context, JsonNode node, Type type, string where)
    {
        // Checked makes a number outside the range, such as 3000000000 for an int, throw
        // OverflowException instead of turning into a wrong value.
        if (type == typeof(int)) return checked((int)Number(node, integral: true));
        if (type == typeof(long)) return checked((long)Number(node, integral: true));
        if (type == typeof(float)) return (float)Number(node, integral: false);
        if (type == typeof(double)) return Number(node, integral: false);
        if (type == typeof(bool)) return node.AsValue().GetValue<bool>();
        if (type == typeof(string)) return node.AsValue().GetValue<string>();
        if (type.IsEnum) return ParseEnum(node, type);
        if (type == typeof(Vector2)) return ToVector2(node);
        if (type == typeof(Vector3)) return ToVector3(node);
        if (type == typeof(Color)) return ToColor(node);
        if (type == typeof(SoundClip)) return ToClip(node);
        if (type == typeof(SceneObject)) return context.ResolveObject(RefId(node), where);
        if (typeof(Component).IsAssignableFrom(type)) return ToComponent(context, node, type, where);
        if (type == typeof(ObjectTemplate)) return context.ResolveTemplate(Key(node, "template"), where);
        if (type == typeof(BindingList)) return BindingFactory.Build(context, node, where);
        if (type.IsArray) return ToArray(context, node, type.GetElementType()!, where);
        // Matches exactly List<T>; a field declared as an interface such as IList<T> ends at the
        // error below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ToList(context, node, type, where);
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null) return ToRecord(context, node, type, where);
        throw context.Error($"{where}: scene data cannot set a field of type {type.Name}.");
    }

    private static double Number(JsonNode? node, bool integral)
    {
        // A null inside a vector or colour ([null, 1]) is a wrong value like any other.
        if (node is null) throw new FormatException();
        var value = node.AsValue();
        if (value.GetValueKind() != JsonValueKind.Number) throw new InvalidOperationException();
        var number = AsDouble(value);
        // Tests the value, not the spelling: 3.0 is accepted as 3, while 3.5 is refused.
        if (integral && Math.Floor(number) != number) throw new FormatException();
        return number;
    }

    // Parsed files hold numbers as JSON elements; scene data built in code holds CLR numbers.
    private static double AsDouble(JsonValue value)
    {
        // A value made from a CLR number answers only to its own type, so one made from the int 5
        // fails here and is caught by the next line.
        if (value.TryGetValue<double>(out var d)) return d;
        if (value.TryGetValue<int>(out var i)) return i;
        if (value.TryGetValue<long>(out var l)) return l;
        if (value.TryGetValue<float>(out var f)) return f;
        if (value.TryGetValue<decimal>(out var m)) return (double)m;
        throw new InvalidOperationException();
    }

    private static object ParseEnum(JsonNode node, Type type)
    {
        var text = node.AsValue().GetValue<string>();
        // TryParse also accepts digits, so "99" would parse for any enum; IsDefined then refuses
        // it unless a member has that value.
        return Enum.TryParse(type, text, ignoreCase: true, out var parsed) && Enum.IsDefined(type, parsed!) ? parsed! : throw new FormatException();
    }

    private static Vector2 ToVector2(JsonNode node)
    {
        var items = node.AsArray();
        if (items.Count != 2) throw new FormatException();
        return new Vector2((float)Number(items[0], false), (float)Number(items[1], false));
    }

    private static Vector3 ToVector3(JsonNode node)
    {
        var items = node.AsArray();
        if (items.Count is not (2 or 3)) throw new FormatException();
        // Two numbers are enough for a flat position: [4, 2] becomes (4, 2, 0).
        var z = items.Count == 3 ? (float)Number(items[2], false) : 0f;
        return new Vector3((float)Number(items[0], false), (float)Number(items[1], false), z);
    }

    private static Color ToColor(JsonNode node)
    {
        if (node is JsonArray items)
        {
            if (items.Count is not (3 or 4)) throw new FormatException();
            // Alpha is optional and defaults to opaque: [1, 0, 0] gives a red with alpha 1.
            var a = items.Count == 4 ? (float)Number(items[3], false) : 1f;
            return new Color((float)Number(items[0], false), (float)Number(items[1], false), (float)Number(items[2], false), a);
        }
        var text = node.AsValue().GetValue<string>();
        // Names come first; when none matches, TryParseHex overwrites the same variable.
        return NamedColors.TryGet(text, out var named) || Color.TryParseHex(text, out named) ? named : throw new FormatException();
    }

    /// <summary>
    /// Takes the short form "click" as well as {"clip": "click"}.
    /// </summary>
    private static SoundClip ToClip(JsonNode node) =>
        node is JsonValue value && value.TryGetValue<string>(out var name) ? new SoundClip(name) : new SoundClip(Key(node, "clip"));

    private static Component ToComponent(BuildContext context, JsonNode node, Type type, string where)
    {
        var target = context.ResolveObject(RefId(node), where);
        // The object exists at this point, since ResolveObject has returned it; what may still be
        // missing is a component of the field's type.
        return target.GetComponent(type) as Component
            ?? throw context.Error($"{where}: object '{target.Id}' has no {type.Name}.");
    }

    private static string RefId(JsonNode node) => Key(node, "ref");

    /// <summary>
    /// Reads an object with exactly one key, such as {"ref": "door"}. An extra key, another key or
    /// a null value is a FormatException, so a misspelt reference is not ignored.
    /// </summary>
    private static string Key(JsonNode node, string key)
    {
        var obj = node.AsObject();
        if (obj.Count != 1 || obj[key] is not JsonValue value) throw new FormatException();
        return value.GetValue<string>();
    }

    private static Array ToArray(BuildContext context, JsonNode node, Type element, string where)
    {
        var items = node.AsArray();
        var array = Array.CreateInstance(element, items.Count);
        // Each item carries its index in the path: the third item of "points" is reported as
        // "points[2]". An empty JSON array gives an empty array, not null.
        for (var i = 0; i < items.Count; i++) array.SetValue(context.Convert(items[i], element, $"{where}[{i}]"), i);
        return array;
    }

    private static IList ToList(BuildContext context, JsonNode node, Type listType, string where)
    {
        var element = listType.GetGenericArguments()[0];
        var items = node.AsArray();
        // The IList view lets items be added without knowing the element type at compile time.
        var list = (IList)Activator.CreateInstance(listType)!;
        for (var i = 0; i < items.Count; i++) list.Add(context.Convert(items[i], element, $"{where}[{i}]"));
        return list;
    }

    private static object ToRecord(BuildContext context, JsonNode node, Type type, string where)
    {
        var obj = node.AsObject();
        // Starts from the class's own defaults; fields the JSON does not mention keep them.
        var record = Activator.CreateInstance(type)!;
        foreach (var (name, value) in obj)
        {
            // Only authored members are found, and the match is case-sensitive, so a misspelt name
            // stops the load.
            var member = FieldAccess.Find(type, name) ?? throw context.Error($"{where}: {type.Name} has no field '{name}' that scene data may set.");
            // The member's declared type drives the conversion, so records can nest, with paths
            // such as "rows[1].size".
            member.SetValue(record, context.Convert(value, member.ValueType, $"{where}.{name}"));
        }
        return record;
    }
}
