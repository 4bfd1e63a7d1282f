using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;
using Wirebench.Circuit.Rules;

namespace Wirebench.Live;

/// <summary>
/// The verdict's own findings as explanation lines: the rules the bench cannot show by itself (a
/// motor phase past its heater, a load's current through a push button, loads in series), and the
/// first state where the wiring does otherwise than the answer, in the inputs that lead there.
/// </summary>
internal static class VerdictFindings
{
    // What the bench's own lines already say, with the path or the end to move; the verdict's line would repeat it.
    private static readonly FaultKind[] BenchTells =
        [FaultKind.ShortCircuit, FaultKind.Overvoltage, FaultKind.LiveWhileOff, FaultKind.BulbPolarity, FaultKind.BuzzingRelay];

    /// <summary>The verdict's rule findings; those the bench tells itself only when the bench told nothing unsafe.</summary>
    public static IEnumerable<Finding> Rules(BehaviourVerdict? verdict, bool benchToldSafety)
    {
        if (verdict is null) yield break;
        var told = new HashSet<string>(StringComparer.Ordinal);
        // One state per kind of fault, each the first reached: every kind is said once, with the inputs that show it.
        foreach (var state in verdict.FaultStates)
        foreach (var fault in state.Faults)
        {
            if ((benchToldSafety && BenchTells.Contains(fault.Kind)) || !told.Add(fault.Message)) continue;
            // A buzzing relay is a fault of behaviour, not a danger: it reads after what can hurt.
            var kind = fault.Kind == FaultKind.BuzzingRelay ? FindingKind.Behaviour : FindingKind.Safety;
            yield return new Finding(kind, $"{Line(fault)} ({state.Describe()})", fault.Terminals);
        }
    }

    // A short reads as the bench says one, whether it comes at once or only after a wait the bench does not play.
    private static string Line(CircuitFault fault) =>
        fault.Kind != FaultKind.ShortCircuit ? LiveText.Capitalised(fault.Message)
        : fault.Terminals.Count == 0 ? "Short circuit: the breaker trips"
        : $"Short circuit: {string.Join(" - ", fault.Terminals)}; the breaker trips";

    /// <summary>The first state that differs, said as the inputs and what the answer and the wiring each do there.</summary>
    public static Finding? Difference(BehaviourVerdict? verdict)
    {
        if (verdict?.Difference is not { } state) return null;
        return new Finding(FindingKind.Behaviour, $"{LiveText.Capitalised(state.Describe())}, the circuit should have {Said(state.Answer)}; yours has {Said(state.Wiring)}", []);
    }

    // Only what is on, in the trainee's words: "PL3 lit, KM1 in, M1 running in reverse", or "everything off".
    private static string Said(ObservedState state)
    {
        if (state.Shorted) return "a short that trips the breaker";
        var parts = new List<string>();
        parts.AddRange(state.Lit.Select(tag => $"{tag} lit"));
        parts.AddRange(state.Energised.Select(tag => $"{tag} in"));
        foreach (var (tag, direction) in state.Motors)
        {
            var running = direction switch
            {
                MotorDirection.Stopped => null,
                MotorDirection.Forward => $"{tag} running",
                MotorDirection.Reverse => $"{tag} running in reverse",
                _ => $"{tag} humming on a missing phase",
            };
            if (running is not null) parts.Add(running);
        }
        return parts.Count == 0 ? "everything off" : LiveText.List(parts);
    }
}
