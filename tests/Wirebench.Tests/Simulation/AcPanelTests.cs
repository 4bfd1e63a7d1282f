using System.Text.Json.Nodes;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// The AC lighting panel on the rig: one-way switching on "AC1" and "AC6", on "AC7" and "AC8" the
/// lamps as the circuit model lights them with the switches where the holders say, and switch
/// drawings that move only on a passed board.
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
        // Two-way switching with straight travellers: lit while both commons are on the same traveller.
        { "AC7", "pass Switch1_On", "Bulb1_on Switch1_on" },
        { "AC7", "pass TWS1_on Switch1_On", "Switch1_on" },
        { "AC7", "pass TWS1_on Switch1_On TWS2_on Switch2_On", "Bulb1_on Switch1_on Switch2_on" },
        { "AC8", "pass TWS2_on Switch2_On", "Switch2_on" },
        { "AC8", "pass TWS1_on TWS2_on Switch1_On", "Bulb1_on Bulb2_on Switch1_on" },
        // Before the pass nothing moves, not even the drawing; the holders still take the flip.
        { "AC7", "TWS1_on Switch1_On", "" },
        { "AC7", "TWS1_on Switch1_On pass Switch2_Off", "Switch2_off" },
        // The panel reads the holders as they are when it runs: a panel call bound before the holder's lags one flip.
        { "AC7", "pass Switch1_On TWS1_on", "Bulb1_on Switch1_on" },
        { "AC9", "pass TWS1_on Switch1_On Switch2_On", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_switch_flip_lights_the_lamps_its_wiring_would(string level, string script, string expected)
    {
        // The one-way levels work their own boards' circuits; the two-way ones the travellers laid here.
        using var rig = new PanelRig("SimulateAC", level, level is "AC7" or "AC8" ? TwoWayCircuit : null);
        rig.Run(script);
        Assert.Equal(expected, rig.Describe());
        Assert.Empty(rig.Game.Errors);
    }

    [Theory]
    [InlineData(0, 0, "Bulb1_on Bulb2_on")]
    [InlineData(0, 1, "")]
    [InlineData(1, 0, "")]
    [InlineData(1, 1, "Bulb1_on Bulb2_on")]
    public void Two_way_lamps_light_when_both_commons_are_on_the_same_traveller_whichever_operation_runs(int first, int second, string lamps)
    {
        foreach (var operation in new[] { "Switch1_On", "Switch1_Off", "Switch2_On", "Switch2_Off" })
        {
            using var rig = new PanelRig("SimulateAC", "AC8", TwoWayCircuit);
            rig.Run($"pass {(first == 1 ? "TWS1_on" : "TWS1_off")} {(second == 1 ? "TWS2_on" : "TWS2_off")} {operation}");
            var lit = string.Join(' ', rig.Describe().Split(' ').Where(w => w.StartsWith("Bulb", StringComparison.Ordinal)));
            Assert.Equal(lamps, lit);
        }
    }

    [Fact]
    public void Crossed_travellers_swap_the_positions_that_light_the_lamp()
    {
        // The panel holds no rule of its own: wired the other way, the same flips give the other answer.
        using var rig = new PanelRig("SimulateAC", "AC7", scene => TwoWayCircuit(scene, crossed: true));
        rig.Run("pass Switch1_On");
        Assert.Equal("Switch1_on", rig.Describe());
        rig.Run("TWS2_on Switch2_On");
        Assert.Equal("Bulb1_on Switch1_on Switch2_on", rig.Describe());
    }

    [Fact]
    public void A_two_way_panel_without_its_circuit_leaves_the_lamps_and_says_so_in_the_log()
    {
        using var rig = new PanelRig("SimulateAC", "AC7", boardCircuit: false);
        rig.Run("pass TWS1_on Switch1_On");
        Assert.Equal("Switch1_on", rig.Describe());
        Assert.Contains(rig.Game.Log.Entries, entry => entry.Message.Contains("SimulateAC on level AC7 has no circuit", StringComparison.Ordinal));
    }

    // The board's circuit as the panel builder hands it over: two two-way switches and two lamps in parallel.
    private static void TwoWayCircuit(JsonObject scene) => TwoWayCircuit(scene, crossed: false);

    private static void TwoWayCircuit(JsonObject scene, bool crossed)
    {
        static JsonObject Device(string tag, string kind, params string[] fields) =>
            new() { ["tag"] = tag, ["kind"] = kind, ["fields"] = new JsonArray([.. fields.Select(f => (JsonNode)f)]) };
        static JsonObject Wire(string a, string b) => new() { ["a"] = a, ["b"] = b };
        var panel = ((JsonArray)scene["objects"]!).OfType<JsonObject>().Single(o => (string?)o["id"] == "panel");
        var component = (JsonObject)((JsonArray)panel["components"]!)[0]!;
        component["circuit"] = new JsonObject
        {
            ["devices"] = new JsonArray(
                Device("Q1", "supply-1ph"), Device("S1", "switch-3way", "Switch1_on", "Switch1_off"),
                Device("S2", "switch-3way", "Switch2_on", "Switch2_off"), Device("H1", "bulb", "Bulb1_on"), Device("H2", "bulb", "Bulb2_on")),
            ["answer"] = new JsonArray(
                Wire("Q1.L", "S1.C"), Wire("S1.L1", crossed ? "S2.L2" : "S2.L1"), Wire("S1.L2", crossed ? "S2.L1" : "S2.L2"),
                Wire("S2.C", "H1.L"), Wire("H1.L", "H2.L"), Wire("H1.N", "Q1.N"), Wire("H2.N", "Q1.N")),
        };
    }
}
