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
        if (verdict?.Fault is not { } state) yield break;
        foreach (var fault in state.Faults)
        {
            if (benchToldSafety && BenchTells.Contains(fault.Kind)) continue;
            // A buzzing relay is a fault of behaviour, not a danger: it reads after what can hurt.
            var kind = fault.Kind == FaultKind.BuzzingRelay ? FindingKind.Behaviour : FindingKind.Safety;
            yield return new Finding(kind, $"{Capitalised(fault.Message)} ({state.Describe()})", fault.Terminals);
        }
    }

    /// <summary>The first state that differs, said as the inputs and what the answer and the wiring each do there.</summary>
    public static Finding? Difference(BehaviourVerdict? verdict)
    {
        if (verdict?.Difference is not { } state) return null;
        return new Finding(FindingKind.Behaviour, $"{Capitalised(state.Describe())}: the circuit should have {state.Answer}; yours has {state.Wiring}", []);
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
