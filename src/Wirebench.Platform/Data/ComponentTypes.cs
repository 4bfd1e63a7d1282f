/*
 * Indexes component classes by short class name, so that a name in scene data can be turned into a
 * type. The constructor scans the assemblies once; TryGet and Names then only read the result.
 */
using System.Reflection;

namespace Wirebench.Platform.Data;

/// <summary>The component classes scene data may name, by exact class name, from the given assemblies.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        var all = new List<Assembly> { typeof(Component).Assembly };
        all.AddRange(assemblies);
        // The platform's own assembly is in the list already and may be passed in again; Distinct
        // keeps it from being scanned twice.
        foreach (var assembly in all.Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type)) continue;
                // Only a public constructor without parameters counts; classes without one are
                // left out silently.
                if (type.GetConstructor(Type.EmptyTypes) is null) continue;
                // The key has no namespace, so two classes with the same short name would be
                // ambiguous in scene data.
                if (_byName.TryGetValue(type.Name, out var existing) && existing != type)
                {
                    throw new InvalidOperationException($"Two component classes are named {type.Name}: {existing.FullName} and {type.FullName}.");
                }
                _byName[type.Name] = type;
            }
        }
    }

    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);

    public IEnumerable<string> Names => _byName.Keys;
}
