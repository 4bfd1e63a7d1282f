namespace Wirebench.Faults;

/// <summary>What came of a repair: done or refused (and why), and the isolation mistakes it was done with.</summary>
public sealed record RepairResult(bool Done, string Message, IReadOnlyList<IsolationMistake> IsolationMistakes);

/// <summary>The board powered and operated after the repair: whether it passes its test, and what went wrong where not.</summary>
public sealed record ProofResult(bool Passed, string Message, IReadOnlyList<string> Failures);
