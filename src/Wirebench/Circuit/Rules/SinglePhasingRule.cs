namespace Wirebench.Circuit.Rules;

/// <summary>A three-phase motor fed without a clean rotating field: a phase missing, doubled or on the neutral.</summary>
internal static class SinglePhasingRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        var motors = circuit.Netlist.Motors;
        for (var motor = 0; motor < motors.Count; motor++)
        {
            if (circuit.Direction(motor) != MotorDirection.SinglePhasing) continue;
            faults.Add(new CircuitFault(
                FaultKind.SinglePhasing, motors[motor], [],
                $"{motors[motor]} is single-phasing: U1, V1 and W1 do not carry L1, L2 and L3 one each; it hums and overheats"));
        }
    }
}
