/*
 * Feeds damage, board files and a wiring answer that cannot be played to the code that reads them,
 * and checks that each is refused with a CircuitDefinitionException whose text names the trouble.
 * The three tests enter at different stages: building the netlist, reading the JSON and making the
 * catalogue.
 */
using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Tests.Circuit;

namespace Wirebench.Tests.Faults;

/// <summary>Damage or a board the model cannot play is refused with everything wrong named, never half built.</summary>
public sealed class DamageInputTests
{
    [Fact]
    public void Damage_naming_nothing_on_the_board_is_refused_whole_with_each_problem()
    {
        var circuit = Circuits.LampOnNoButton;
        // Each of the six entries breaks one rule, for instance a contact whose ends lie on two
        // devices, or a push button given as an open load.
        var damage = new CircuitDamage
        {
            StuckOpen = [("PB1.13", "PL1.X1")],
            StuckClosed = [("PB1.13", "PB1.99")],
            OpenLoads = ["PB1"],
            DeadSupplyTerminals = ["PL1.X1"],
            Resistances = [new SeriesResistance("Q1.L", "PB7.13", 5), new SeriesResistance("Q1.L", "PB1.13", -1)],
        };

        var error = Assert.Throws<CircuitDefinitionException>(() =>
            Netlist.Build(TestCircuit.ParseDevices(circuit.Devices), TestCircuit.ParseWires(circuit.Wires), damage));

        // The whole list is compared, so all six problems must arrive in one exception, in the
        // order in which the damage lists them.
        Assert.Equal(
        [
            "PB1.13-PL1.X1 is not a contact on this board",
            "PB1.13-PB1.99 is not a contact on this board",
            "PB1 is not a lamp, coil or motor on this board",
            "PL1.X1 is not a supply terminal on this board",
            "a resistance ends on PB7.13, which is not a terminal on this board",
            "a resistance of -1 ohms between Q1.L and PB1.13 is not a positive number of ohms",
        ], error.Problems);
    }

    [Theory]
    [InlineData("""{"devices": [{"tag": "Q1"}]}""", "device 1's kind is missing or not text")]
    [InlineData("""{"devices": [7]}""", "device 1 is not an object")]
    [InlineData("""{"devices": [], "answer": [["Q1.L"]]}""", "answer pair 1 is not two terminals")]
    [InlineData("""{"devices": [], "answer": [["Q1.L", 3]]}""", "answer pair 1 is missing or not text")]
    [InlineData("""{"devices": [], "answer": [], "operatingTest": [{"hold": 3}]}""", "")]
    public void A_board_file_whose_circuit_is_malformed_is_named_not_thrown_as_something_else(string json, string problem)
    {
        // The text is well-formed JSON in each case, so the refusal has to come from reading the
        // board, not from the parser.
        var board = JsonNode.Parse(json)!.AsObject();

        var error = Assert.Throws<CircuitDefinitionException>(() => FaultBoard.Read("broken.json", board));

        // The last case gives no problem text, so there only the opening words with the file's
        // name are checked.
        Assert.StartsWith($"broken.json: the board's devices, answer or operating test cannot be read: {problem}", error.Message);
    }

    [Fact]
    public void A_board_whose_answer_is_no_circuit_has_no_faults_to_give_and_says_why()
    {
        // Built directly, not read from a file: the answer wires to PB1 while only Q1 is placed.
        // The constructor accepts this, and the refusal comes when the catalogue is made.
        var board = new FaultBoard("odd", [new PlacedDevice("Q1", "supply-1ph")], [("Q1.L", "PB1.13")], [new OperatingStep()]);

        var error = Assert.Throws<CircuitDefinitionException>(() => FaultCatalogue.For(board));

        Assert.Contains("there is no device PB1", error.Message);
    }
}
