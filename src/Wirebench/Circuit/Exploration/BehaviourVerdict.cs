using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit.Exploration;

/// <summary>
/// The exploration's finding on a wiring: whether it behaves like the answer in every state
/// reachable from rest, the first state where it does not, and for each kind of fault the first
/// state where a rule finds it in the wiring (all reached by the fewest inputs). It passes when it
/// behaves and breaks no rule.
/// </summary>
public sealed record BehaviourVerdict(ExploredState? Difference, IReadOnlyList<ExploredState> FaultStates, int StatesExplored)
{
    public bool Behaves => Difference is null;

    public bool BreaksRule => FaultStates.Count > 0;

    public bool Passes => Behaves && !BreaksRule;

    /// <summary>The first state reached in which a rule finds a fault; null when no rule is broken.</summary>
    public ExploredState? Fault => FaultStates.Count > 0 ? FaultStates[0] : null;

    /// <summary>Every finding of the fault states, each sentence once; empty when no rule is broken.</summary>
    public IReadOnlyList<CircuitFault> Faults =>
        FaultStates.SelectMany(s => s.Faults).DistinctBy(f => f.Message, StringComparer.Ordinal).ToArray();
}
