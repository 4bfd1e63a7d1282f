using Wirebench.Board;
using Wirebench.Platform.Input;
using Wirebench.Tests.Board.Support;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Board;

/// <summary>
/// Undo takes back the last thing done to the wiring, whatever it was, and Redo does it again,
/// played by taps and presses on the real first class D board (terminals as in
/// <see cref="WireDrawingTests"/>) and on the largest class C board.
/// </summary>
public sealed class UndoRedoTests
{
    private const string ThreeWires = "Q1.L 6,8 PB1.13 PB1.14 14,12 PL1.X1 PL1.X2 20,4 Q1.N";
    private const string First = "Q1.L>(6,8)>PB1.13";
    private const string Second = "PB1.14>(14,12)>PL1.X1";
    private const string Third = "PL1.X2>(20,4)>Q1.N";

    [Theory]
    // A cut comes back where it was, with its bend point; Redo cuts it again.
    [InlineData("delete cut1 delete", "undo", First + " " + Second + " " + Third)]
    [InlineData("delete cut1 delete undo", "redo", First + " " + Third)]
    // Each Undo takes back one wire, newest first, and Redo puts them back in order.
    [InlineData("", "undo undo", First)]
    [InlineData("undo undo", "redo", First + " " + Second)]
    [InlineData("undo undo undo", "redo redo redo", First + " " + Second + " " + Third)]
    // A start over comes back whole, and goes again.
    [InlineData("startover", "undo", First + " " + Second + " " + Third)]
    [InlineData("startover undo", "redo", "")]
    // A wire being drawn is dropped by Undo before anything finished is touched.
    [InlineData("Q1.L 6,10", "undo", First + " " + Second + " " + Third)]
    [InlineData("Q1.L 6,10 undo", "undo", First + " " + Second)]
    // Something new after an undo leaves nothing to redo.
    [InlineData("undo Q1.L Q1.N", "redo", First + " " + Second + " Q1.L>Q1.N")]
    // Nothing to undo or redo changes nothing.
    [InlineData("", "redo", First + " " + Second + " " + Third)]
    [InlineData("startover undo undo undo undo", "undo undo", "")]
    public void Undo_and_redo_walk_the_edits_of_the_board(string before, string step, string board)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, ThreeWires + " " + before);

        BoardScript.Play(game, step);

        Assert.Equal(board, Wiring(game));
        Assert.Equal(Pairs(board), game.Manager.currentConnections.Select(c => $"{c.a}-{c.b}").Order());
        Assert.Equal(game.Manager.allWires.Count, game.LiveWireObjects);
        Assert.Equal("idle", BoardScript.State(game));
        Assert.Empty(game.Warnings);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_moved_bend_point_goes_back_on_undo_and_moves_again_on_redo()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, ThreeWires);
        var bend = game.Manager.allWires[1].connections[1].Node.SceneObject;

        game.Host.DragWorld(bend.WorldPosition, game.CellWorld(16, 12), moveFrames: 8);
        game.Host.Step();
        Assert.Equal("PB1.14>(16,12)>PL1.X1", Wiring(game).Split(' ')[1]);

        BoardScript.Play(game, "undo");
        Assert.Equal(First + " " + Second + " " + Third, Wiring(game));
        Assert.Equal(game.CellWorld(14, 12), bend.WorldPosition);

        BoardScript.Play(game, "redo");
        Assert.Equal("PB1.14>(16,12)>PL1.X1", Wiring(game).Split(' ')[1]);

        // A drop refused (on a terminal's cell) moved nothing, so the next Undo takes back the move before it.
        game.Host.DragWorld(bend.WorldPosition, game.CellWorld(12, 10), moveFrames: 8);
        game.Host.Step();
        Assert.Equal("PB1.14>(16,12)>PL1.X1", Wiring(game).Split(' ')[1]);
        BoardScript.Play(game, "undo");
        Assert.Equal(First + " " + Second + " " + Third, Wiring(game));
    }

    [Fact]
    public void The_keys_undo_and_redo_and_a_powered_board_takes_neither()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, ThreeWires);

        game.Host.PressKey(Key.Undo);
        game.Host.Step();
        Assert.Equal(First + " " + Second, Wiring(game));
        game.Host.PressKey(Key.Redo);
        game.Host.Step();
        Assert.Equal(First + " " + Second + " " + Third, Wiring(game));

        game.Manager.Powered = true;
        game.Host.PressKey(Key.Undo);
        BoardScript.Play(game, "undo redo");
        Assert.Equal(First + " " + Second + " " + Third, Wiring(game));
    }

    [Fact]
    public void Start_over_on_a_large_board_asks_first_and_undo_brings_every_wire_back_as_it_was_judged()
    {
        using var game = BoardGame.Real();
        game.Load(ContentBoards.Indices("c12.json").Plain);
        game.WireAnswer("c12.json");
        var wired = Wiring(game);
        Assert.Equal(33, game.Manager.allWires.Count);

        game.Press("btnStartOver");
        Assert.True(game.Shown(BoardUiBuilder.StartOverPanelId));
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.False(game.Shown(BoardUiBuilder.StartOverPanelId));
        Assert.Equal(33, game.Manager.allWires.Count);

        game.Press("btnStartOver");
        game.Host.PressKey(Key.Enter);
        game.Host.Step();
        Assert.Empty(game.Manager.allWires);
        Assert.Empty(game.Manager.currentConnections);

        BoardScript.Play(game, "undo");
        Assert.Equal(wired, Wiring(game));
        BoardScript.Play(game, "submit");
        Assert.Equal("Passed!", game.Label(BoardUiBuilder.MessageId).Text);
    }

    [Theory]
    [InlineData(BoardKeys.FewWires, false)]
    [InlineData(BoardKeys.FewWires + 1, true)]
    public void Start_over_asks_only_when_the_board_has_more_than_a_few_wires(int wires, bool asks)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        for (var i = 0; i < wires; i++) game.Draw("Q1.L", "PB1.13");

        game.Press("btnStartOver");

        Assert.Equal(asks, game.Shown(BoardUiBuilder.StartOverPanelId));
        Assert.Equal(asks ? wires : 0, game.Manager.allWires.Count);
    }

    // Each wire as "start>(x,y)>...>end", in the board's order; bend points by cell.
    private static string Wiring(BoardGame game) =>
        string.Join(" ", game.Manager.allWires.Select(wire => string.Join(">", wire.connections.Select(c =>
            c.Node is ConnectionNode terminal ? terminal.ToString() : Cell(game, c.Node.SceneObject.WorldPosition)))));

    private static string Cell(BoardGame game, System.Numerics.Vector3 at)
    {
        var cell = game.Manager.GetGridCoords(new System.Numerics.Vector2(at.X, at.Y));
        return $"({cell.X},{cell.Y})";
    }

    private static IEnumerable<string> Pairs(string board) =>
        board.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w.Split('>')).Select(p => $"{p[0]}-{p[^1]}").Distinct().Order();
}
