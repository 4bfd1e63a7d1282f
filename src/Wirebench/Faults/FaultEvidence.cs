using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// A reading that shows a fault: the instrument, where the probes go, the state of the board, and what
/// the meter shows there on the faulted board against a sound one. Ohms are read with the supply off and
/// the inputs of <see cref="OhmsInputs"/>; volts in state <see cref="TestState"/> of the operating test
/// (counted as <c>OperatingTestRunner.Visit</c> passes them, -1 for ohms).
/// </summary>
public sealed record FaultEvidence(MeterMode Mode, string ProbeA, string ProbeB, string Condition, MeterReading Faulted, MeterReading Healthy)
{
    /// <summary>Buttons held, switches and trips for an ohms reading; null for volts.</summary>
    public OperatingStep? OhmsInputs { get; init; }

    public int TestState { get; init; } = -1;

    /// <summary>"Ohms between PB1.14 and PL1.X1 with the supply off and nothing pressed read OL; a sound board reads 0.0 Ω."</summary>
    public string Text =>
        $"{(Mode == MeterMode.AcVolts ? "AC volts" : "Ohms")} between {ProbeA} and {ProbeB} {Condition} read {Faulted.Text}; a sound board reads {Healthy.Text}.";

    public override string ToString() => Text;
}
