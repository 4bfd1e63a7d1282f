using Wirebench.Faults;

namespace Wirebench.FaultFinding;

/// <summary>The instrument in the trainee's hands: the multimeter on one of its dial positions, or the two-pole voltage indicator.</summary>
public enum MeterChoice
{
    Volts,
    Ohms,
    Continuity,
    Indicator,
}

public static class MeterChoices
{
    public static string Caption(MeterChoice choice) => choice switch
    {
        MeterChoice.Volts => "V~",
        MeterChoice.Ohms => "\u03a9",
        MeterChoice.Continuity => "Beep",
        _ => "Tester",
    };

    /// <summary>What the display's top line says the instrument is set to.</summary>
    public static string Title(MeterChoice choice) => choice switch
    {
        MeterChoice.Volts => "MULTIMETER  AC V  AUTO",
        MeterChoice.Ohms => "MULTIMETER  \u03a9  AUTO",
        MeterChoice.Continuity => "MULTIMETER  CONTINUITY",
        _ => "VOLTAGE INDICATOR  12-690 V",
    };

    /// <summary>
    /// The range the auto-ranging meter has picked for a reading, as its display shows it: a 6000-count
    /// meter's top of range is 6 with as many digits before the point as the reading has ("600 V~");
    /// empty when the display shows no number.
    /// </summary>
    public static string Range(MeterReading reading)
    {
        if (reading.Shows != MeterShows.Number) return "";
        var top = 6 * Math.Pow(10, 3 - reading.Decimals);
        if (reading.Mode == MeterMode.AcVolts) top = Math.Min(top, 1000);
        return top.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " " + reading.Unit;
    }

    public static MeterMode Mode(MeterChoice choice) => choice switch
    {
        MeterChoice.Ohms => MeterMode.Ohms,
        MeterChoice.Continuity => MeterMode.Continuity,
        _ => MeterMode.AcVolts,
    };
}
