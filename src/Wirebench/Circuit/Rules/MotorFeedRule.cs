namespace Wirebench.Circuit.Rules;

/// <summary>
/// Where a motor's current runs. On a board with an overload relay every phase to the motor
/// passes a heater, or the relay cannot see the current it is there to watch (an extract fan, with a
/// cut-out of its own, excepted). And the current
/// runs only through contacts rated for it (a contactor's main poles, a relay's contacts, a switch):
/// a push button, a contactor's auxiliary contact or the overload's own contact burns under a motor.
/// </summary>
internal static class MotorFeedRule
{
    public static void Find(CircuitSimulator circuit, List<CircuitFault> faults)
    {
        if (circuit.Netlist.Motors.Count == 0) return;
        var paths = circuit.FeedPaths;
        var motors = paths.MotorTerminals;
        if (!AnyFed(circuit, motors)) return;

        paths.JoinLoadPaths(circuit);
        for (var m = 0; m < motors.Length; m++)
        {
            foreach (var terminal in motors[m])
            {
                var pole = circuit.PoleAt(terminal);
                if (pole == Pole.None || paths.ReachesSupply(terminal, pole)) continue;
                var tag = circuit.Netlist.Motors[m];
                var address = circuit.Netlist.TerminalAddresses[terminal];
                faults.Add(new CircuitFault(
                    FaultKind.LoadThroughControlContact, tag, [address],
                    $"{tag}'s current at {address} runs through a push button or a control contact, rated for a coil's current only: a motor goes through the contactor's main contacts"));
                break;
            }
        }

        if (!paths.HasHeaters) return;
        paths.JoinAroundHeaters(circuit);
        for (var m = 0; m < motors.Length; m++)
        {
            if (paths.SelfProtected[m]) continue;
            foreach (var terminal in motors[m])
            {
                var pole = circuit.PoleAt(terminal);
                if (!Mains.IsPhase(pole) || !paths.ReachesSupply(terminal, pole)) continue;
                var tag = circuit.Netlist.Motors[m];
                var address = circuit.Netlist.TerminalAddresses[terminal];
                faults.Add(new CircuitFault(
                    FaultKind.HeaterBypassed, tag, [address],
                    $"{tag} is fed at {address} without passing an overload heater: the overload cannot see that current and would never trip"));
                break;
            }
        }
    }

    private static bool AnyFed(CircuitSimulator circuit, int[][] motors)
    {
        foreach (var terminals in motors)
        {
            foreach (var terminal in terminals)
            {
                if (circuit.PoleAt(terminal) != Pole.None) return true;
            }
        }
        return false;
    }
}
