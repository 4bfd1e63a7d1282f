using System.Numerics;
using Wirebench.Board;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>
/// What Submit judges after draw, undo, delete and start over, on the real boards: exactly the
/// pairs the wires on the board join, never a verdict left from an earlier wiring, and a wiring
/// that makes the answer's nets counted as the answer. Terminals of the first class D board:
/// Q1.L (4, 8), Q1.N (4, 6), PB1.13 (10, 10), PB1.14 (12, 10), PL1.X1 (18, 7), PL1.X2 (20, 7).
/// </summary>
public sealed class JudgedConnectionsTests
{
    private const string Correct = "Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 Q1.N";

    [Theory]
    // Cutting a wrong wire drawn first leaves the right three: today the newest right pair went instead.
    [InlineData("Q1.L PL1.X1 " + Correct + " delete cut0 delete submit", 3, "Passed!", "3/3")]
    // A required pair cut and never drawn again cannot pass, however the others are redrawn.
    [InlineData(Correct + " delete cut0 delete PL1.X2 Q1.N submit", 3, "Too Few Connections!", null)]
    // A pair drawn twice stays judged while one of its wires is on the board.
    [InlineData(Correct + " PB1.13 Q1.L undo submit", 3, "Passed!", "3/3")]
    [InlineData(Correct + " PB1.13 Q1.L delete cut0 delete submit", 3, "Passed!", "3/3")]
    [InlineData(Correct + " PB1.13 Q1.L delete cut0 cut2 delete submit", 2, "Too Few Connections!", null)]
    // Start over clears a wire that made no connection yet.
    [InlineData("Q1.L 6,8 startover", 0, null, null)]
    [InlineData(Correct + " Q1.L 6,8 startover", 0, null, null)]
    // A verdict goes as soon as the wiring it judged changes.
    [InlineData(Correct + " submit undo", 2, null, null)]
    [InlineData(Correct + " submit undo submit", 2, "Too Few Connections!", null)]
    [InlineData(Correct + " submit delete cut1 delete", 2, null, null)]
    [InlineData("Q1.L PB1.13 PB1.14 PL1.X1 submit PL1.X2 Q1.N", 3, null, null)]
    [InlineData(Correct + " submit Q1.L PL1.X1 submit", 4, "Too Many Connections!", null)]
    public void The_judged_connections_are_the_pairs_the_wires_on_the_board_join(string script, int wires, string? message, string? score)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);

        BoardScript.Play(game, script);

        Assert.Equal(wires, game.Manager.allWires.Count);
        Assert.Equal(wires, game.LiveWireObjects);
        Assert.Equal(WiredPairs(game.Manager), JudgedPairs(game.Manager));
        Assert.Equal(message is not null, game.Shown(BoardUiBuilder.MessageId));
        if (message is not null) Assert.Equal(message, game.Label(BoardUiBuilder.MessageId).Text);
        Assert.Equal(score is not null, game.Shown(BoardUiBuilder.ScoreId));
        Assert.Equal(score is not null, game.Shown(BoardUiBuilder.ScoreCaptionId));
        if (score is not null) Assert.Equal(score, game.Label(BoardUiBuilder.ScoreId).Text);
        Assert.Empty(game.Warnings);
        Assert.Empty(game.Errors);
    }

    private const string B01Answer = "Q1.L PB1.21 PB1.22 PB2.13 PB2.14 K1.A1 K1.A2 Q1.N Q1.L K1.11 K1.14 PL2.X1";

    [Theory]
    [InlineData(B01Answer + " PL2.X2 K1.A2", "Passed!", "7/7")]
    // The lamp's return landed on the neutral itself rather than on the coil's A2: the same node.
    [InlineData(B01Answer + " PL2.X2 Q1.N", "Passed!", "7/7")]
    [InlineData("Q1.L PB1.21 PB1.22 PB2.13 PB2.14 K1.A1 K1.A2 Q1.N PB1.21 K1.11 K1.14 PL2.X1 Q1.N PL2.X2", "Passed!", "7/7")]
    // Another node is another circuit; a spare wire within one node changes nothing, whatever the count.
    [InlineData(B01Answer + " PL2.X2 Q1.L", "Failed", "6/7")]
    [InlineData(B01Answer + " PL2.X2 K1.A2 PL2.X2 Q1.N", "Passed!", "7/7")]
    public void A_wiring_that_makes_the_answers_nets_passes_with_a_full_score_and_the_same_rewards(string script, string message, string? score)
    {
        using var game = BoardGame.Real();
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 31);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 31);
        game.Load(104);

        BoardScript.Play(game, script + " submit");

        Assert.Equal(message, game.Label(BoardUiBuilder.MessageId).Text);
        Assert.Equal(score is not null, game.Shown(BoardUiBuilder.ScoreId));
        if (score is not null) Assert.Equal(score, game.Label(BoardUiBuilder.ScoreId).Text);
        var passed = message == "Passed!";
        Assert.Equal(passed ? 1 : 0, game.Manager.SimulationStatus);
        Assert.Equal(passed ? 32 : 31, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(passed ? 14 : 0, game.Preferences.GetInt(PreferenceKeys.ScoreB));
        Assert.Equal(passed ? 14 : 0, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.Equal(!passed, game.Shown(BoardUiBuilder.SubmitId));
    }

    [Theory]
    [InlineData(10, 11, 20, 22)]
    // Onto a terminal's cell, and off the grid: the point goes back to where the drag began.
    [InlineData(12, 10, 12, 16)]
    [InlineData(30, 5, 12, 16)]
    public void A_drag_that_starts_on_a_bend_point_moves_the_point_and_never_pans(int toX, int toY, float endX, float endY)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8));
        var bend = game.Manager.allWires[0].connections[1].Node.SceneObject;
        var camera = game.Camera.Position;

        game.Host.DragWorld(bend.WorldPosition, game.CellWorld(toX, toY), moveFrames: 8);

        Assert.Equal(camera, game.Camera.Position);
        Assert.Equal(new Vector3(endX, endY, 0), bend.WorldPosition);
        Assert.Single(game.Manager.allWires);
        Assert.Single(game.Manager.allWires[0].connections, c => c.Node is MoveableNode);

        // Once the point is let go, a one-finger drag on the board pans it again.
        game.Host.DragWorld(game.CellWorld(2, 2), game.CellWorld(6, 4));
        Assert.NotEqual(camera, game.Camera.Position);
    }

    private static string[] WiredPairs(ConnectionManager board) =>
        board.allWires
            .Where(w => w.connections.Count >= 2 && w.connections[^1].Node is ConnectionNode)
            .Select(w => Pair((ConnectionNode)w.connections[0].Node, (ConnectionNode)w.connections[^1].Node))
            .Distinct().Order(StringComparer.Ordinal).ToArray();

    private static string[] JudgedPairs(ConnectionManager board) =>
        board.currentConnections.Select(c => Pair(c.a!, c.b!)).Order(StringComparer.Ordinal).ToArray();

    private static string Pair(ConnectionNode a, ConnectionNode b) =>
        string.CompareOrdinal(a.address, b.address) < 0 ? $"{a.address}-{b.address}" : $"{b.address}-{a.address}";
}
