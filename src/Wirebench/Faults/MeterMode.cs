namespace Wirebench.Faults;

/// <summary>Where the multimeter's dial is turned.</summary>
public enum MeterMode
{
    /// <summary>AC volts between the probes, with the supply on.</summary>
    AcVolts,

    /// <summary>Ohms between the probes, with the supply off.</summary>
    Ohms,

    /// <summary>Continuity: ohms on the lowest range, with a beep below <see cref="Multimeter.BeepOhms"/>.</summary>
    Continuity,
}
