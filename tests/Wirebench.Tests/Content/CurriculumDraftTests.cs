/*
 * Checks draft circuits, kept as one JSON array, with the circuit model alone and no game. The
 * theory data carries just board names, so each case reads the table again and looks its board up
 * by name. One test wants the full answer to pass; the other takes wires away one at a time and
 * wants a failure each time.
 */
using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Tests.Content;

/// <summary>The curriculum's circuits checked by the circuit model while the board files are being written.</summary>
public sealed class CurriculumDraftTests
{
    public static TheoryData<string> Boards()
    {
        var data = new TheoryData<string>();
        foreach (var board in Table()) data.Add(board.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_answer_passes_its_operating_test_without_a_short(string name)
    {
        // Single throws when two boards share a name, so names in the draft must be unique.
        var board = Table().Single(b => b.Name == name);

        Assert.Empty(BoardCircuitCheck.Check(board.Devices, board.Answer, board.Steps));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_wire_of_the_answer_is_needed_by_the_operating_test(string name)
    {
        var board = Table().Single(b => b.Name == name);

        // Wire i is idle when the steps still report nothing without it. With three wires, i = 1
        // builds the netlist from wires 0 and 2.
        var idle = Enumerable.Range(0, board.Answer.Count)
            .Where(i => OperatingTestRunner.Run(Netlist.Build(board.Devices, board.Answer.Where((_, j) => j != i)), board.Steps).Count == 0)
            .Select(i => $"{board.Answer[i].A}-{board.Answer[i].B}");

        Assert.Empty(idle);
    }

    private static IEnumerable<BoardCircuit> Table()
    {
        var path = Path.Combine(ContentFolder.Locate(), "..", "tests", "Wirebench.Tests", "Content", "CurriculumDraft.json");
        foreach (var node in (JsonNode.Parse(File.ReadAllText(path)) as JsonArray)!)
        {
            var board = node!.AsObject();
            yield return BoardCircuit.Read(board["board"]!.GetValue<string>(), board);
        }
    }
}
