namespace Wirebench.Circuit.Rules;

/// <summary>The faults a settled state can show, each found by the rule of the same name.</summary>
public enum FaultKind
{
    ShortCircuit,
    Overvoltage,
    HalfFed,
    LiveWhileOff,
    SinglePhasing,
    BuzzingRelay,
    BulbPolarity,
    SeriesFed,
    HeaterBypassed,
    LoadThroughControlContact,
}
