/*
 * Turns the binding entries of scene data into Binding objects that call component methods by
 * reflection. Build walks the list and BuildOne checks each entry, then hands it to ForObject or
 * ForShared according to its target. Both use FindMethod to pick the method and MakeInvoker to
 * wrap it in a delegate. Names, methods and fixed arguments are settled while building, so
 * mistakes in them fail the load; only the shared instance and a control's own value are looked at
 * when the binding fires.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text.Json.Nodes;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Data;

/// <summary>
/// Resolves bindings when the scene loads: [{"target": "id", "call": "Name", "arg": ...}].
/// The call is a public method, with no parameter or one, of a component on the target object
/// ("component" picks one by class name). A target of {"shared": "Class"} calls that class's
/// surviving shared instance at the moment of the call.
/// </summary>
internal static class BindingFactory
{
    /// <summary>
    /// The index goes into each entry's error text, so the third entry of "onClick" is reported as
    /// "onClick[2]".
    /// </summary>
    public static BindingList Build(BuildContext context, JsonNode node, string where)
    {
        if (node is not JsonArray entries) throw context.Error($"{where}: bindings must be a list of {{\"target\", \"call\"}} objects.");
        var list = new BindingList();
        for (var i = 0; i < entries.Count; i++) list.Add(BuildOne(context, entries[i], $"{where}[{i}]"));
        return list;
    }

    private static Binding BuildOne(BuildContext context, JsonNode? node, string where)
    {
        if (node is not JsonObject entry) throw context.Error($"{where}: a binding must be an object with \"target\" and \"call\".");
        foreach (var (key, _) in entry)
        {
            // Unknown keys stop the load, so a misspelt "arg" cannot silently turn into a call
            // without an argument. Even "comment", which objects accept, is refused here.
            if (key is not ("target" or "call" or "arg" or "component")) throw context.Error($"{where}: unknown binding key '{key}'.");
        }
        var call = (entry["call"] as JsonValue)?.TryGetValue<string>(out var name) == true ? name : throw context.Error($"{where}: a binding needs a \"call\" name.");
        // Presence counts, not value: "arg": null is still a fixed argument, and Convert then
        // decides whether the parameter type accepts null.
        var hasArg = entry.ContainsKey("arg");
        var componentName = entry["component"] is JsonValue c && c.TryGetValue<string>(out var cn) ? cn : null;

        return entry["target"] switch
        {
            JsonValue idValue when idValue.TryGetValue<string>(out var id) => ForObject(context, context.ResolveObject(id, where), call, componentName, entry["arg"], hasArg, where),
            JsonObject shared when shared["shared"] is JsonValue typeValue && typeValue.TryGetValue<string>(out var typeName) => ForShared(context, typeName, call, entry["arg"], hasArg, where),
            _ => throw context.Error($"{where}: a binding \"target\" must be an object id or {{\"shared\": \"Class\"}}."),
        };
    }

    /// <summary>
    /// Takes the first component, in the object's own order, that has a fitting method, and ties
    /// the binding to that very instance. Without "component", two components offering the same
    /// operation are told apart by order alone.
    /// </summary>
    private static Binding ForObject(BuildContext context, SceneObject target, string call, string? componentName, JsonNode? argNode, bool hasArg, string where)
    {
        foreach (var component in target.Components)
        {
            // Compares the exact class name without its namespace; a base class name does not
            // match.
            if (componentName is not null && component.GetType().Name != componentName) continue;
            var method = FindMethod(component.GetType(), call, hasArg);
            if (method is null) continue;
            var invoke = MakeInvoker(context, method, argNode, hasArg, where);
            var description = $"{target.Id ?? target.Name}.{component.GetType().Name}.{call}";
            return new Binding(description, value => invoke(component, value));
        }
        var what = componentName is null ? $"object '{target.Id}'" : $"the {componentName} of object '{target.Id}'";
        throw context.Error($"{where}: {what} has no operation '{call}'{(hasArg ? " that takes an argument" : "")}.");
    }

    /// <summary>
    /// Checks the class, its shared member and the method at load, but leaves the instance itself
    /// until the call.
    /// </summary>
    private static Binding ForShared(BuildContext context, string typeName, string call, JsonNode? argNode, bool hasArg, string where)
    {
        if (!context.TryGetComponentType(typeName, out var type)) throw context.Error($"{where}: there is no component class named '{typeName}'.");
        const BindingFlags statics = BindingFlags.Public | BindingFlags.Static;
        // A field wins over a property, and "Shared" over "instance". These flags find only
        // statics declared on the class itself, not inherited ones.
        var field = type.GetField("Shared", statics) ?? type.GetField("instance", statics);
        var property = field is null ? type.GetProperty("Shared", statics) ?? type.GetProperty("instance", statics) : null;
        if (field is null && property is null) throw context.Error($"{where}: {typeName} has no shared instance to call.");
        var method = FindMethod(type, call, hasArg) ?? throw context.Error($"{where}: {typeName} has no operation '{call}'.");
        var invoke = MakeInvoker(context, method, argNode, hasArg, where);
        var engine = context.Engine;
        return new Binding($"{typeName}.Shared.{call}", value =>
        {
            // Read on every call, because the shared instance may be set or replaced after the
            // scene loads. If it is null or its object is gone, the call becomes a warning instead
            // of an exception.
            var instance = field is not null ? field.GetValue(null) : property!.GetValue(null);
            if (instance is Component live && live.SceneObject.Exists) invoke(live, value);
            else engine.Log.Warning($"{typeName}.{call} was not called: there is no live {typeName}.");
        });
    }

    /// <summary>
    /// Chooses by parameter count only. Given Open() and Open(string), an entry without "arg" gets
    /// Open() and one with "arg" gets Open(string). Among several one-parameter overloads the first
    /// that reflection lists wins, so bound names should not rely on such overloads.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name, bool hasArg)
    {
        MethodInfo? oneParameter = null;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != name || method.IsGenericMethod || method.DeclaringType == typeof(object)) continue;
            var count = method.GetParameters().Length;
            if (count == 0 && !hasArg) return method;
            // Only remembered, since a method without parameters may still follow and is preferred
            // when there is no "arg".
            if (count == 1) oneParameter ??= method;
        }
        return oneParameter;
    }

    /// <summary>
    /// Returns a delegate taking the target and the control's value; a parameterless method ignores
    /// that value, and so does a fixed argument.
    /// </summary>
    private static Action<object, object?> MakeInvoker(BuildContext context, MethodInfo method, JsonNode? argNode, bool hasArg, string where)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0) return (target, _) => Call(method, target, null);
        var parameterType = parameters[0].ParameterType;
        if (hasArg)
        {
            // Converted once, at load: a wrong type fails there with its place in the file, and
            // every later call passes the same object.
            var fixedArgument = context.Convert(argNode, parameterType, $"{where} arg");
            return (target, _) => Call(method, target, [fixedArgument]);
        }
        // No fixed argument: the control's own value (a field's text, a toggle's state) is passed.
        return (target, value) => Call(method, target, [ConvertEventValue(value, parameterType)]);
    }

    private static void Call(MethodInfo method, object target, object?[]? arguments)
    {
        try
        {
            method.Invoke(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Report the operation's own failure, not the reflection wrapper around it.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>
    /// Fits the control's value to the parameter at call time. Null becomes the type's default,
    /// such as 0 or false, and a value of the right type passes unchanged. Otherwise "12" becomes
    /// 12 for an int parameter, while "abc" throws when the binding fires, not at load.
    /// </summary>
    private static object? ConvertEventValue(object? value, Type parameterType)
    {
        if (value is null) return parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
        if (parameterType.IsInstanceOfType(value)) return value;
        if (parameterType == typeof(string)) return value.ToString();
        return System.Convert.ChangeType(value, parameterType, System.Globalization.CultureInfo.InvariantCulture);
    }
}
