using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// One fault a board can be given: what it is and where (<see cref="Type"/>, <see cref="Part"/>), the
/// board as it then is (<see cref="Wiring"/>), what the customer reports (<see cref="Symptom"/>, worded
/// from what the operating test sees), and a reading that locates it (<see cref="Evidence"/>).
/// </summary>
public sealed record BoardFault
{
    /// <summary>Stable across runs, for saving which fault a trainee had: "broken Q1.L-PB1.13".</summary>
    public required string Id { get; init; }

    public required FaultType Type { get; init; }

    /// <summary>The part a right diagnosis names.</summary>
    public required FaultPart Part { get; init; }

    /// <summary>Other ways of naming the same place that count as right (a loose screw named by its wire).</summary>
    public IReadOnlyList<FaultPart> AlsoNamed { get; init; } = [];

    /// <summary>The terminals at the fault, where the evidence was looked for.</summary>
    public required IReadOnlyList<string> Terminals { get; init; }

    /// <summary>"The wire Q1.L-PB1.13 is broken inside its insulation."</summary>
    public required string Description { get; init; }

    /// <summary>What the customer reports: "the motor will not start".</summary>
    public required string Symptom { get; init; }

    public required WiringState Wiring { get; init; }

    /// <summary>The repair that mends it: the wire made again, or the device replaced.</summary>
    public required RepairAction Repair { get; init; }

    public required FaultEvidence Evidence { get; init; }

    /// <summary>Index of the group of faults no measurement tells apart from this one, in <see cref="BoardFaults.Groups"/>.</summary>
    public int Group { get; init; }

    /// <summary>Whether <paramref name="part"/> names this fault's place.</summary>
    public bool IsAt(FaultPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (Part.SameAs(part) || AlsoNamed.Any(p => p.SameAs(part))) return true;
        // A coil has one winding: naming the device is naming the fault.
        return FaultTypeText.DeviceIsEnough(Type) && !part.IsWire && part.Tag == Part.Tag
            && part.Terminals.All(t => Terminals.Contains(t, StringComparer.Ordinal) || t.StartsWith(part.Tag + ".", StringComparison.Ordinal));
    }

    public override string ToString() => Id;
}
