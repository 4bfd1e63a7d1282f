using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit.Exploration;

/// <summary>
/// The exploration's finding on a wiring: whether it behaves like the answer in every state
/// reachable from rest, the first state where it does not, and the first state where a rule
/// finds a fault in it (both reached by the fewest inputs). It passes when it behaves and breaks no rule.
/// </summary>
public sealed record BehaviourVerdict(ExploredState? Difference, ExploredState? Fault, int StatesExplored)
{
    public bool Behaves => Difference is null;

    public bool BreaksRule => Fault is not null;

    public bool Passes => Behaves && !BreaksRule;

    /// <summary>The rule findings of the first faulty state; empty when no rule is broken.</summary>
    public IReadOnlyList<CircuitFault> Faults => Fault?.Faults ?? [];
}
