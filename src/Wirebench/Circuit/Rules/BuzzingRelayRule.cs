namespace Wirebench.Circuit.Rules;

/// <summary>A relay that opens its own feed as it pulls in never comes to rest: it buzzes.</summary>
internal static class BuzzingRelayRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        if (!circuit.Unstable) return;
        foreach (var tag in circuit.ChatteringTags())
        {
            faults.Add(new CircuitFault(FaultKind.BuzzingRelay, tag, [], $"{tag} keeps switching on and off: it buzzes"));
        }
    }
}
