namespace Wirebench.Circuit;

/// <summary>
/// The check every board's answer must pass: its devices and wires make a circuit, the wiring
/// passes the board's own operating test with no fault in any state it reaches (a short, an
/// overloaded load, a switched neutral, a load live while off: each named with its wires and
/// the state), and no single input a trainee can give on the panel
/// (one button pressed, one switch flipped, one overload tripped) from any state the test
/// reaches shorts the supply. An empty list means the board is sound.
/// </summary>
public static class BoardCircuitCheck
{
    /// <summary>
    /// For a board file being loaded: throws <see cref="CircuitDefinitionException"/> with every
    /// problem of <see cref="Check"/>, each line led by the board's name, when the answer is not sound.
    /// </summary>
    public static void EnsureSound(
        string board, IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> answer, IReadOnlyList<OperatingStep> steps)
    {
        ArgumentNullException.ThrowIfNull(board);
        var problems = Check(devices, answer, steps);
        if (problems.Count > 0) throw new CircuitDefinitionException(problems.Select(p => $"{board}: {p}").ToArray());
    }

    public static IReadOnlyList<string> Check(
        IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> answer, IReadOnlyList<OperatingStep> steps)
    {
        Netlist netlist;
        try
        {
            netlist = Netlist.Build(devices, answer);
        }
        catch (CircuitDefinitionException error)
        {
            return error.Problems;
        }
        var failures = OperatingTestRunner.Run(netlist, steps, answer as IReadOnlyList<(string A, string B)> ?? answer.ToArray());
        if (failures.Count > 0) return failures;
        return FindShorts(netlist, steps);
    }

    /// <summary>
    /// Every state reached by a prefix of the test, then every single input changed from it. The
    /// test is walked once; each input is tried on a copy of the state it starts from.
    /// </summary>
    public static IReadOnlyList<string> FindShorts(Netlist netlist, IReadOnlyList<OperatingStep> steps)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        ArgumentNullException.ThrowIfNull(steps);
        var shorts = new List<string>();
        var walked = new CircuitSimulator(netlist);
        var tried = new CircuitSimulator(netlist);
        var inputs = SingleInputs(netlist).ToArray();
        for (var reached = 0; reached <= steps.Count; reached++)
        {
            if (reached > 0) Replay(walked, steps[reached - 1]);
            var where = reached == 0 ? "at rest" : $"after step {reached}";
            foreach (var (input, apply) in inputs)
            {
                tried.CopyStateFrom(walked);
                // From here the trainee changes one thing, so nothing else stays held.
                for (var b = 0; b < netlist.Buttons.Count; b++) tried.SetHeld(b, false);
                apply(tried);
                tried.Solve();
                if (tried.Shorted) shorts.Add($"the wiring shorts the supply when {input} {where}");
            }
        }
        return shorts.Distinct(StringComparer.Ordinal).ToArray();
    }

    private static void Replay(CircuitSimulator simulator, OperatingStep step)
    {
        var netlist = simulator.Netlist;
        if (step.Restart) simulator.Reset();
        for (var b = 0; b < netlist.Buttons.Count; b++) simulator.SetHeld(b, false);
        for (var o = 0; o < netlist.Overloads.Count; o++) simulator.SetTripped(o, false);
        foreach (var tag in step.Hold ?? []) simulator.SetHeld(tag, true);
        foreach (var tag in step.Tap ?? []) simulator.SetHeld(tag, true);
        foreach (var (tag, position) in step.Switches ?? new Dictionary<string, int>()) simulator.SetSwitch(tag, position);
        foreach (var tag in step.Tripped ?? []) simulator.SetTripped(tag, true);
        simulator.Solve();
        foreach (var tag in step.Tap ?? []) simulator.SetHeld(tag, false);
        simulator.Solve();
    }

    private static IEnumerable<(string Input, Action<CircuitSimulator> Apply)> SingleInputs(Netlist netlist)
    {
        foreach (var tag in netlist.Buttons) yield return ($"{tag} is pressed", s => s.SetHeld(tag, true));
        foreach (var tag in netlist.Switches)
        {
            yield return ($"{tag} is put in position 1", s => s.SetSwitch(tag, 1));
            yield return ($"{tag} is put in position 0", s => s.SetSwitch(tag, 0));
        }
        foreach (var tag in netlist.Overloads) yield return ($"{tag} trips", s => s.SetTripped(tag, true));
    }
}
