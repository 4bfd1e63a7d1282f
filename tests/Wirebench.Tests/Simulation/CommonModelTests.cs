/*
 * Checks behaviour that belongs to no single panel, mostly by loading a panel into a PanelRig,
 * running a space-separated script of inputs and comparing the text that Describe returns. Where
 * that text is too coarse, the tests read the recorded sounds, the log or the holders' static
 * status fields directly. Those static fields are state shared between rigs, so the holder tests
 * depend on when one rig is disposed and the next is built. The last two tests need no rig: one
 * compares panel classes with the builder's table by reflection, the other turns a rotor in a bare
 * game.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Wirebench.Simulation;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// What every panel shares: the sound-effect player's gate, the first board's ungated lamp, the
/// log probe, the three-way holders' first-one-wins rule, and indicators that outlive a start-over.
/// </summary>
public sealed class CommonModelTests
{
    /// <summary>
    /// The click and the stop sound on either status, so their rows expect the same text twice; the
    /// other three rows expect silence until the board has passed.
    /// </summary>
    [Theory]
    [InlineData("fx.buttonPressed", "click", "click")]
    [InlineData("fx.ContactorOn", "", "contactor-on")]
    [InlineData("fx.ContactorOff", "", "contactor-off")]
    [InlineData("fx.MotorOn", "", "motor")]
    [InlineData("fx.MotorOff", "stop", "stop")]
    public void The_effects_player_sounds_contactors_and_motor_only_on_a_passed_board(string operation, string before, string after)
    {
        using var rig = new PanelRig("SimulateD22");
        rig.Run(operation);
        Assert.Equal(before, rig.Describe());
        // A fresh rig is needed because Describe lists the sounds accumulated since the rig was
        // built, so a click from the first run would be counted again.
        using var passed = new PanelRig("SimulateD22");
        passed.Run("pass " + operation);
        Assert.Equal(after, passed.Describe());
    }

    /// <summary>
    /// Letting go of PB2 sets the source volume to 0 and PB1 brings it back to 1, so the same
    /// contactor sound is recorded first at 0 and then at 1. The one-shot adds no scaling of its
    /// own.
    /// </summary>
    [Fact]
    public void A_one_shot_plays_at_full_scale_under_the_source_volume()
    {
        using var rig = new PanelRig("SimulateD27");
        rig.Run("pass PB2_pressed PB2_released fx.ContactorOn PB1_pressed fx.ContactorOn");
        Assert.Equal([0f, 1f], rig.Game.Audio.Played.Select(p => p.Volume));
    }

    [Fact]
    public void The_first_board_lights_its_lamp_whatever_the_status()
    {
        using var rig = new PanelRig("SimulateD1");
        Assert.Equal("", rig.Describe());
        rig.Run("StartSimulation");
        Assert.Equal("PL1_on", rig.Describe());
    }

    [Fact]
    public void The_log_probe_writes_its_line()
    {
        // The panel only supplies a scene to load; the probe is added to that scene's objects
        // before loading and then called directly, not through a script.
        using var rig = new PanelRig("SimulateD22", adjust: scene =>
            ((JsonArray)scene["objects"]!).Add(new JsonObject { ["id"] = "probe", ["components"] = new JsonArray(new JsonObject { ["type"] = "GameOutput" }) }));
        rig.Object("probe").GetComponent<GameOutput>()!.PB1pressed();
        Assert.Contains(rig.Game.Log.Entries, e => e.Message == "PB1 pressed");
    }

    [Fact]
    public void A_second_holder_in_the_scene_removes_its_own_object_and_the_first_keeps_its_value()
    {
        using var rig = new PanelRig("SimulateAC", "AC7", boardCircuit: false, adjust: scene =>
        {
            // The duplicates go in after the existing holders and carry the value 1, so a takeover
            // would show up below as a status of 1 instead of 0.
            var objects = (JsonArray)scene["objects"]!;
            objects.Add(new JsonObject { ["id"] = "tws1-again", ["components"] = new JsonArray(new JsonObject { ["type"] = "ThreeWayStat1", ["TWStatus1"] = 1 }) });
            objects.Add(new JsonObject { ["id"] = "tws2-again", ["components"] = new JsonArray(new JsonObject { ["type"] = "ThreeWayStat2", ["TWStatus2"] = 1 }) });
        });
        Assert.Null(rig.Game.Host.Find("tws1-again"));
        Assert.Null(rig.Game.Host.Find("tws2-again"));
        Assert.Same(rig.Object("tws1").GetComponent<ThreeWayStat1>(), ThreeWayStat1.status);
        Assert.Same(rig.Object("tws2").GetComponent<ThreeWayStat2>(), ThreeWayStat2.status);
        Assert.Equal(0, ThreeWayStat1.status!.TWStatus1);
        // Throwing the switch afterwards proves the panel still works with the surviving holder.
        rig.Run("pass Switch1_On");
        Assert.Equal("Switch1_on", rig.Describe());
    }

    [Fact]
    public void A_holder_of_a_scene_that_was_left_gives_way_to_the_new_scene_s_holder()
    {
        ThreeWayStat1? old;
        // The braceless using disposes the first rig before the second is built. If its holder
        // still counted as the first one, the new scene's holder would remove itself and the Same
        // assertion would fail.
        using (var first = new PanelRig("SimulateAC", "AC7")) old = ThreeWayStat1.status;
        using var second = new PanelRig("SimulateAC", "AC7");
        Assert.NotSame(old, ThreeWayStat1.status);
        Assert.Same(second.Object("tws1").GetComponent<ThreeWayStat1>(), ThreeWayStat1.status);
    }

    /// <summary>
    /// Each script changes the panel while passed, then sends inputs after "unpass" that would
    /// otherwise change it again. On SimulateD25, for example, releasing PB2 would normally swap
    /// PL3 back to PL2, yet PL3 stays lit.
    /// </summary>
    [Theory]
    [InlineData("SimulateD32", "pass PB2_pressed unpass PB1_pressed TripOR", "PL1_on PL3_on Motor_on PB2_on:receiver THR_reset:receiver")]
    [InlineData("SimulateB", "pass PB2_pressed PB2_released unpass frame PB1_pressed PB2_released", "PL3_on Relay_on PB2_on:hit")]
    [InlineData("SimulateD25", "pass PB2_pressed unpass PB2_pressed PB2_released", "PL3_on")]
    public void After_a_start_over_the_indicators_and_locks_stay_as_they_were(string panel, string script, string expected)
    {
        using var rig = new PanelRig(panel, panel == "SimulateB" ? "B4" : null);
        rig.Run(script);
        Assert.Equal(expected, rig.Describe());
    }

    [Fact]
    public void Every_panel_class_has_exactly_the_operations_the_builder_knows()
    {
        // Membership of this assembly decides what counts as an operation: an override of an
        // engine hook traces back to a base definition elsewhere and drops out, while a method
        // inherited from a shared panel base stays in.
        var assembly = typeof(SimulationPanel).Assembly;
        foreach (var panelClass in PanelClasses.All)
        {
            var type = assembly.GetType("Wirebench.Simulation." + panelClass.Name)!;
            // Operations a panel shares with its sibling panels count; the engine's own hooks do not.
            var operations = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => !m.IsSpecialName && m.GetBaseDefinition().DeclaringType!.Assembly == assembly)
                .Select(m => m.Name).Order(StringComparer.Ordinal);
            // Both sides are sorted and compared whole, so an operation missing from the table
            // fails just as an extra one does.
            Assert.Equal(panelClass.Operations.Order(StringComparer.Ordinal), operations);
        }
    }

    [Fact]
    public void The_rotor_of_a_running_motor_turns_while_shown_and_rests_while_hidden()
    {
        using var game = new Support.TestGame();
        var motor = game.Engine.CreateObject("running");
        // Hidden before the rotor is added, so the 30 frames that follow must leave the angle at
        // exactly 0.
        motor.SetActive(false);
        var drawing = motor.AddComponent<Platform.Drawing.ShapeRenderer>();
        drawing.shapes.Add(new Platform.Drawing.Shape { kind = Platform.Drawing.ShapeKind.Line, points = [new(10, 0), new(20, 0)] });
        var rotor = motor.AddComponent(new Rotor { degreesPerSecond = 90f, centre = new(0, 0) });
        game.Host.Frames(30);
        Assert.Equal(0f, rotor.Degrees);
        motor.SetActive(true);
        game.Host.Seconds(1.0);
        // One second at 90 degrees per second should give 90; the 5 degrees either way allow for
        // frame timing.
        Assert.InRange(rotor.Degrees, 85f, 95f);
        // The far end starts at (20, 0) and a quarter turn about the origin takes it to about (0,
        // 20). Its length must stay 20, and even at 85 degrees Y is about 19.92, inside the range
        // below.
        var tip = drawing.shapes[0].points[1];
        Assert.InRange(tip.Length(), 19.99f, 20.01f);
        Assert.InRange(tip.Y, 19.9f, 20.01f);
    }
}
