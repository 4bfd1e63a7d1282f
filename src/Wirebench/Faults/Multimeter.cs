namespace Wirebench.Faults;

/// <summary>
/// How a 6000-count auto-ranging multimeter shows a measured value: the smallest range that holds it,
/// its decimals, "OL" past the top range. AC volts: 6, 60, 600 and 1000 V. Ohms: 600 Ω up to 60 MΩ.
/// Continuity: the 600 Ω range, beeping below <see cref="BeepOhms"/>.
/// </summary>
public static class Multimeter
{
    /// <summary>Continuity beeps below this.</summary>
    public const double BeepOhms = 30;

    /// <summary>The meter lights its hazardous-voltage sign above this.</summary>
    public const double HazardVolts = 30;

    /// <summary>The top of the ohms ranges; a higher resistance reads "OL".</summary>
    public const double TopOhms = 60e6;

    private const string Volts = "V~";

    public static MeterReading AcVolts(double volts)
    {
        volts = Math.Abs(volts);
        var warning = volts > HazardVolts ? MeterWarning.LiveVoltage : MeterWarning.None;
        if (volts >= 1000.5) return new MeterReading(MeterMode.AcVolts, MeterShows.OverLimit, volts, 0, 0, Volts, false, warning);
        var decimals = volts < 6 ? 3 : volts < 60 ? 2 : volts < 600 ? 1 : 0;
        return new MeterReading(MeterMode.AcVolts, MeterShows.Number, volts, Math.Round(volts, decimals), decimals, Volts, false, warning);
    }

    public static MeterReading Ohms(double ohms)
    {
        ohms = Math.Max(0, ohms);
        if (ohms >= TopOhms) return new MeterReading(MeterMode.Ohms, MeterShows.OverLimit, ohms, 0, 0, "MΩ", false, MeterWarning.None);
        var (scale, unit) = ohms < 600 ? (1.0, "Ω") : ohms < 600e3 ? (1e3, "kΩ") : (1e6, "MΩ");
        var shown = ohms / scale;
        var decimals = shown < 6 ? 3 : shown < 60 ? 2 : 1;
        if (scale == 1) decimals = 1;
        return new MeterReading(MeterMode.Ohms, MeterShows.Number, ohms, Math.Round(shown, decimals), decimals, unit, false, MeterWarning.None);
    }

    public static MeterReading Continuity(double ohms)
    {
        ohms = Math.Max(0, ohms);
        if (ohms >= 600) return new MeterReading(MeterMode.Continuity, MeterShows.OverLimit, ohms, 0, 0, "Ω", false, MeterWarning.None);
        return new MeterReading(MeterMode.Continuity, MeterShows.Number, ohms, Math.Round(ohms, 1), 1, "Ω", ohms < BeepOhms, MeterWarning.None);
    }

    /// <summary>The reading of <paramref name="mode"/> for a measured value (volts or ohms).</summary>
    public static MeterReading Show(MeterMode mode, double value) => mode switch
    {
        MeterMode.AcVolts => AcVolts(value),
        MeterMode.Ohms => Ohms(value),
        MeterMode.Continuity => Continuity(value),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a meter mode"),
    };

    /// <summary>A probe off any terminal: volts read nothing, ohms read open.</summary>
    public static MeterReading OnNothing(MeterMode mode) =>
        (mode == MeterMode.AcVolts ? AcVolts(0) : Show(mode, double.PositiveInfinity)) with { Warning = MeterWarning.ProbeOnNothing };

    /// <summary>Ohms tried with the supply on: the meter's fuse goes and it says why.</summary>
    public static MeterReading FuseBlown(MeterMode mode) =>
        new(mode, MeterShows.FuseBlown, 0, 0, 0, "", false, MeterWarning.LiveCircuit);
}
