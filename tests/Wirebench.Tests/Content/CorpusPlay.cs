using Wirebench.Live;
using Wirebench.Tests.Simulation;

namespace Wirebench.Tests.Content;

/// <summary>Plays a corpus row in the real game: the board's practice scene, the wiring tapped in terminal by terminal, Submit.</summary>
internal static class CorpusPlay
{
    public static CorpusOutcome Play(CorpusRow row)
    {
        var circuit = ContentBoards.Circuit(row.Board);
        var wiring = CorpusEdit.Apply(circuit.Answer, row.Edit);
        using var board = new PanelBoard(row.Board, ContentBoards.Indices(row.Board).Plain);
        foreach (var (a, b) in wiring)
        {
            board.TapTerminal(a);
            board.TapTerminal(b);
        }
        board.Submit();
        var panel = board.Game.Host.Find(LiveSceneData.BenchId)?.GetComponent<ExplanationPanel>();
        var first = panel is { Findings.Count: > 0 } ? panel.Findings[0] : null;
        return new CorpusOutcome(board.Message, first, board.Manager.LastVerdict?.PracticeNotes ?? []);
    }
}
