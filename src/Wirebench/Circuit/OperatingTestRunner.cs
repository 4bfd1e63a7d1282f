namespace Wirebench.Circuit;

/// <summary>
/// Runs a board's operating test on a wiring, step after step on one simulator so that state
/// carries over (that is how a seal-in is tested), and says in plain words what went wrong.
/// An empty list of failures means the wiring passes.
/// </summary>
public static class OperatingTestRunner
{
    /// <summary>
    /// Problems with the test itself: steps naming tags that are not on the board, or that
    /// name a device of the wrong sort (holding a lamp, expecting a button to be lit).
    /// </summary>
    public static IReadOnlyList<string> Check(Netlist netlist, IReadOnlyList<OperatingStep> steps)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        if (steps is null || steps.Count == 0) return ["the operating test has no steps"];
        var problems = new List<string>();
        for (var i = 0; i < steps.Count; i++)
        {
            var number = i + 1;
            var step = steps[i];
            if (step is null)
            {
                problems.Add($"step {number} is missing");
                continue;
            }
            CheckTags(netlist, number, "hold", step.Hold, DeviceRole.Button, problems);
            CheckTags(netlist, number, "tap", step.Tap, DeviceRole.Button, problems);
            foreach (var tag in (step.Tap ?? []).Intersect(step.Hold ?? [], StringComparer.Ordinal))
            {
                problems.Add($"step {number}: {tag} is both held and tapped");
            }
            CheckTags(netlist, number, "tripped", step.Tripped, DeviceRole.Overload, problems);
            foreach (var (tag, position) in step.Switches ?? new Dictionary<string, int>())
            {
                CheckTags(netlist, number, "switches", [tag], DeviceRole.Switch, problems);
                var positions = netlist.TryIndexOf(tag, DeviceRole.Switch) is var s and >= 0 ? netlist.SwitchPositions(s) : 2;
                if (position < 0 || position >= positions) problems.Add($"step {number}: switch {tag} has no position {position} {(positions == 2 ? "(a switch has positions 0 and 1)" : $"(it has positions 0 to {positions - 1})")}");
            }
            CheckTags(netlist, number, "test", step.Test, DeviceRole.Rcd, problems);
            CheckTags(netlist, number, "reset", step.Reset, DeviceRole.Rcd, problems);
            foreach (var tag in step.InsulationFault ?? [])
            {
                if (tag is null || !netlist.ClassOneDevices.Contains(tag, StringComparer.Ordinal))
                {
                    problems.Add($"step {number}: insulationFault names {tag ?? "nothing"}, which is not a class I device on the board (one with a PE terminal)");
                }
            }
            if (!(step.Wait >= 0) || double.IsInfinity(step.Wait)) problems.Add($"step {number}: wait must be 0 or more seconds, not {step.Wait}");
            var expect = step.Expect ?? new ExpectedState();
            CheckTags(netlist, number, "expected lit", expect.Lit, DeviceRole.Lamp, problems);
            CheckTags(netlist, number, "expected energised", expect.Energised, DeviceRole.Coil, problems);
            CheckTags(netlist, number, "expected running", expect.Running, DeviceRole.Motor, problems);
            CheckTags(netlist, number, "expected reversed", expect.Reversed, DeviceRole.Motor, problems);
            foreach (var tag in (expect.Reversed ?? []).Except(expect.Running ?? [], StringComparer.Ordinal))
            {
                problems.Add($"step {number}: {tag} is expected reversed but not running");
            }
            CheckTags(netlist, number, "expected rcdTripped", expect.RcdTripped, DeviceRole.Rcd, problems);
            CheckTags(netlist, number, "expected delta", expect.Delta, DeviceRole.Motor, problems);
            foreach (var tag in (expect.Delta ?? []).Except(expect.Running ?? [], StringComparer.Ordinal))
            {
                problems.Add($"step {number}: {tag} is expected in delta but not running");
            }
            foreach (var tag in expect.Timing ?? [])
            {
                if (tag is null || !netlist.Timers.Contains(tag, StringComparer.Ordinal)) problems.Add($"step {number}: expected timing names {tag ?? "nothing"}, which is not a timer relay on the board");
            }
            if (expect.Mover is { } mover)
            {
                if (!netlist.HasMover) problems.Add($"step {number}: expects the moving part {mover}, but the board has none");
                else if (!MoverDefinition.TryParse(mover, out _)) problems.Add($"step {number}: the moving part's place must be \"forward-end\", \"reverse-end\" or \"between\", not \"{mover}\"");
            }
        }
        return problems;
    }

    /// <summary>
    /// Runs the steps from a de-energised circuit with every button released and every switch in
    /// position 0. Returns the problems of <see cref="Check"/> instead when the test is not sound.
    /// A tapped button is settled pressed and then released. In every state passed through, the
    /// pressed one of a tap included, the physical rules hold: no short, no overvoltage, no load
    /// half fed or live while off, no single-phasing, no buzzing relay.
    /// </summary>
    /// <param name="netlist">The wiring under test.</param>
    /// <param name="steps">The operating test.</param>
    /// <param name="wires">The wires of the netlist; when given, each fault names the wires at its terminals.</param>
    public static IReadOnlyList<string> Run(Netlist netlist, IReadOnlyList<OperatingStep> steps, IReadOnlyList<(string A, string B)>? wires = null)
    {
        var problems = Check(netlist, steps);
        if (problems.Count > 0) return problems;
        var failures = new List<string>();
        Visit(netlist, steps, (state, step, simulator) =>
        {
            var faults = simulator.Faults();
            foreach (var fault in faults) failures.Add($"{state}: {fault.Message}{FaultWires.Describe(netlist, fault, wires)}");
            if (faults.Count > 0 || step is null) return faults.Count == 0;
            var expect = step.Expect ?? new ExpectedState();
            Compare(failures, state, "lit", netlist.Lamps, expect.Lit, simulator.LitTags());
            Compare(failures, state, "energised", netlist.Coils, expect.Energised, simulator.EnergisedTags());
            Compare(failures, state, "running", netlist.Motors, expect.Running, simulator.RunningTags());
            Compare(failures, state, "reversed", netlist.Motors, expect.Reversed, simulator.ReversedTags());
            Compare(failures, state, "RCDs tripped", netlist.Rcds, expect.RcdTripped, simulator.TrippedRcdTags());
            Compare(failures, state, "in delta", netlist.Motors, expect.Delta, simulator.DeltaTags());
            Compare(failures, state, "timing", netlist.Timers, expect.Timing, simulator.TimingTags());
            if (expect.Mover is { } mover && MoverDefinition.Word(simulator.MoverAt) != mover)
            {
                failures.Add($"{state}: expected the moving part at {mover}, it is at {MoverDefinition.Word(simulator.MoverAt)}");
            }
            return true;
        });
        return failures;
    }

    /// <summary>True when the wiring passes the test; stops at the first failure and words nothing.</summary>
    public static bool Passes(Netlist netlist, IReadOnlyList<OperatingStep> steps)
    {
        var passes = true;
        Visit(netlist, steps, (_, step, simulator) =>
        {
            if (!passes) return false;
            passes = !CircuitRules.AnyFault(simulator) && (step is null || Meets(simulator, step.Expect ?? new ExpectedState()));
            return passes;
        });
        return passes;
    }

    private static bool Meets(CircuitSimulator simulator, ExpectedState expect) =>
        Same(expect.Lit, simulator.LitTags()) && Same(expect.Energised, simulator.EnergisedTags())
        && Same(expect.Running, simulator.RunningTags()) && Same(expect.Reversed, simulator.ReversedTags())
        && Same(expect.RcdTripped, simulator.TrippedRcdTags()) && Same(expect.Delta, simulator.DeltaTags())
        && Same(expect.Timing, simulator.TimingTags())
        && (expect.Mover is null || MoverDefinition.Word(simulator.MoverAt) == expect.Mover);

    private static bool Same(IReadOnlyList<string>? expected, IReadOnlyList<string> actual) =>
        new HashSet<string>(expected ?? [], StringComparer.Ordinal).SetEquals(actual);

    /// <summary>
    /// Walks the states the test passes through, on one simulator. The visitor gets a label for
    /// the state, the step whose expectations apply (null for the pressed half of a tap, which has
    /// none) and the settled simulator; returning false stops the step there.
    /// </summary>
    public static void Visit(Netlist netlist, IReadOnlyList<OperatingStep> steps, Func<string, OperatingStep?, CircuitSimulator, bool> visitor)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        ArgumentNullException.ThrowIfNull(steps);
        ArgumentNullException.ThrowIfNull(visitor);
        var simulator = new CircuitSimulator(netlist);
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var label = $"step {i + 1} ({Describe(step)})";
            Apply(simulator, step);
            simulator.Solve();
            if (step.Tap is { Count: > 0 } tapped)
            {
                if (!visitor($"{label} while {string.Join(", ", tapped)} {(tapped.Count == 1 ? "is" : "are")} down", null, simulator)) continue;
                foreach (var tag in tapped) simulator.SetHeld(tag, false);
                simulator.Solve();
            }
            foreach (var tag in step.Test ?? []) simulator.TestRcd(tag);
            if (step.Wait > 0) simulator.Advance(step.Wait);
            visitor(label, step, simulator);
        }
    }

    /// <summary>Plays one step on the simulator, as the test does, without looking at the states it passes through.</summary>
    internal static void Play(CircuitSimulator simulator, OperatingStep step)
    {
        Apply(simulator, step);
        simulator.Solve();
        foreach (var tag in step.Tap ?? []) simulator.SetHeld(tag, false);
        simulator.Solve();
        foreach (var tag in step.Test ?? []) simulator.TestRcd(tag);
        if (step.Wait > 0) simulator.Advance(step.Wait);
    }

    private static void Apply(CircuitSimulator simulator, OperatingStep step)
    {
        var netlist = simulator.Netlist;
        if (step.Restart) simulator.Reset();
        for (var button = 0; button < netlist.Buttons.Count; button++) simulator.SetHeld(button, false);
        for (var overload = 0; overload < netlist.Overloads.Count; overload++) simulator.SetTripped(overload, false);
        foreach (var tag in step.Hold ?? []) simulator.SetHeld(tag, true);
        foreach (var tag in step.Tap ?? []) simulator.SetHeld(tag, true);
        foreach (var tag in step.Tripped ?? []) simulator.SetTripped(tag, true);
        foreach (var (tag, position) in step.Switches ?? new Dictionary<string, int>()) simulator.SetSwitch(tag, position);
        foreach (var tag in netlist.ClassOneDevices) simulator.SetInsulationFault(tag, false);
        foreach (var tag in step.InsulationFault ?? []) simulator.SetInsulationFault(tag, true);
        foreach (var tag in step.Reset ?? []) simulator.ResetRcd(tag);
    }

    private static string Describe(OperatingStep step)
    {
        var phrases = new List<string>();
        if (step.Restart) phrases.Add("supply off and on");
        if (step.Hold is { Count: > 0 } hold) phrases.Add($"hold {string.Join(", ", hold)}");
        if (step.Tap is { Count: > 0 } tap) phrases.Add($"tap {string.Join(", ", tap)}");
        if (step.Switches is { Count: > 0 } switches) phrases.Add(string.Join(", ", switches.Select(s => $"{s.Key} in {s.Value}")));
        if (step.Tripped is { Count: > 0 } tripped) phrases.Add($"{string.Join(", ", tripped)} tripped");
        if (step.InsulationFault is { Count: > 0 } faulty) phrases.Add($"insulation fault on {string.Join(", ", faulty)}");
        if (step.Reset is { Count: > 0 } reset) phrases.Add($"reset {string.Join(", ", reset)}");
        if (step.Test is { Count: > 0 } test) phrases.Add($"test {string.Join(", ", test)}");
        if (step.Wait > 0) phrases.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"wait {step.Wait} s"));
        return phrases.Count == 0 ? "nothing held" : string.Join("; ", phrases);
    }

    // Both sides are listed in board order, so the two lists read side by side.
    private static void Compare(
        List<string> failures, string label, string what, IReadOnlyList<string> boardOrder,
        IReadOnlyList<string>? expected, IReadOnlyList<string> actual)
    {
        var wanted = new HashSet<string>(expected ?? [], StringComparer.Ordinal);
        if (wanted.SetEquals(actual)) return;
        var wantedInOrder = boardOrder.Where(wanted.Contains);
        failures.Add($"{label}: expected {what} [{string.Join(", ", wantedInOrder)}], got [{string.Join(", ", actual)}]");
    }

    private static void CheckTags(
        Netlist netlist, int step, string list, IReadOnlyList<string>? tags, DeviceRole role, List<string> problems)
    {
        foreach (var tag in tags ?? [])
        {
            if (tag is null || !netlist.TryGetKind(tag, out var kind))
            {
                problems.Add($"step {step}: {list} names {tag ?? "nothing"}, which is not on the board");
            }
            else if (kind.Role != role)
            {
                problems.Add($"step {step}: {list} names {tag} ({kind.Name}), which is not {DeviceRoleText.Describe(role)}");
            }
        }
    }
}
