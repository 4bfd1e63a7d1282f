/*
 * Checks how a raw value becomes what the trainee sees, without a board or a session.
 * Multimeter.Show turns a mode and a value into text, beep and warning, and IndicatorReading.Of
 * turns volts into lit steps with live and dead flags. Both also have a reading for a probe that
 * touches nothing, which must stay distinct from a dead circuit.
 */
using Wirebench.Faults;

namespace Wirebench.Tests.Faults;

/// <summary>What the instruments show for a measured value, as a real 6000-count meter and a two-pole indicator do.</summary>
public sealed class InstrumentDisplayTests
{
    /// <summary>
    /// Decimals fall away as the value grows: 5.123, 24.00, 230.0, 690, then OL at 1200 V, where
    /// the live warning still stands. In ohms 2645 becomes 2.645 kΩ, but continuity shows OL for
    /// the same value, and it beeps at 0.2 Ω but not at 68 Ω.
    /// </summary>
    [Theory]
    [InlineData(MeterMode.AcVolts, 0.0, "0.000 V~", false, MeterWarning.None)]
    [InlineData(MeterMode.AcVolts, 5.1234, "5.123 V~", false, MeterWarning.None)]
    [InlineData(MeterMode.AcVolts, 24.0, "24.00 V~", false, MeterWarning.None)]
    [InlineData(MeterMode.AcVolts, 230.0, "230.0 V~", false, MeterWarning.LiveVoltage)]
    [InlineData(MeterMode.AcVolts, 398.37, "398.4 V~", false, MeterWarning.LiveVoltage)]
    [InlineData(MeterMode.AcVolts, 690.0, "690 V~", false, MeterWarning.LiveVoltage)]
    [InlineData(MeterMode.AcVolts, 1200.0, "OL", false, MeterWarning.LiveVoltage)]
    [InlineData(MeterMode.Ohms, 0.0, "0.0 Ω", false, MeterWarning.None)]
    [InlineData(MeterMode.Ohms, 68.0, "68.0 Ω", false, MeterWarning.None)]
    [InlineData(MeterMode.Ohms, 2645.0, "2.645 kΩ", false, MeterWarning.None)]
    [InlineData(MeterMode.Ohms, 10580.0, "10.58 kΩ", false, MeterWarning.None)]
    [InlineData(MeterMode.Ohms, 150e3, "150.0 kΩ", false, MeterWarning.None)]
    [InlineData(MeterMode.Ohms, 2e6, "2.000 MΩ", false, MeterWarning.None)]
    [InlineData(MeterMode.Ohms, 2e8, "OL", false, MeterWarning.None)]
    [InlineData(MeterMode.Continuity, 0.2, "0.2 Ω", true, MeterWarning.None)]
    [InlineData(MeterMode.Continuity, 68.0, "68.0 Ω", false, MeterWarning.None)]
    [InlineData(MeterMode.Continuity, 2645.0, "OL", false, MeterWarning.None)]
    public void The_meter_shows_a_value_on_its_range(MeterMode mode, double value, string shown, bool beeps, MeterWarning warning)
    {
        var reading = Multimeter.Show(mode, value);

        Assert.Equal(shown, reading.Text);
        Assert.Equal(beeps, reading.Beep);
        Assert.Equal(warning, reading.Warning);
    }

    /// <summary>
    /// Dead means that no step is lit, which is not the opposite of live: 24 V lights two steps and
    /// is neither.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, false)]
    [InlineData(24.0, 2, false)]
    [InlineData(48.0, 3, false)]
    [InlineData(230.0, 5, true)]
    [InlineData(398.4, 6, true)]
    public void The_indicator_lights_its_steps_and_warns_from_fifty_volts(double volts, int steps, bool live)
    {
        var reading = IndicatorReading.Of(volts);

        Assert.Equal((steps, live, steps == 0), (reading.StepsLit, reading.Live, reading.Dead));
    }

    [Fact]
    public void The_proving_unit_lights_every_step_and_a_probe_on_nothing_is_not_dead()
    {
        Assert.Equal(IndicatorReading.Steps.Count, IndicatorReading.OnProvingUnit().StepsLit);
        // If a probe on nothing read as dead, a missed terminal would pass for a successful dead
        // test.
        Assert.False(IndicatorReading.OnNothing().Dead);
        Assert.Equal(MeterWarning.ProbeOnNothing, Multimeter.OnNothing(MeterMode.Ohms).Warning);
        Assert.Equal("OL", Multimeter.OnNothing(MeterMode.Ohms).Text);
    }
}
