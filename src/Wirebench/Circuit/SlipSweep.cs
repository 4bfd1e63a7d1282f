namespace Wirebench.Circuit;

/// <summary>
/// Tries every single slip of a board's answer against the board's operating test. A slip the
/// test lets through must do exactly what the answer does in every state the test reaches;
/// one that does not is a hole in the test, reported with the slip and the first state where
/// the two differ. Slips that leave every terminal on the same net as the answer are the same
/// circuit and need no test.
/// </summary>
public static class SlipSweep
{
    public static SlipSweepResult Run(
        IReadOnlyList<PlacedDevice> devices, IReadOnlyList<(string A, string B)> answer, IReadOnlyList<OperatingStep> steps, MoverDefinition? mover = null)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(steps);
        var answerNetlist = Netlist.Build(devices, answer, mover);
        var answerTrace = Trace(answerNetlist, steps);
        var answerNets = NetPartition.Of(answerNetlist);
        int slips = 0, same = 0, caught = 0, alike = 0;
        var holes = new List<string>();
        foreach (var slip in Slip.Of(answer, answerNetlist.TerminalAddresses))
        {
            slips++;
            var netlist = Netlist.Build(devices, slip.Wires, mover);
            if (NetPartition.Of(netlist).SequenceEqual(answerNets))
            {
                same++;
                continue;
            }
            if (!OperatingTestRunner.Passes(netlist, steps))
            {
                caught++;
                continue;
            }
            var trace = Trace(netlist, steps);
            var difference = FirstDifference(trace, answerTrace);
            if (difference is null) alike++;
            else holes.Add($"{slip.Description} passes the test but at {difference}");
        }
        return new SlipSweepResult(slips, same, caught, alike, holes);
    }

    private static List<(string State, StateSignature Signature)> Trace(Netlist netlist, IReadOnlyList<OperatingStep> steps)
    {
        var trace = new List<(string, StateSignature)>();
        OperatingTestRunner.Visit(netlist, steps, (state, _, simulator) =>
        {
            trace.Add((state, StateSignature.Of(simulator)));
            return true;
        });
        return trace;
    }

    private static string? FirstDifference(List<(string State, StateSignature Signature)> slip, List<(string State, StateSignature Signature)> answer)
    {
        for (var i = 0; i < answer.Count && i < slip.Count; i++)
        {
            var difference = slip[i].Signature.Difference(answer[i].Signature);
            if (difference.Length > 0) return $"{answer[i].State}: {difference}";
        }
        return null;
    }
}
