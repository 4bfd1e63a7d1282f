namespace Wirebench.Tests.Simulation;

/// <summary>
/// The class B relay panels on the rig: every level of the shared panel and the three small ones,
/// what shows, what locks and what sounds after a script of inputs, before and after the pass.
/// </summary>
public sealed class ClassBPanelTests
{
    public static TheoryData<string, string, string> Levels => new()
    {
        // A relay with PL1 on its normally closed and PL2 on its normally open contact.
        { "B3", "PB2_pressed", "" },
        { "B3", "pass PB2_pressed", "PL2_on Relay_on" },
        { "B3", "pass PB2_pressed PB2_released", "PL1_on" },
        // Seal-in: PB2 energises the relay for good and takes no more presses until PB1 releases it.
        { "B4", "pass PB2_pressed", "PL3_on Relay_on" },
        { "B4", "pass PB2_pressed PB2_released", "PL3_on Relay_on PB2_on:hit" },
        { "B4", "pass PB2_pressed PB2_released press:PB2_on", "PL3_on Relay_on PB2_on:hit" },
        { "B4", "pass PB2_pressed PB2_released PB1_pressed", "PL2_on" },
        { "B4", "pass PB2_pressed PB2_released PB1_pressed press:PB2_on", "PL3_on Relay_on PB2_on:hit click" },
        // Two relays, each only while its button is held; the held one keeps the other out.
        { "B5", "pass PB2_pressed", "PL2_on Relay_on PB3_on:hit" },
        { "B5", "pass PB2_pressed press:PB3_on", "PL2_on Relay_on PB3_on:hit" },
        { "B5", "pass PB2_pressed PB2_released", "" },
        { "B5", "pass PB2_pressed PB2_released press:PB3_on", "click" },
        { "B5", "pass PB3_pressed", "PL3_on Relay_on2 PB2_on:hit" },
        { "B5", "pass PB3_pressed PB3_released", "" },
        // Two relays, each sealed in, each keeping the other's button out until PB1.
        { "B6", "pass PB2_pressed PB2_released", "PL3_on Relay_on PB3_on:hit" },
        { "B6", "pass PB2_pressed PB2_released press:PB3_on", "PL3_on Relay_on PB3_on:hit" },
        { "B6", "pass PB2_pressed PB2_released PB2_pressed", "PL3_on Relay_on PB3_on:hit" },
        { "B6", "pass PB3_pressed PB3_released", "PL4_on Relay_on2 PB2_on:hit" },
        { "B6", "pass PB2_pressed PB2_released PB1_pressed", "" },
        { "B6", "pass PB2_pressed PB2_released PB1_pressed press:PB3_on", "PL4_on Relay_on2 PB2_on:hit click" },
        // The hydraulic motor, held and sealed in; "B8" and "B10" add the motor sound.
        { "B7", "pass PB2_pressed", "PL2_on Relay_on HydraulicMotor_on" },
        { "B7", "pass PB2_pressed PB2_released", "PL1_on" },
        { "B7", "pass frame", "" },
        { "B9", "pass PB2_pressed PB2_released", "PL2_on Relay_on HydraulicMotor_on" },
        { "B9", "pass PB2_pressed PB2_released PB1_pressed", "PL1_on" },
        { "B8", "frame PB2_pressed", "" },
        { "B8", "pass frame", "vol=0.5 motor" },
        { "B8", "pass frame frame frame", "vol=0.5 motor motor motor" },
        { "B10", "pass PB2_pressed frame PB2_released frame", "PL2_on Relay_on HydraulicMotor_on vol=0.5 motor motor" },
        // A level of no known name does nothing after the gate.
        { "B11", "pass PB2_pressed PB2_released PB3_pressed PB3_released PB1_pressed frame", "" },
        { "b4", "pass PB2_pressed PB2_released", "" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_of_the_relay_panel_answers_as_its_circuit_would(string level, string script, string expected)
    {
        using var rig = new PanelRig("SimulateB", level);
        rig.Run(script);
        Assert.Equal(expected, rig.Describe());
        Assert.Empty(rig.Game.Errors);
    }

    public static TheoryData<string, string, string> SmallPanels => new()
    {
        { "SimulateB1", "PB2_pressed", "" },
        { "SimulateB1", "pass PB2_pressed", "Relay_on" },
        { "SimulateB1", "pass PB2_pressed PB2_released", "" },
        // PB1 puts out a PL3 this panel never lit, stops the effects and frees PB2's receiver.
        { "SimulateB1", "show:PL3_on lock-receiver:PB2_on pass PB1_pressed", "stop" },
        { "SimulateB1", "show:PL3_on lock-receiver:PB2_on PB1_pressed", "PL3_on PB2_on:receiver" },
        { "SimulateB2", "pass PB2_pressed", "PL2_on Relay_on" },
        { "SimulateB2", "pass PB2_pressed PB2_released", "" },
        { "SimulateB3", "show:PL1_on pass PB2_pressed", "PL2_on Relay_on" },
        { "SimulateB3", "pass PB2_pressed PB2_released", "PL1_on" },
        { "SimulateB3", "show:PL3_on pass PB1_pressed", "stop" },
    };

    [Theory]
    [MemberData(nameof(SmallPanels))]
    public void A_small_relay_panel_answers_as_its_circuit_would(string panel, string script, string expected)
    {
        using var rig = new PanelRig(panel);
        rig.Run(script);
        Assert.Equal(expected, rig.Describe());
    }

    [Theory]
    [InlineData("SimulateB", "B4", "PL3_on Relay_on PB2_on:hit click")]
    [InlineData("SimulateB1", null, "click")]
    [InlineData("SimulateB3", null, "click")]
    public void A_button_held_across_the_pass_acts_on_release_only_where_the_copy_is_renewed_each_frame(string panel, string? level, string expected)
    {
        using var rig = new PanelRig(panel, level);
        rig.Run("hold:PB2_on pass frame release");
        Assert.Equal(expected, rig.Describe());
    }

    [Fact]
    public void The_motor_loop_sounds_every_frame_at_half_volume_on_a_bounded_voice_pool()
    {
        using var rig = new PanelRig("SimulateB", "B8");
        rig.Run("pass");
        rig.Game.Host.Frames(600);
        var source = rig.Effects;
        Assert.Equal(600, rig.Game.Audio.Played.Count(p => p.SourceId == source.SourceId && p.Clip == "motor"));
        Assert.InRange(rig.Game.Audio.VoicesPlaying, 1, source.voices);
        Assert.Equal(0.5f, source.Volume);
        // From the second frame on the one-shot plays at the half volume the first frame set.
        Assert.All(rig.Game.Audio.Played.Skip(1), p => Assert.Equal(0.5f, p.Volume));
        Assert.Empty(rig.Game.Errors);
    }
}
