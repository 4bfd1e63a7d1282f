namespace Wirebench.Simulation;

/// <summary>
/// What the panel builder knows of one panel class: the indicator fields it declares (in order),
/// whether it has the effects player, the board gate and a level string, its operations, and which
/// fields its steps touch and how ("PB2_on:hit" for a hit-area lock, "PB2_on:receiver" for a receiver
/// lock, a bare name for shown and hidden). A class has a level string exactly when its needs are
/// given per level.
/// </summary>
public sealed class PanelClass
{
    private const string NoLevel = "";

    private readonly IReadOnlyDictionary<string, string> _needsByLevel = new Dictionary<string, string>(StringComparer.Ordinal) { [NoLevel] = "" };

    public PanelClass(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public IReadOnlyList<string> Indicators { get; init; } = [];

    /// <summary>Whether the class has a <c>ButtonEffects</c> field.</summary>
    public bool HasEffects { get; init; }

    /// <summary>Whether the class has <c>CheckSimulationStatus</c> (every panel but the first board's).</summary>
    public bool IsGated { get; init; }

    public IReadOnlyList<string> Operations { get; init; } = [];

    /// <summary>The fields the steps of a class without a level string touch.</summary>
    public string Needs
    {
        init => _needsByLevel = new Dictionary<string, string>(StringComparer.Ordinal) { [NoLevel] = value };
    }

    /// <summary>Per level, the fields its steps touch; giving these gives the class a <c>SimulationLevel</c> field.</summary>
    public IReadOnlyDictionary<string, string> NeedsByLevel
    {
        init
        {
            ArgumentNullException.ThrowIfNull(value);
            _needsByLevel = value;
            HasLevel = true;
        }
    }

    /// <summary>Whether the class has a <c>SimulationLevel</c> field.</summary>
    public bool HasLevel { get; private init; }

    public IEnumerable<string> Levels => _needsByLevel.Keys;

    /// <summary>The fields the steps of a level touch, each with the part it needs; a level of no known name touches none.</summary>
    public IReadOnlyList<FieldNeed> NeedsFor(string level)
    {
        if (!_needsByLevel.TryGetValue(HasLevel ? level : NoLevel, out var needs)) return [];
        var list = new List<FieldNeed>();
        foreach (var token in needs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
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
}
