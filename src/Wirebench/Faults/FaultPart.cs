namespace Wirebench.Faults;

/// <summary>
/// Where a fault is, as a trainee names it: a wire by its two ends, or a device by its tag and the
/// terminals concerned (none for the whole device). Terminals are addresses such as "KM1.13".
/// </summary>
public sealed record FaultPart
{
    private FaultPart(string? tag, IReadOnlyList<string> terminals)
    {
        Tag = tag;
        Terminals = terminals;
    }

    /// <summary>The device's tag; null for a wire.</summary>
    public string? Tag { get; }

    /// <summary>A wire's two ends, or the device's named terminals (possibly none).</summary>
    public IReadOnlyList<string> Terminals { get; }

    public bool IsWire => Tag is null;

    public static FaultPart Wire(string a, string b)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(a);
        ArgumentException.ThrowIfNullOrWhiteSpace(b);
        return new FaultPart(null, [a, b]);
    }

    /// <summary>A device and, optionally, its terminals, by address ("KM1.13") or by the terminal's name alone ("13").</summary>
    public static FaultPart Device(string tag, params string[] terminals)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(tag);
        ArgumentNullException.ThrowIfNull(terminals);
        return new FaultPart(tag, terminals.Select(t => t.Contains('.') ? t : $"{tag}.{t}").ToArray());
    }

    /// <summary>The same wire (either way round) or the same device with the same set of terminals.</summary>
    public bool SameAs(FaultPart other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Tag == other.Tag && new HashSet<string>(Terminals, StringComparer.Ordinal).SetEquals(other.Terminals);
    }

    public bool Equals(FaultPart? other) => other is not null && SameAs(other);

    public override int GetHashCode() => HashCode.Combine(Tag, Terminals.Count);

    public override string ToString() =>
        IsWire ? $"the wire {Terminals[0]}-{Terminals[1]}"
        : Terminals.Count == 0 ? Tag!
        : $"{Tag} {string.Join("-", Terminals.Select(t => t[(t.IndexOf('.') + 1)..]))}";
}
