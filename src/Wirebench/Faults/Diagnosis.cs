namespace Wirebench.Faults;

/// <summary>What the trainee says is wrong: the faulty part and the kind of fault.</summary>
public sealed record Diagnosis(FaultPart Part, FaultType Type);
