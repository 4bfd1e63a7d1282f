namespace Wirebench.Faults;

/// <summary>A fault the catalogue proposes for a board, before it is played through the test and measured.</summary>
internal sealed record FaultCandidate(
    string Id, FaultType Type, FaultPart Part, IReadOnlyList<FaultPart> AlsoNamed, IReadOnlyList<string> Terminals, string Description, WiringState Wiring, RepairAction Repair);
