using System.Text.Json.Nodes;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// Every class D panel on the rig: what the trainee sees, which buttons are locked, the effects
/// volume and what sounded, after a script of inputs, before and after the board passes.
/// </summary>
public sealed class ClassDPanelTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        // Lamps that light at a press of PB1 and go out when PB2 is let go.
        { "SimulateD2", "", "" },
        { "SimulateD2", "PB1_pressed", "" },
        { "SimulateD2", "pass PB1_pressed", "PL3_on" },
        { "SimulateD2", "pass PB1_pressed PB2_released", "" },
        // PB2 has no press operation: its release trusts the copy of the latest PB1 press.
        { "SimulateD2", "pass PB1_pressed unpass PB1_pressed pass PB2_released", "PL3_on" },
        { "SimulateD3", "", "PL2_on" },
        { "SimulateD3", "PB1_pressed", "PL2_on" },
        { "SimulateD3", "pass PB1_pressed", "" },
        { "SimulateD3", "pass PB1_pressed PB2_released", "PL2_on" },
        { "SimulateD4", "PB1_pressed", "" },
        { "SimulateD4", "pass PB1_pressed", "PL2_on PL3_on" },
        { "SimulateD4", "pass PB1_pressed PB2_released", "" },
        // PL1 of the sixth board lights at the first passed PB1 press, and stays.
        { "SimulateD6", "frame", "" },
        { "SimulateD6", "pass frame", "" },
        { "SimulateD6", "PB1_pressed frame", "" },
        { "SimulateD6", "pass PB1_pressed", "PL1_on PL2_on" },
        { "SimulateD6", "pass PB1_pressed frame", "PL1_on PL2_on" },
        { "SimulateD6", "pass PB1_pressed frame PB2_released frame", "PL1_on" },
        { "SimulateD6", "pass PB1_pressed frame unpass frame", "PL1_on PL2_on" },
        // Normally closed and normally open contacts, held.
        { "SimulateD7", "", "PL3_on" },
        { "SimulateD7", "PB1_pressed PB2_pressed", "PL3_on" },
        { "SimulateD7", "pass PB1_pressed", "" },
        { "SimulateD7", "pass PB1_pressed PB1_released", "PL3_on" },
        { "SimulateD7", "pass PB2_pressed", "PL2_on PL3_on" },
        { "SimulateD7", "pass PB2_pressed PB2_released", "PL3_on" },
        { "SimulateD8", "", "PL1_on PL3_on" },
        { "SimulateD8", "pass PB1_pressed", "PL1_on" },
        { "SimulateD8", "pass PB1_pressed PB1_released", "PL1_on PL3_on" },
        { "SimulateD8", "pass PB2_pressed", "PL1_on PL2_on PL3_on" },
        { "SimulateD8", "pass PB2_pressed PB2_released", "PL1_on PL3_on" },
        { "SimulateD9", "PB2_pressed", "" },
        { "SimulateD9", "pass PB2_pressed", "PL1_on PL2_on PL3_on" },
        { "SimulateD9", "pass PB2_pressed PB2_released", "" },
        { "SimulateD10", "PB2_pressed", "PL1_on" },
        { "SimulateD10", "pass PB2_pressed", "PL1_on PL2_on PL3_on PL4_on" },
        { "SimulateD10", "pass PB2_pressed PB2_released", "PL1_on" },
        { "SimulateD22", "PB2_pressed", "" },
        { "SimulateD22", "pass PB2_pressed", "PL3_on" },
        { "SimulateD22", "pass PB2_pressed PB2_released", "" },
        { "SimulateD23", "", "PL2_on" },
        { "SimulateD23", "pass PB2_pressed", "" },
        { "SimulateD23", "pass PB2_pressed PB2_released", "PL2_on" },
        // No indicators: letting go of PB2 mutes the effects whatever the status; PB1 brings them back.
        { "SimulateD24", "pass PB2_pressed", "" },
        { "SimulateD24", "PB2_released", "vol=0" },
        { "SimulateD24", "pass PB2_pressed PB2_released", "vol=0" },
        { "SimulateD24", "PB2_released PB1_pressed", "" },
        { "SimulateD25", "", "PL2_on" },
        { "SimulateD25", "PB2_pressed", "PL2_on" },
        { "SimulateD25", "pass PB2_pressed", "PL3_on" },
        { "SimulateD25", "pass PB2_pressed PB2_released", "PL2_on" },
        // PB2 and PB3 lock each other out by their hit areas while held.
        { "SimulateD26", "PB2_pressed", "" },
        { "SimulateD26", "pass PB2_pressed", "PB3_on:hit" },
        { "SimulateD26", "pass PB2_pressed PB2_released", "" },
        { "SimulateD26", "pass PB3_pressed", "PB2_on:hit" },
        { "SimulateD26", "pass PB3_pressed PB3_released", "" },
        { "SimulateD26", "pass PB2_pressed press:PB3_on", "PB3_on:hit" },
        { "SimulateD26", "mute PB1_pressed", "" },
        // PL3 seals in; letting go of PB2 mutes, even before the pass; PB1 restores rest and volume.
        { "SimulateD27", "", "PL2_on" },
        { "SimulateD27", "pass PB2_pressed", "PL3_on" },
        { "SimulateD27", "pass PB2_pressed PB2_released", "PL3_on vol=0" },
        { "SimulateD27", "pass PB2_pressed PB2_released PB1_pressed", "PL2_on" },
        { "SimulateD27", "PB2_released", "PL2_on vol=0" },
        { "SimulateD27", "PB2_released PB1_pressed", "PL2_on" },
        // The interlock the trainee sees: the other button is hidden while one is held.
        { "SimulateD28", "", "PL1_on" },
        { "SimulateD28", "PB2_pressed", "PL1_on" },
        { "SimulateD28", "pass PB2_pressed", "PL1_on PL3_on PB3_on:hidden" },
        { "SimulateD28", "pass PB2_pressed PB2_released", "PL1_on" },
        { "SimulateD28", "pass PB3_pressed", "PL1_on PL4_on PB2_on:hidden" },
        { "SimulateD28", "pass PB3_pressed PB3_released", "PL1_on" },
        { "SimulateD28", "pass PB1_pressed", "PL1_on" },
        // A jog; PB1 acts whether or not the board has passed.
        { "SimulateD29", "PB2_pressed", "" },
        { "SimulateD29", "pass PB2_pressed", "Motor_on" },
        { "SimulateD29", "pass PB2_pressed PB2_released", "stop" },
        { "SimulateD29", "show:PL3_on lock-hit:PB2_on PB1_pressed", "PL2_on stop" },
        { "SimulateD29", "pass PB2_pressed PB1_pressed", "PL2_on stop" },
        // Sealed-in starters: the start button takes no second press while the motor runs.
        { "SimulateD30", "PB2_pressed", "" },
        { "SimulateD30", "pass PB2_pressed", "Motor_on PB2_on:receiver" },
        { "SimulateD30", "pass PB2_pressed PB2_released", "Motor_on PB2_on:receiver" },
        { "SimulateD30", "pass PB2_pressed PB2_released PB1_pressed", "stop" },
        { "SimulateD30", "pass press:PB2_on press:PB2_on", "Motor_on PB2_on:receiver click" },
        { "SimulateD30", "pass press:PB2_on PB1_pressed press:PB2_on", "Motor_on PB2_on:receiver stop click click" },
        { "SimulateD31", "", "PL1_on" },
        { "SimulateD31", "PB2_pressed", "PL1_on" },
        { "SimulateD31", "pass PB2_pressed PB2_released", "PL1_on PL3_on Motor_on PB2_on:receiver" },
        { "SimulateD31", "pass PB2_pressed PB1_pressed", "PL1_on stop" },
        // The overload starter's three states: Stopped, Running and Tripped.
        { "SimulateD32", "", "PL1_on" },
        { "SimulateD32", "PB2_pressed TripOR ResetOR", "PL1_on" },
        { "SimulateD32", "pass PB2_pressed", "PL1_on PL3_on Motor_on PB2_on:receiver THR_reset:receiver" },
        { "SimulateD32", "pass PB2_pressed PB2_released", "PL1_on PL3_on Motor_on PB2_on:receiver THR_reset:receiver" },
        { "SimulateD32", "pass PB2_pressed PB1_pressed", "PL1_on THR_reset:receiver stop" },
        { "SimulateD32", "pass PB2_pressed TripOR", "PL1_on PL2_on PB1_on:receiver PB2_on:receiver stop" },
        { "SimulateD32", "pass TripOR", "PL1_on PL2_on PB1_on:receiver PB2_on:receiver stop" },
        { "SimulateD32", "pass PB2_pressed TripOR ResetOR", "PL1_on stop stop" },
        { "SimulateD32", "pass press:PB2_on TripOR press:PB1_on press:PB2_on", "PL1_on PL2_on PB1_on:receiver PB2_on:receiver stop click" },
        { "SimulateD32", "pass press:PB2_on TripOR press:THR_reset press:PB2_on", "PL1_on PL3_on Motor_on PB2_on:receiver THR_reset:receiver stop stop click click click" },
        { "SimulateD32", "pass PB2_pressed unpass TripOR PB1_pressed", "PL1_on PL3_on Motor_on PB2_on:receiver THR_reset:receiver" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_script_of_inputs_leaves_the_panel_as_its_circuit_would(string panel, string script, string expected)
    {
        using var rig = new PanelRig(panel);
        rig.Run(script);
        Assert.Equal(expected, rig.Describe());
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void The_lamps_are_what_the_wired_circuit_does_not_a_rule_of_the_panel()
    {
        // The fourth board with its lamps swapped over: PL2 on PB1's normally closed contact, PL3 on PB2's open one.
        using var rig = new PanelRig("SimulateD7", adjust: scene =>
        {
            var panel = ((JsonArray)scene["objects"]!).OfType<JsonObject>().Single(o => (string?)o["id"] == "panel");
            var answer = (JsonArray)((JsonObject)((JsonArray)panel["components"]!)[0]!)["circuit"]!["answer"]!;
            foreach (var wire in answer.OfType<JsonObject>())
            {
                wire["b"] = (string?)wire["b"] switch { "PL3.X1" => "PL2.X1", "PL2.X1" => "PL3.X1", var b => b };
            }
        });
        // At rest PL3 is out on this wiring, and the start lamp follows the circuit.
        Assert.Equal("", rig.Describe());
        rig.Run("pass PB2_pressed");
        Assert.Equal("PL3_on", rig.Describe());
        rig.Run("PB2_released PB1_pressed PB1_released");
        Assert.Equal("PL2_on", rig.Describe());
    }

    [Fact]
    public void The_twenty_fourth_board_writes_its_log_line_only_on_a_passed_release()
    {
        using var rig = new PanelRig("SimulateD24");
        rig.Run("PB2_pressed PB2_released");
        Assert.DoesNotContain(rig.Game.Log.Entries, e => e.Message == "Nipasok");
        rig.Run("pass PB2_pressed PB2_released");
        Assert.Single(rig.Game.Log.Entries, e => e.Message == "Nipasok");
    }
}
