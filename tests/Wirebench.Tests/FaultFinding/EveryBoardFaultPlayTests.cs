/*
 * Ties the list of fault plays to the board files and then opens each play in the real game. The
 * pairs of board file and scene index come from the same list for both tests, so a board added to
 * the content is covered without a change here.
 */
using Wirebench.FaultFinding;
using Wirebench.Platform.Data;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.FaultFinding;

/// <summary>Every board has a fault play on the fault list, and each one starts: its board wired with a fault, the symptom named, no error.</summary>
public sealed class EveryBoardFaultPlayTests
{
    public static TheoryData<string, int> Plays()
    {
        var data = new TheoryData<string, int>();
        foreach (var (board, index) in FaultFiles.All(ContentFolder.Locate())) data.Add(board, index);
        return data;
    }

    [Fact]
    public void Every_board_file_has_exactly_one_fault_play()
    {
        var boards = FaultFiles.All(ContentFolder.Locate()).Select(p => p.Board).ToList();
        // Both sides are sorted lists, not sets, so a board with two plays appears twice and fails
        // just as a missing one does.
        Assert.Equal(ContentBoards.Files.OrderBy(f => f, StringComparer.Ordinal), boards.OrderBy(f => f, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_board_fault_play_starts_wired_with_a_fault_and_its_symptom(string board, int index)
    {
        using var game = FaultGame.Open(index);
        var session = game.Session;
        Assert.Equal(board, Path.GetFileName(game.Play.boardFile));
        Assert.True(session.Faults.Faults.Count >= 5, $"{board} has {session.Faults.Faults.Count} faults to find.");
        // The wires in the session's wiring must all have been laid on the board, so the two
        // counts agree.
        Assert.Equal(session.Wiring.Wires.Count, game.Board.Manager.currentConnections.Count);
        Assert.Contains(session.Fault.Symptom, game.Text(FaultPanelBuilder.SymptomId), StringComparison.OrdinalIgnoreCase);
        Assert.Empty(game.Board.Errors);
    }
}
