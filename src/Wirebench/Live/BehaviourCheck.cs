using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// What a wiring does wrong when it is powered: the answer and the wiring are operated side by
/// side through the board's operating test and through a stop pressed against each held start,
/// and every lamp, coil or motor that behaves differently is said once, in the operator's words
/// ("PB1 does not stop KM1 while PB2 is held", "M1 runs in reverse after PB2 is pressed").
/// </summary>
internal static class BehaviourCheck
{
    /// <summary>Few enough lines to read at a glance; the first differences are the ones to fix first.</summary>
    public const int MostLines = 6;

    public static IReadOnlyList<Finding> Explain(
        IReadOnlyList<PlacedDevice> devices, IReadOnlyList<(string A, string B)> answer, IReadOnlyList<(string A, string B)> wiring,
        IReadOnlyList<OperatingStep> steps, MoverDefinition? mover = null)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(steps);
        var findings = new List<Finding>();
        var told = new HashSet<string>(StringComparer.Ordinal);
        var sequences = new List<IReadOnlyList<OperatingStep>>();
        // The stop against a held start first: it is the classic fault, and says the most in the fewest words.
        sequences.AddRange(StopAgainstStart(devices));
        if (steps.Count > 0) sequences.Add(steps);
        foreach (var sequence in sequences)
        {
            var right = new LiveBoard(devices, answer, mover);
            var wired = new LiveBoard(devices, wiring, mover);
            right.Settle();
            wired.Settle();
            var previous = new OperatingStep();
            var wasOn = new bool[wired.DeviceCount];
            foreach (var step in sequence)
            {
                // A restart drops everything first: nothing was on going into the step.
                for (var d = 0; d < wasOn.Length; d++) wasOn[d] = !step.Restart && IsOn(wired, d);
                OperatorSteps.Apply(right, step);
                OperatorSteps.Apply(wired, step);
                Compare(right, wired, step, previous, wasOn, findings, told);
                previous = step;
                if (findings.Count >= MostLines) return findings;
                // After a trip everything reads off: the short is the one thing worth saying.
                if (wired.BreakerTripped) break;
            }
        }
        return findings;
    }

    // A stop must win over a start that is still held, whether or not the circuit seals in.
    private static IEnumerable<IReadOnlyList<OperatingStep>> StopAgainstStart(IReadOnlyList<PlacedDevice> devices)
    {
        foreach (var stop in devices.Where(d => d.Kind == "pushbutton-nc"))
        {
            foreach (var start in devices.Where(d => d.Kind == "pushbutton-no"))
            {
                yield return
                [
                    new OperatingStep { Tap = [start.Tag] },
                    new OperatingStep { Hold = [start.Tag, stop.Tag] },
                ];
            }
        }
    }

    private static void Compare(LiveBoard right, LiveBoard wired, OperatingStep step, OperatingStep previous, bool[] wasOn, List<Finding> findings, HashSet<string> told)
    {
        // A coil that does wrong takes its lamps and motors with it: the coil is the line worth reading.
        var coilDiffers = false;
        for (var d = 0; d < wired.DeviceCount; d++)
        {
            if (wired.Role(d) == DeviceRole.Coil && IsOn(right, d) != IsOn(wired, d)) coilDiffers = true;
        }
        var letGo = step.Hold.Count == 0 ? (step.Tap.Count > 0 ? step.Tap : previous.Hold) : [];
        if (wired.BreakerTripped && !right.BreakerTripped)
        {
            Add(findings, told, "short", FindingKind.Safety, wired.Messages.FirstOrDefault(m => m.StartsWith("Short circuit", StringComparison.Ordinal)) ?? "Short circuit" + When(step), wired.ShortTerminals);
            return;
        }
        for (var d = 0; d < wired.DeviceCount; d++)
        {
            var tag = wired.Tag(d);
            var role = wired.Role(d);
            if (role is not (DeviceRole.Lamp or DeviceRole.Coil or DeviceRole.Motor)) continue;
            var shouldBeOn = IsOn(right, d);
            var isOn = IsOn(wired, d);
            if (coilDiffers && role != DeviceRole.Coil && isOn != shouldBeOn) continue;
            var terminals = wired.Kind(d).LoadTerminals.Select(t => $"{tag}.{t}").ToArray();
            if (isOn && !shouldBeOn)
            {
                var stop = step.Hold.FirstOrDefault(b => Kind(wired, b) == "pushbutton-nc");
                if (stop is not null)
                {
                    var others = step.Hold.Where(b => b != stop).ToArray();
                    var whileHeld = others.Length == 0 ? "" : others.Length == 1 ? $" while {others[0]} is held" : $" while {LiveText.List(others)} are held";
                    Add(findings, told, tag, $"{stop} does not stop {tag}{whileHeld}", [.. terminals, .. Terminals(wired, stop)]);
                }
                else
                {
                    Add(findings, told, tag, $"{tag} {Verb(role)} when it should not{When(step)}", terminals);
                }
            }
            else if (!isOn && shouldBeOn)
            {
                var text = letGo.Count > 0
                    ? $"{tag} does not stay {(role == DeviceRole.Coil ? "in" : "on")} after {LiveText.List(letGo)} {(letGo.Count == 1 ? "is" : "are")} let go"
                    // One that was on and went off did pull in: say it drops out, never that it does not pull in.
                    : wasOn[d] ? $"{tag} {DropVerb(role)}{When(step)}" : $"{tag} does not {Infinitive(role)}{When(step)}";
                Add(findings, told, tag, text, terminals);
            }
            else if (isOn && role == DeviceRole.Motor && wired.Turn(d) != right.Turn(d))
            {
                var text = wired.Turn(d) switch
                {
                    MotorTurn.Reverse => $"{tag} runs in reverse{When(step)}",
                    MotorTurn.Forward => $"{tag} runs forward where it should reverse{When(step)}",
                    _ => $"{tag} hums on a missing phase{When(step)}",
                };
                Add(findings, told, tag, text, terminals);
            }
        }
        foreach (var message in wired.Messages)
        {
            if (!right.Messages.Contains(message)) Add(findings, told, message, IsSafety(message) ? FindingKind.Safety : FindingKind.Behaviour, message, []);
        }
    }

    private static bool IsOn(LiveBoard board, int device) => board.Role(device) switch
    {
        DeviceRole.Lamp => board.LampLevel(device) >= (float)CircuitSimulator.OnShare,
        DeviceRole.Coil => board.CoilIn(device),
        DeviceRole.Motor => board.Turn(device) != MotorTurn.Stopped,
        _ => false,
    };

    private static void Add(List<Finding> findings, HashSet<string> told, string key, string text, IReadOnlyList<string> terminals) =>
        Add(findings, told, key, FindingKind.Behaviour, text, terminals);

    private static void Add(List<Finding> findings, HashSet<string> told, string key, FindingKind kind, string text, IReadOnlyList<string> terminals)
    {
        if (findings.Count < MostLines && told.Add(key)) findings.Add(new Finding(kind, text, terminals));
    }

    // The bench's own lines that can hurt someone or something: a short, a burn, a live shell, a load live while off or overfed.
    private static bool IsSafety(string message) =>
        message.StartsWith("Short circuit", StringComparison.Ordinal)
        || message.Contains("burned out", StringComparison.Ordinal)
        || message.Contains("would burn out", StringComparison.Ordinal)
        || message.Contains("shell is live", StringComparison.Ordinal)
        || message.Contains("live while off", StringComparison.Ordinal)
        || message.Contains("still live", StringComparison.Ordinal)
        || message.Contains("is live but cannot work", StringComparison.Ordinal)
        || message.Contains("has no earth", StringComparison.Ordinal)
        || message.Contains("(RCD) has tripped", StringComparison.Ordinal)
        || message.Contains("still runs against it", StringComparison.Ordinal);

    private static string When(OperatingStep step)
    {
        var parts = new List<string>();
        if (step.Hold.Count > 0) parts.Add($"while {LiveText.List(step.Hold)} {(step.Hold.Count == 1 ? "is" : "are")} held");
        if (step.Tap.Count > 0) parts.Add($"after {LiveText.List(step.Tap)} {(step.Tap.Count == 1 ? "is" : "are")} pressed");
        foreach (var (tag, position) in step.Switches) parts.Add($"with {tag} in position {position}");
        foreach (var tag in step.Tripped) parts.Add($"with {tag} tripped");
        foreach (var tag in step.Test) parts.Add($"after {tag}'s test button is pressed");
        foreach (var tag in step.Reset) parts.Add($"after {tag} is switched back on");
        foreach (var tag in step.InsulationFault) parts.Add($"with an insulation fault in {tag}");
        if (step.Wait > 0) parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{step.Wait:0.#} s later"));
        return parts.Count == 0 ? "" : " " + string.Join(", ", parts);
    }

    private static string Verb(DeviceRole role) => role switch
    {
        DeviceRole.Lamp => "lights",
        DeviceRole.Coil => "pulls in",
        _ => "runs",
    };

    private static string DropVerb(DeviceRole role) => role switch
    {
        DeviceRole.Lamp => "goes out",
        DeviceRole.Coil => "drops out",
        _ => "stops",
    };

    private static string Infinitive(DeviceRole role) => role switch
    {
        DeviceRole.Lamp => "light",
        DeviceRole.Coil => "pull in",
        _ => "run",
    };

    private static string? Kind(LiveBoard board, string tag)
    {
        var d = board.DeviceIndex(tag);
        return d < 0 ? null : board.Kind(d).Name;
    }

    private static string[] Terminals(LiveBoard board, string tag)
    {
        var d = board.DeviceIndex(tag);
        return d < 0 ? [] : board.Kind(d).Terminals.Select(t => $"{tag}.{t}").ToArray();
    }
}
