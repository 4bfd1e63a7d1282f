namespace Wirebench.Circuit.Exploration;

/// <summary>
/// What a trainee sees in one settled state: lamps lit, coils in, motors and their direction, whether
/// the breaker tripped, and on boards that have them the RCDs tripped, the motors in delta and where
/// the moving part stands.
/// </summary>
public sealed record ObservedState(
    IReadOnlyList<string> Lit,
    IReadOnlyList<string> Energised,
    IReadOnlyDictionary<string, MotorDirection> Motors,
    bool Shorted)
{
    public IReadOnlyList<string> RcdTripped { get; init; } = [];

    /// <summary>The running six-terminal motors in delta; the others listed running run in star.</summary>
    public IReadOnlyList<string> Delta { get; init; } = [];

    /// <summary>Where the moving part stands; null on a board without one.</summary>
    public MoverEnd? Mover { get; init; }

    public static ObservedState Of(CircuitSimulator circuit)
    {
        ArgumentNullException.ThrowIfNull(circuit);
        var motors = new Dictionary<string, MotorDirection>(StringComparer.Ordinal);
        for (var m = 0; m < circuit.Netlist.Motors.Count; m++) motors[circuit.Netlist.Motors[m]] = circuit.Direction(m);
        return new ObservedState(circuit.LitTags(), circuit.EnergisedTags(), motors, circuit.Shorted)
        {
            RcdTripped = circuit.TrippedRcdTags(),
            Delta = circuit.DeltaTags(),
            Mover = circuit.HasMover ? circuit.MoverAt : null,
        };
    }

    public override string ToString()
    {
        if (Shorted) return "the breaker trips";
        var parts = new List<string>
        {
            Lit.Count == 0 ? "no lamp lit" : $"{string.Join(", ", Lit)} lit",
            Energised.Count == 0 ? "no coil in" : $"{string.Join(", ", Energised)} in",
        };
        parts.AddRange(Motors.Select(m => $"{m.Key} {m.Value.ToString().ToLowerInvariant()}{(Delta.Contains(m.Key) ? " in delta" : "")}"));
        if (RcdTripped.Count > 0) parts.Add($"{string.Join(", ", RcdTripped)} tripped");
        if (Mover is { } at) parts.Add($"the moving part at {MoverDefinition.Word(at)}");
        return string.Join("; ", parts);
    }
}
