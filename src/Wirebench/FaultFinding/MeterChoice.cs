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

    public static MeterMode Mode(MeterChoice choice) => choice switch
    {
        MeterChoice.Ohms => MeterMode.Ohms,
        MeterChoice.Continuity => MeterMode.Continuity,
        _ => MeterMode.AcVolts,
    };
}
