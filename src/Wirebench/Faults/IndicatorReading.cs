namespace Wirebench.Faults;

/// <summary>
/// What a two-pole voltage indicator shows: the row of step lights lit up to the voltage between its
/// probes, and the live warning (light and buzzer) from extra-low voltage up.
/// </summary>
public readonly record struct IndicatorReading(double Volts, int StepsLit, bool Live, bool ProbeOnNothing)
{
    /// <summary>The voltage marked beside each step light, lowest first.</summary>
    public static IReadOnlyList<int> Steps { get; } = [12, 24, 50, 120, 230, 400, 690];

    /// <summary>Above extra-low voltage the indicator warns: the conductor is live.</summary>
    public const double LiveVolts = 50;

    // A step light comes on a little below its mark, as a real one does.
    private const double StepShare = 0.85;

    public static IndicatorReading Of(double volts)
    {
        volts = Math.Abs(volts);
        var lit = 0;
        while (lit < Steps.Count && volts >= Steps[lit] * StepShare) lit++;
        return new IndicatorReading(volts, lit, volts >= LiveVolts, false);
    }

    /// <summary>On the proving unit every step lights: the indicator is shown to work.</summary>
    public static IndicatorReading OnProvingUnit() => Of(Steps[^1]);

    public static IndicatorReading OnNothing() => new(0, 0, false, true);

    /// <summary>Dead: not a step lit.</summary>
    public bool Dead => StepsLit == 0 && !ProbeOnNothing;

    public override string ToString() =>
        ProbeOnNothing ? "a probe is not on a terminal"
        : StepsLit == 0 ? "no light: dead"
        : $"{Steps[StepsLit - 1]} V lit{(Live ? ", live warning" : "")}";
}
