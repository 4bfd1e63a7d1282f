/*
 * Gives ValueConverter one way to set a member of a record, whether it is a field or a property.
 * Find looks the member up by reflection once per type and name, ValueType tells what to convert
 * the JSON to, and SetValue stores the result.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wirebench.Platform.Data;

/// <summary>An [Authored] field or property found by its exact name, public or private, in the class or its bases.</summary>
internal sealed class FieldAccess
{
    /// <summary>
    /// Failed lookups are kept as null too, so a wrong name is searched for only once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), FieldAccess?> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private FieldAccess(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
    }

    /// <summary>
    /// Lookup fills exactly one of the two members, which is why the property may be assumed when
    /// the field is null.
    /// </summary>
    public Type ValueType => _field?.FieldType ?? _property!.PropertyType;

    public static FieldAccess? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    private static FieldAccess? Lookup(Type type, string name)
    {
        // DeclaredOnly goes with the walk up the bases: reflection on a derived class does not
        // return private fields of its base classes.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, flags);
            // The nearest member of that name decides. If a derived class declares it without the
            // attribute, the answer is null even when a base has an authored one.
            if (field is not null) return field.IsDefined(typeof(AuthoredAttribute), true) ? new FieldAccess(field, null) : null;
            var property = t.GetProperty(name, flags);
            if (property is not null)
            {
                // CanWrite is also true for a private setter, so such a property can be set.
                return property.IsDefined(typeof(AuthoredAttribute), true) && property.CanWrite ? new FieldAccess(null, property) : null;
            }
        }
        return null;
    }
}
