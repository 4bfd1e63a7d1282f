namespace Wirebench.Tests.Simulation;

/// <summary>
/// The AC lighting panel on the rig: one-way switching on "AC1" and "AC6", the three-way rule on
/// "AC7" and "AC8" read from the holders, and switch drawings that move only on a passed board.
/// </summary>
public sealed class AcPanelTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        { "AC1", "pass Switch1_On", "Bulb1_on Bulb2_on Switch1_on" },
        { "AC1", "pass Switch1_On Switch1_Off", "Switch1_off" },
        { "AC1", "pass Switch2_On", "" },
        { "AC1", "pass Switch2_Off", "" },
        { "AC6", "pass Switch1_On", "Bulb1_on Switch1_on" },
        { "AC6", "pass Switch2_On", "Bulb2_on Switch2_on" },
        { "AC6", "pass Switch1_On Switch2_On Switch1_Off", "Bulb2_on Switch1_off Switch2_on" },
        { "AC6", "pass Switch2_On Switch1_Off", "Bulb2_on Switch1_off Switch2_on" },
        { "AC7", "pass Switch1_On", "Switch1_on" },
        { "AC7", "pass TWS1_on Switch1_On", "Bulb1_on Switch1_on" },
        { "AC7", "pass TWS1_on Switch1_On TWS2_on Switch2_On", "Switch1_on Switch2_on" },
        { "AC8", "pass TWS2_on Switch2_On", "Bulb1_on Bulb2_on Switch2_on" },
        { "AC8", "pass TWS1_on TWS2_on Switch1_On", "Switch1_on" },
        // Before the pass nothing moves, not even the drawing; the holders still take the flip.
        { "AC7", "TWS1_on Switch1_On", "" },
        { "AC7", "TWS1_on Switch1_On pass Switch2_Off", "Bulb1_on Switch2_off" },
        // The panel reads the holders as they are when it runs: a panel call bound before the holder's lags one flip.
        { "AC7", "pass Switch1_On TWS1_on", "Switch1_on" },
        { "AC9", "pass TWS1_on Switch1_On Switch2_On", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_switch_flip_lights_the_lamps_its_wiring_would(string level, string script, string expected)
    {
        using var rig = new PanelRig("SimulateAC", level);
        rig.Run(script);
        Assert.Equal(expected, rig.Describe());
        Assert.Empty(rig.Game.Errors);
    }

    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(0, 1, "Bulb1_on Bulb2_on")]
    [InlineData(1, 0, "Bulb1_on Bulb2_on")]
    [InlineData(1, 1, "")]
    public void The_three_way_rule_lights_the_lamps_when_exactly_one_switch_is_on_whichever_operation_runs(int first, int second, string lamps)
    {
        foreach (var operation in new[] { "Switch1_On", "Switch1_Off", "Switch2_On", "Switch2_Off" })
        {
            using var rig = new PanelRig("SimulateAC", "AC8");
            rig.Run($"pass {(first == 1 ? "TWS1_on" : "TWS1_off")} {(second == 1 ? "TWS2_on" : "TWS2_off")} {operation}");
            var lit = string.Join(' ', rig.Describe().Split(' ').Where(w => w.StartsWith("Bulb", StringComparison.Ordinal)));
            Assert.Equal(lamps, lit);
        }
    }
}
