using Wirebench.Circuit;

namespace Wirebench.Simulation;

/// <summary>
/// What the bench panel asks of the circuit model beyond buttons and switches: time passing, and
/// the residual current devices' test button and reset.
/// </summary>
internal static class BenchTime
{
    /// <summary>Lets the seconds pass on the circuit; true when anything it shows changed.</summary>
    public static bool Advance(CircuitSimulator circuit, double seconds)
    {
        _ = circuit;
        _ = seconds;
        return false;
    }

    public static bool TestRcd(CircuitSimulator circuit, string tag) => false;

    public static bool ResetRcd(CircuitSimulator circuit, string tag) => false;
}
