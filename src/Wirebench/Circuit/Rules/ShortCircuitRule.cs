namespace Wirebench.Circuit.Rules;

/// <summary>Two poles joined through wires and closed contacts: the breaker trips.</summary>
internal static class ShortCircuitRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        if (!circuit.Shorted) return;
        var path = circuit.ShortPath;
        var through = path.Count > 0 ? $" through {string.Join(" - ", path)}" : "";
        faults.Add(new CircuitFault(FaultKind.ShortCircuit, null, path, $"the supply is shorted{through}; the breaker trips"));
    }
}
