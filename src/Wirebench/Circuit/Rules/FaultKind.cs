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

    /// <summary>A class I device fed while its frame is not joined to the supply's PE.</summary>
    NoEarth,

    /// <summary>A motor still running with the moving part it drives stopped at an end.</summary>
    MoverStalled,
}
