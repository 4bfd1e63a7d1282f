using Wirebench.Platform.Storage;

namespace Wirebench.Progress;

/// <summary>A copy of a trainee's progress keys, as a profile holds them or as the server sent them.</summary>
public sealed class ProgressValues
{
    public Dictionary<string, int> Integers { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    public int Epoch
    {
        get => Integers.TryGetValue(PreferenceKeys.ProgressEpoch, out var epoch) ? epoch : 0;
        set => Integers[PreferenceKeys.ProgressEpoch] = value;
    }

    /// <summary>The keys of a store that <paramref name="include"/> accepts.</summary>
    public static ProgressValues Of(FilePreferenceStore store, Func<string, bool> include)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(include);
        var values = new ProgressValues();
        foreach (var (key, value) in store.Integers) if (include(key)) values.Integers[key] = value;
        foreach (var (key, value) in store.Strings) if (include(key)) values.Strings[key] = value;
        return values;
    }

    /// <summary>The same keys with the same values, an absent epoch counting as 0.</summary>
    public bool SameAs(ProgressValues other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Epoch != other.Epoch) return false;
        var integers = Integers.Where(pair => pair.Key != PreferenceKeys.ProgressEpoch).ToList();
        var theirIntegers = other.Integers.Count(pair => pair.Key != PreferenceKeys.ProgressEpoch);
        return integers.Count == theirIntegers
            && integers.All(pair => other.Integers.TryGetValue(pair.Key, out var value) && value == pair.Value)
            && Strings.Count == other.Strings.Count
            && Strings.All(pair => other.Strings.TryGetValue(pair.Key, out var value) && value == pair.Value);
    }

    public ProgressValues Copy()
    {
        var copy = new ProgressValues();
        foreach (var (key, value) in Integers) copy.Integers[key] = value;
        foreach (var (key, value) in Strings) copy.Strings[key] = value;
        return copy;
    }

    /// <summary>
    /// Writes these values into <paramref name="store"/> with one durable save; keys that
    /// <paramref name="owned"/> accepts and these values lack are removed. False when nothing changed.
    /// </summary>
    public bool WriteTo(FilePreferenceStore store, Func<string, bool> owned)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(owned);
        var remove = store.Integers.Keys.Where(key => owned(key) && !Integers.ContainsKey(key))
            .Concat(store.Strings.Keys.Where(key => owned(key) && !Strings.ContainsKey(key))).ToList();
        var integers = Integers.Where(pair => !store.Integers.TryGetValue(pair.Key, out var now) || now != pair.Value).ToDictionary();
        var strings = Strings.Where(pair => !store.Strings.TryGetValue(pair.Key, out var now) || now != pair.Value).ToDictionary();
        if (remove.Count == 0 && integers.Count == 0 && strings.Count == 0) return false;
        store.Apply(integers, strings, remove);
        return true;
    }
}
