using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit;

/// <summary>Every rule run over a settled state, in the order a trainee should fix what they find.</summary>
public static class CircuitRules
{
    public static IReadOnlyList<CircuitFault> Find(CircuitSimulator circuit)
    {
        ArgumentNullException.ThrowIfNull(circuit);
        var faults = new List<CircuitFault>();
        ShortCircuitRule.Find(circuit, faults);
        if (circuit.Shorted) return faults;
        OvervoltageRule.Find(circuit, faults);
        SinglePhasingRule.Find(circuit, faults);
        HalfFedRule.Find(circuit, faults);
        LiveWhileOffRule.Find(circuit, faults);
        BulbPolarityRule.Find(circuit, faults);
        BuzzingRelayRule.Find(circuit, faults);
        return faults;
    }

    /// <summary>True when any rule finds a fault.</summary>
    public static bool AnyFault(CircuitSimulator circuit) => Find(circuit).Count > 0;
}
