namespace Wirebench.Simulation;

/// <summary>
/// What the panel builder knows of one panel class: the indicator fields it declares (in order),
/// whether it has the effects player and a level string, its operations, and per level which fields
/// its steps touch and how ("PB2_on:hit" for a hit-area lock, "PB2_on:receiver" for a receiver lock).
/// Level "" stands for the classes without a level string.
/// </summary>
public sealed class PanelClass
{
    private readonly IReadOnlyDictionary<string, string> _needsByLevel;

    public PanelClass(string name, string indicators, bool effects, bool level, bool gated, string operations, IReadOnlyDictionary<string, string> needsByLevel)
    {
        Name = name;
        Indicators = Split(indicators);
        HasEffects = effects;
        HasLevel = level;
        IsGated = gated;
        Operations = Split(operations);
        _needsByLevel = needsByLevel;
    }

    public string Name { get; }

    public IReadOnlyList<string> Indicators { get; }

    /// <summary>Whether the class has a <c>ButtonEffects</c> field.</summary>
    public bool HasEffects { get; }

    /// <summary>Whether the class has a <c>SimulationLevel</c> field.</summary>
    public bool HasLevel { get; }

    /// <summary>Whether the class has <c>CheckSimulationStatus</c> (every panel but the first board's).</summary>
    public bool IsGated { get; }

    public IReadOnlyList<string> Operations { get; }

    public IEnumerable<string> Levels => _needsByLevel.Keys;

    /// <summary>The fields the steps of a level touch, each with the part it needs; a level of no known name touches none.</summary>
    public IReadOnlyList<FieldNeed> NeedsFor(string level)
    {
        if (!_needsByLevel.TryGetValue(HasLevel ? level : "", out var needs)) return [];
        var list = new List<FieldNeed>();
        foreach (var token in Split(needs))
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            list.Add(colon < 0 ? new FieldNeed(token, FieldUse.Shown) : new FieldNeed(token[..colon], ParseUse(token[(colon + 1)..])));
        }
        return list;
    }

    private static FieldUse ParseUse(string text) => text switch
    {
        "hit" => FieldUse.HitLock,
        "receiver" => FieldUse.ReceiverLock,
        _ => throw new ArgumentException($"unknown field use '{text}'", nameof(text)),
    };

    private static string[] Split(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
