namespace Wirebench.Faults;

/// <summary>
/// What the multimeter's display shows: a number on a range (<see cref="Shown"/> in the range's unit
/// with its decimals), "OL" over range, or a blown fuse; the measured <see cref="Value"/> in volts or
/// ohms; whether it beeps; and the warning lit beside the digits. A value type with static units, so
/// reading the meter as a probe is dragged allocates nothing; <see cref="Text"/> formats it.
/// </summary>
public readonly record struct MeterReading(
    MeterMode Mode, MeterShows Shows, double Value, double Shown, int Decimals, string Unit, bool Beep, MeterWarning Warning)
{
    public bool OverLimit => Shows == MeterShows.OverLimit;

    /// <summary>The display as a trainee reads it: "230.0 V~", "2.645 kΩ", "OL", "FUSE".</summary>
    public string Text => Shows switch
    {
        MeterShows.OverLimit => "OL",
        MeterShows.FuseBlown => "FUSE",
        _ => $"{Shown.ToString($"F{Decimals}", System.Globalization.CultureInfo.InvariantCulture)} {Unit}",
    };

    public override string ToString() => Warning == MeterWarning.None ? Text : $"{Text} ({MeterWarnings.Describe(Warning)})";
}

public enum MeterShows
{
    Number,
    OverLimit,
    FuseBlown,
}

/// <summary>The warning beside the digits.</summary>
public enum MeterWarning
{
    None,

    /// <summary>The hazardous-voltage sign: more than <see cref="Multimeter.HazardVolts"/> between the probes.</summary>
    LiveVoltage,

    /// <summary>Ohms or continuity tried on a circuit with the supply on.</summary>
    LiveCircuit,

    /// <summary>A probe is not on a terminal.</summary>
    ProbeOnNothing,
}

public static class MeterWarnings
{
    public static string Describe(MeterWarning warning) => warning switch
    {
        MeterWarning.None => "",
        MeterWarning.LiveVoltage => "hazardous voltage",
        MeterWarning.LiveCircuit => "the circuit is live: never measure ohms with the supply on",
        MeterWarning.ProbeOnNothing => "a probe is not on a terminal",
        _ => throw new ArgumentOutOfRangeException(nameof(warning), warning, "not a meter warning"),
    };
}
