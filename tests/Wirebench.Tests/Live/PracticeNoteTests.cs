/*
 * Wires the d15.json board by tapping, submits it, and reads the verdict message beside the
 * findings panel. Play makes a new board for each wiring, so the answer's run cannot inherit the
 * note from the run before it.
 */
using Wirebench.Live;
using Wirebench.Tests.Content;
using Wirebench.Tests.Simulation;

namespace Wirebench.Tests.Live;

/// <summary>A wiring that works but differs from the practice the task asks for passes, and the panel beside the board says how.</summary>
public sealed class PracticeNoteTests
{
    [Fact]
    public void A_starter_controlled_from_L2_passes_with_the_note_beside_it_and_the_answer_with_none()
    {
        var answer = ContentBoards.Circuit("d15.json").Answer;

        // Only the feed of PB1.21 moves, from L1 to L2; the circuit still works, which is why it
        // passes and earns a note.
        var (message, panel, shown) = Play(CorpusEdit.Apply(answer, "-Q1.L1~PB1.21 +Q1.L2~PB1.21"));
        Assert.Equal("Passed!", message);
        Assert.True(shown);
        var note = Assert.Single(panel);
        Assert.Equal(FindingKind.Practice, note.Kind);
        Assert.StartsWith("The task asked for the control circuit from L1", note.Text, StringComparison.Ordinal);

        (message, panel, shown) = Play(answer);
        Assert.Equal("Passed!", message);
        Assert.Empty(panel);
        Assert.False(shown);
    }

    private static (string Message, IReadOnlyList<Finding> Panel, bool Shown) Play(IEnumerable<(string A, string B)> wiring)
    {
        using var board = new PanelBoard("d15.json", ContentBoards.Indices("d15.json").Plain);
        foreach (var (a, b) in wiring)
        {
            // Two taps, one on each end, lay one wire.
            board.TapTerminal(a);
            board.TapTerminal(b);
        }
        board.Submit();
        var bench = board.Game.Host.Find(LiveSceneData.BenchId)!;
        var shown = board.Game.Host.Find(LiveSceneData.ExplanationId)!.ActiveInHierarchy;
        return (board.Message, bench.GetComponent<ExplanationPanel>()!.Findings, shown);
    }
}
