using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit;

/// <summary>Every rule run over a settled state, in the order a trainee should fix what they find.</summary>
public static class CircuitRules
{
    public static IReadOnlyList<CircuitFault> Find(CircuitSimulator circuit)
    {
        var faults = new List<CircuitFault>();
        Find(circuit, faults);
        return faults;
    }

    /// <summary>Adds the faults of the settled state to <paramref name="faults"/>; a sound state allocates nothing.</summary>
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        ArgumentNullException.ThrowIfNull(circuit);
        ArgumentNullException.ThrowIfNull(faults);
        ShortCircuitRule.Find(circuit, faults);
        if (circuit.Shorted) return;
        OvervoltageRule.Find(circuit, faults);
        SeriesFedRule.Find(circuit, faults);
        MotorFeedRule.Find(circuit, faults);
        SinglePhasingRule.Find(circuit, faults);
        HalfFedRule.Find(circuit, faults);
        LiveWhileOffRule.Find(circuit, faults);
        BulbPolarityRule.Find(circuit, faults);
        BuzzingRelayRule.Find(circuit, faults);
        EarthContinuityRule.Find(circuit, faults);
        MoverStallRule.Find(circuit, faults);
    }

    /// <summary>True when any rule finds a fault.</summary>
    public static bool AnyFault(CircuitSimulator circuit) => Find(circuit).Count > 0;
}
