namespace Wirebench.Circuit.Rules;

/// <summary>
/// A motor left running with the part it drives stopped at an end: it stalls against the end stop,
/// draws its starting current and burns out, or breaks the gate. The limit switch must stop it.
/// </summary>
internal static class MoverStallRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        if (!circuit.MoverStalled) return;
        var mover = circuit.Netlist.Mover!;
        faults.Add(new CircuitFault(
            FaultKind.MoverStalled, mover.Motor, [],
            $"the {mover.Look} is {Words.EndName(mover, circuit.MoverAt)} and {mover.Motor} still runs against it: a limit switch must stop it"));
    }
}
