using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit.Exploration;

/// <summary>
/// One state of the exploration: the panel inputs from rest that lead there, what the answer
/// does there and what the wiring does, and the rule findings on the wiring in that state.
/// </summary>
public sealed record ExploredState(
    IReadOnlyList<InputChange> Inputs,
    ObservedState Answer,
    ObservedState Wiring,
    IReadOnlyList<CircuitFault> Faults)
{
    /// <summary>"at rest", or the inputs in order: "press PB2, let go of PB2".</summary>
    public string Describe() => Inputs.Count == 0 ? "at rest" : $"after {string.Join(", ", Inputs)}";
}
