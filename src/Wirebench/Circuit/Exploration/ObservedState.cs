namespace Wirebench.Circuit.Exploration;

/// <summary>What a trainee sees in one settled state: lamps lit, coils in, motors and their direction, and whether the breaker tripped.</summary>
public sealed record ObservedState(
    IReadOnlyList<string> Lit,
    IReadOnlyList<string> Energised,
    IReadOnlyDictionary<string, MotorDirection> Motors,
    bool Shorted)
{
    public static ObservedState Of(CircuitSimulator circuit)
    {
        ArgumentNullException.ThrowIfNull(circuit);
        var motors = new Dictionary<string, MotorDirection>(StringComparer.Ordinal);
        for (var m = 0; m < circuit.Netlist.Motors.Count; m++) motors[circuit.Netlist.Motors[m]] = circuit.Direction(m);
        return new ObservedState(circuit.LitTags(), circuit.EnergisedTags(), motors, circuit.Shorted);
    }

    public override string ToString()
    {
        if (Shorted) return "the breaker trips";
        var parts = new List<string>
        {
            Lit.Count == 0 ? "no lamp lit" : $"{string.Join(", ", Lit)} lit",
            Energised.Count == 0 ? "no coil in" : $"{string.Join(", ", Energised)} in",
        };
        parts.AddRange(Motors.Select(m => $"{m.Key} {m.Value.ToString().ToLowerInvariant()}"));
        return string.Join("; ", parts);
    }
}
