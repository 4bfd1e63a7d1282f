using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.Tests.Content;

/// <summary>
/// A board file whose answer does something dangerous in a state its test reaches is refused,
/// with the board, the state and the wire in the message. The fixture is a small starter: a
/// button pulls in KM1, which runs M1 and lights PL1; each case breaks it one way.
/// </summary>
public sealed class BrokenBoardTests
{
    private const string Answer =
        "Q1.L1 PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N, KM1.A1 PL1.X1, PL1.X2 Q1.N, "
        + "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 M1.U1, KM1.4 M1.V1, KM1.6 M1.W1";

    [Fact]
    public void The_fixture_as_drawn_is_sound()
    {
        Assert.Empty(ContentBoards.CircuitProblems("broken.json", Board(Answer)));
    }

    [Theory]
    // A second wire from the button's output to the neutral: pressing it shorts the supply.
    [InlineData("", "PB1.14 Q1.N", "step 2 (hold PB1)", "the supply is shorted through Q1.L1 - PB1.13 - PB1.14 - Q1.N", "wires Q1.L1-PB1.13, PB1.14-Q1.N")]
    // The lamp's return on L2 instead of the neutral: 400 V on a 230 V lamp.
    [InlineData("PL1.X2 Q1.N", "PL1.X2 Q1.L2", "step 2 (hold PB1)", "PL1 gets 398 V, rated 230 V: it would burn out", "PL1.X2-Q1.L2")]
    // The button in the coil's neutral: the coil and its lamp sit at line voltage while off.
    [InlineData("Q1.L1 PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N", "Q1.L1 KM1.A1, KM1.A2 PB1.13, PB1.14 Q1.N", "step 1 (nothing held)", "KM1 is off but KM1.A1 is still live: switch the line side", "Q1.L1-KM1.A1")]
    // U1 straight from L1, past the contactor's main pole: the stopped motor is live.
    [InlineData("KM1.2 M1.U1", "Q1.L1 M1.U1", "step 1 (nothing held)", "M1 is off but M1.U1 is still live", "Q1.L1-M1.U1")]
    public void A_board_whose_answer_is_dangerous_is_refused_naming_the_state_the_fault_and_the_wire(
        string dropped, string added, string state, string fault, string wire)
    {
        var gone = dropped.Length == 0 ? [] : Split(dropped).Select(w => $"{w[0]} {w[1]}").ToHashSet(StringComparer.Ordinal);
        var answer = string.Join(", ", Split(Answer).Select(w => $"{w[0]} {w[1]}").Where(w => !gone.Contains(w)).Append(added));

        var problems = ContentBoards.CircuitProblems("broken.json", Board(answer));

        Assert.True(problems.Any(p => p.StartsWith($"broken.json: {state}: {fault}", StringComparison.Ordinal) && p.Contains(wire, StringComparison.Ordinal)), string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Loading_a_dangerous_board_throws_with_every_fault_led_by_the_board()
    {
        var circuit = BoardCircuit.Read("broken.json", Board(Answer + ", PB1.14 Q1.N"));

        var error = Assert.Throws<CircuitDefinitionException>(() => BoardCircuitCheck.EnsureSound("broken.json", circuit.Devices, circuit.Answer, circuit.Steps));

        Assert.All(error.Problems, p => Assert.StartsWith("broken.json: ", p, StringComparison.Ordinal));
        Assert.Contains("step 2 (hold PB1): the supply is shorted", error.Message, StringComparison.Ordinal);
        var sound = BoardCircuit.Read("broken.json", Board(Answer));
        BoardCircuitCheck.EnsureSound("broken.json", sound.Devices, sound.Answer, sound.Steps);
    }

    private static string[][] Split(string wires) =>
        wires.Split(',', StringSplitOptions.TrimEntries).Select(w => w.Split(' ')).ToArray();

    private static JsonObject Board(string answer)
    {
        var pairs = new JsonArray(Split(answer).Select(w => (JsonNode)new JsonArray(w[0], w[1])).ToArray());
        return new JsonObject
        {
            ["devices"] = new JsonArray(
                Device("Q1", "supply-3ph"), Device("PB1", "pushbutton-no"), Device("KM1", "contactor"),
                Device("PL1", "pilot-lamp"), Device("M1", "motor-3ph")),
            ["answer"] = pairs,
            ["operatingTest"] = JsonNode.Parse("""
                [
                  {"expect": {}},
                  {"hold": ["PB1"], "expect": {"lit": ["PL1"], "energised": ["KM1"], "running": ["M1"]}},
                  {"expect": {}}
                ]
                """),
        };
    }

    private static JsonObject Device(string tag, string kind) => new() { ["tag"] = tag, ["kind"] = kind };
}
