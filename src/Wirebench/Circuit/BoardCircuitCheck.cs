using Wirebench.Circuit.Exploration;

namespace Wirebench.Circuit;

/// <summary>
/// The check every board's answer must pass: its devices and wires make a circuit, the wiring
/// passes the board's own operating test with no fault in any state it reaches (a short, an
/// overloaded load, a switched neutral, a load live while off: each named with its wires and
/// the state), the test runs every lamp, coil and motor the board has, and no state a trainee can
/// reach from rest by any sequence of inputs breaks a rule (explored as Submit explores a wiring,
/// so a short that needs two buttons held or a heater bypassed only in one direction is found).
/// An empty list means the board is sound.
/// </summary>
public static class BoardCircuitCheck
{
    /// <summary>
    /// For a board file being loaded: throws <see cref="CircuitDefinitionException"/> with every
    /// problem of <see cref="Check"/>, each line led by the board's name, when the answer is not sound.
    /// </summary>
    public static void EnsureSound(
        string board, IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> answer, IReadOnlyList<OperatingStep> steps,
        MoverDefinition? mover = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        var problems = Check(devices, answer, steps, mover);
        if (problems.Count > 0) throw new CircuitDefinitionException(problems.Select(p => $"{board}: {p}").ToArray());
    }

    public static IReadOnlyList<string> Check(
        IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> answer, IReadOnlyList<OperatingStep> steps,
        MoverDefinition? mover = null)
    {
        Netlist netlist;
        try
        {
            netlist = Netlist.Build(devices, answer, mover);
        }
        catch (CircuitDefinitionException error)
        {
            return error.Problems;
        }
        var wires = answer as IReadOnlyList<(string A, string B)> ?? answer.ToArray();
        var failures = OperatingTestRunner.Run(netlist, steps, wires);
        if (failures.Count > 0) return failures;
        var shorts = FindShorts(netlist, steps);
        if (shorts.Count > 0) return shorts;
        // Then every state a trainee can reach, not only those the test walks past.
        var explorer = new BehaviourExplorer(netlist);
        if (explorer.ExploreAnswer().Fault is { } fault)
        {
            return fault.Faults.Select(found => $"{fault.Describe()}: {found.Message}{FaultWires.Describe(netlist, found, wires)}").ToArray();
        }
        return UnrunDevices(netlist, steps, explorer.AnswerLoadsRun());
    }

    /// <summary>
    /// Of the lamps, coils and motors the answer can run, those the test never has on: a test that
    /// never runs a device cannot tell a wiring of it right from wrong.
    /// </summary>
    public static IReadOnlyList<string> UnrunDevices(Netlist netlist, IReadOnlyList<OperatingStep> steps, IReadOnlyCollection<string> canRun)
    {
        ArgumentNullException.ThrowIfNull(canRun);
        ArgumentNullException.ThrowIfNull(netlist);
        ArgumentNullException.ThrowIfNull(steps);
        if (steps.Count == 0) return [];
        var run = new HashSet<string>(StringComparer.Ordinal);
        OperatingTestRunner.Visit(netlist, steps, (_, _, simulator) =>
        {
            run.UnionWith(simulator.LitTags());
            run.UnionWith(simulator.EnergisedTags());
            run.UnionWith(simulator.RunningTags());
            return true;
        });
        return netlist.Lamps.Concat(netlist.Coils).Concat(netlist.Motors)
            .Where(tag => canRun.Contains(tag) && !run.Contains(tag))
            .Select(tag => $"the operating test never has {tag} on: add a step that runs it")
            .ToArray();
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

    private static void Replay(CircuitSimulator simulator, OperatingStep step) => OperatingTestRunner.Play(simulator, step);

    private static IEnumerable<(string Input, Action<CircuitSimulator> Apply)> SingleInputs(Netlist netlist)
    {
        foreach (var tag in netlist.Buttons) yield return ($"{tag} is pressed", s => s.SetHeld(tag, true));
        for (var i = 0; i < netlist.Switches.Count; i++)
        {
            var tag = netlist.Switches[i];
            for (var position = 1; position < netlist.SwitchPositions(i); position++)
            {
                var to = position;
                yield return ($"{tag} is put in position {to}", s => s.SetSwitch(tag, to));
            }
            yield return ($"{tag} is put in position 0", s => s.SetSwitch(tag, 0));
        }
        foreach (var tag in netlist.Overloads) yield return ($"{tag} trips", s => s.SetTripped(tag, true));
    }
}
