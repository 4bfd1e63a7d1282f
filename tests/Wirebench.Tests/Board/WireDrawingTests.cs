/*
 * Plays short scripts of taps and button presses on a loaded board and checks the manager's lists
 * of wires and connections against what is left in the scene. A wire is a chain of entries, one
 * for each terminal or bend point, while a connection is the pair of terminals a finished wire
 * joins. The first tests go through the drawing states, undo, delete and start over. The later
 * ones drag a bend point through the host and check the lines, camera and collision shapes around
 * it. Each test loads its own game, so no state passes between them.
 */
using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Scene;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>
/// Drawing and editing wires on the first class D board, by tapping terminals and cells and
/// pressing its controls. Terminals: Q1.L (4, 8), Q1.N (4, 6), PB1.13 (10, 10), PB1.14 (12, 10),
/// PL1.X1 (18, 7), PL1.X2 (20, 7).
/// </summary>
public sealed class WireDrawingTests
{
    /// <summary>
    /// Each row plays `before`, then the single `step`, and gives the state, wire count and
    /// connection count that follow. A wire counts from its first bend point but a connection only
    /// from its second terminal: "Q1.L" then "6,8" gives 1 and 0, "Q1.L" then "PB1.13" gives 1 and
    /// 1. Where cut0 comes while a second wire is half drawn, the finished wire goes with its
    /// connection and the drawing goes on, which leaves 1 and 0.
    /// </summary>
    [Theory]
    [InlineData("", "Q1.L", "selected", 0, 0)]
    [InlineData("", "6,4", "idle", 0, 0)]
    [InlineData("Q1.L", "6,8", "drawing", 1, 0)]
    [InlineData("Q1.L", "PB1.13", "idle", 1, 1)]
    [InlineData("Q1.L", "Q1.L", "idle", 0, 0)]
    [InlineData("Q1.L 6,8", "6,10", "drawing", 1, 0)]
    [InlineData("Q1.L 6,8", "PB1.13", "idle", 1, 1)]
    [InlineData("Q1.L 6,8", "Q1.L", "idle", 0, 0)]
    [InlineData("Q1.L 6,8", "cancel", "idle", 0, 0)]
    [InlineData("Q1.L 6,8", "undo", "idle", 0, 0)]
    [InlineData("Q1.L PB1.13", "undo", "idle", 0, 0)]
    [InlineData("Q1.L PB1.13 PB1.14", "undo", "idle", 0, 0)]
    [InlineData("delete Q1.L 6,8", "cut0", "selected", 0, 0)]
    [InlineData("Q1.L PB1.13 delete", "cut0", "idle", 0, 0)]
    [InlineData("Q1.L PB1.13 PB1.14 14,12 delete", "cut0", "drawing", 1, 0)]
    [InlineData("Q1.L PB1.13 PB1.14 14,12", "startover", "idle", 0, 0)]
    [InlineData("Q1.L 6,8", "startover", "idle", 0, 0)]
    [InlineData("", "startover", "idle", 0, 0)]
    [InlineData("Q1.L", "8,9", "drawing", 1, 0)]
    [InlineData("Q1.L 6,8", "6,8", "drawing", 1, 0)]
    public void Each_drawing_state_answers_each_event(string before, string step, string state, int wires, int connections)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, before);

        BoardScript.Play(game, step);

        Assert.Equal(state, BoardScript.State(game));
        Assert.Equal(wires, game.Manager.allWires.Count);
        Assert.Equal(connections, game.Manager.currentConnections.Count);
        // Counting the scene objects as well catches a wire that has left the list but still
        // stands on the board.
        Assert.Equal(wires, game.LiveWireObjects);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_wire_through_two_bend_points_has_four_entries_and_three_segments_that_follow_its_points()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);

        game.Draw("Q1.L", "PB1.13", (6, 8), (8, 10));

        var wire = Assert.Single(game.Manager.allWires);
        Assert.Equal("Wire(Clone)", wire.SceneObject.Name);
        Assert.Equal(4, wire.connections.Count);
        Assert.Same(game.Terminal("Q1.L"), wire.connections[0].Node);
        Assert.Null(wire.connections[0].Line);
        Assert.IsType<MoveableNode>(wire.connections[1].Node);
        // Cells are 2 world units apart, so cell (6, 8) lies at (12, 16) and cell (8, 10) at (16,
        // 20).
        Assert.Equal(new Vector3(12, 16, 0), wire.connections[1].Node.SceneObject.WorldPosition);
        Assert.Equal(new Vector3(16, 20, 0), wire.connections[2].Node.SceneObject.WorldPosition);
        Assert.Same(game.Terminal("PB1.13"), wire.connections[3].Node);
        // Entry k holds the segment that arrives at its node from node k - 1. That is why entry 0
        // has no line and four entries make three segments.
        for (var k = 1; k < 4; k++)
        {
            var segment = wire.connections[k].Line!;
            Assert.Same(wire.SceneObject, segment.SceneObject.Parent);
            Assert.Equal(new[] { wire.connections[k - 1].Node.SceneObject, wire.connections[k].Node.SceneObject }, segment.nodes);
            Assert.Equal(segment.nodes.Select(n => n.WorldPosition), segment.Line.Points.ToArray());
            Assert.True(segment.Mesh.VertexCount > 0);
        }
        // Bend points leave no trace in the connection, which knows only the two end terminals.
        var connection = Assert.Single(game.Manager.currentConnections);
        Assert.Same(game.Terminal("Q1.L"), connection.a);
        Assert.Same(game.Terminal("PB1.13"), connection.b);
    }

    [Theory]
    [InlineData("Q1.L PB1.13 PB1.13 Q1.L")]
    [InlineData("Q1.L PB1.13 Q1.L PB1.13")]
    public void The_same_pair_drawn_twice_in_either_order_is_one_connection_that_stays_while_either_wire_does(string script)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        Assert.False(game.Manager.IsConnectionInList(game.Manager.currentConnections, new ConnectionManager.Connection(game.Terminal("Q1.L"), game.Terminal("PB1.13"))));

        BoardScript.Play(game, script);
        Assert.Equal(2, game.Manager.allWires.Count);
        // The second wire adds no connection of its own, whichever way round it was drawn.
        Assert.Single(game.Manager.currentConnections);
        var first = game.Manager.allWires[0];

        BoardScript.Play(game, "undo");

        Assert.Same(first, Assert.Single(game.Manager.allWires));
        // Undo took the newer wire, but the older one still joins the pair, so the connection must
        // stay. It reads Q1.L first in both cases because the first wire was drawn that way.
        Assert.Equal("Q1.L - PB1.13", Assert.Single(game.Manager.currentConnections).ToString());
        Assert.Equal(1, game.LiveWireObjects);

        BoardScript.Play(game, "undo");
        Assert.Empty(game.Manager.allWires);
        Assert.Empty(game.Manager.currentConnections);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Delete_takes_the_connection_of_the_wire_it_cuts_and_undo_brings_that_wire_back()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8));
        game.Draw("PB1.14", "PL1.X1", (14, 12));
        game.Draw("PL1.X2", "Q1.N", (20, 4));
        var (firstWire, secondWire, thirdWire) = (game.Manager.allWires[0], game.Manager.allWires[1], game.Manager.allWires[2]);

        BoardScript.Play(game, "delete cut0");

        Assert.Equal(new[] { secondWire, thirdWire }, game.Manager.allWires);
        // Only the cut wire's pair is gone; the other two keep their order.
        Assert.Equal(new[] { "PB1.14 - PL1.X1", "PL1.X2 - Q1.N" }, game.Manager.currentConnections.Select(c => c.ToString()));
        Assert.False(firstWire.SceneObject.Exists);

        BoardScript.Play(game, "delete undo");

        Assert.Equal(3, game.Manager.allWires.Count);
        // The wire returns to its old place at the front of the list, whereas its connection,
        // checked below, is added at the end. Code that matches the two lists by index would
        // therefore go wrong.
        Assert.Equal(new[] { secondWire, thirdWire }, game.Manager.allWires.Skip(1));
        var back = game.Manager.allWires[0];
        // The cut wire's scene object no longer exists, so the restored wire is recognised by its
        // ends and by its bend point at cell (6, 8).
        Assert.True(back.TryGetEnds(out var start, out var end));
        Assert.Equal(("Q1.L", "PB1.13"), (start.ToString(), end.ToString()));
        Assert.Equal(new Vector3(12, 16, 0), back.connections[1].Node.SceneObject.WorldPosition);
        Assert.Equal(new[] { "PB1.14 - PL1.X1", "PL1.X2 - Q1.N", "Q1.L - PB1.13" }, game.Manager.currentConnections.Select(c => c.ToString()));
        Assert.Equal(3, game.LiveWireObjects);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Undo_and_delete_of_every_wire_leave_no_connection_and_no_warning()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // Three wires make two connections here, since the first two join the same pair in
        // opposite directions.
        BoardScript.Play(game, "Q1.L PB1.13 PB1.13 Q1.L PB1.14 PL1.X1");
        Assert.Equal(3, game.Manager.allWires.Count);
        Assert.Equal(2, game.Manager.currentConnections.Count);

        BoardScript.Play(game, "undo undo undo");

        Assert.Empty(game.Manager.allWires);
        Assert.Empty(game.Manager.currentConnections);

        // The higher index is cut first because cutting shifts the later wires down: after cut0
        // the remaining wire would be number 0 and cut1 would find none.
        BoardScript.Play(game, "Q1.L PB1.13 PB1.13 Q1.L delete cut1 cut0");

        Assert.Empty(game.Manager.allWires);
        Assert.Empty(game.Manager.currentConnections);
        Assert.Equal(0, game.LiveWireObjects);

        // With nothing on the board, undo only clears the selection.
        BoardScript.Play(game, "delete Q1.L undo");
        Assert.Equal("idle", BoardScript.State(game));
        Assert.Empty(game.Warnings);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Start_over_clears_every_wire_and_result_but_not_the_shown_submit()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // The board holds one finished wire, one still being drawn and a shown result, so start
        // over has all three to clear.
        BoardScript.Play(game, "Q1.L PB1.13 Q1.L 6,10 submit");
        Assert.True(game.Shown("txtMessage"));

        BoardScript.Play(game, "startover");

        Assert.Empty(game.Manager.allWires);
        Assert.Empty(game.Manager.currentConnections);
        Assert.Equal(0, game.LiveWireObjects);
        Assert.False(game.Shown("txtMessage"));
        Assert.True(game.Shown(BoardUiBuilder.SubmitId));
        Assert.Equal("idle", BoardScript.State(game));
    }

    /// <summary>
    /// Drops are given in cells and doubled into world units. A half rounds up, so (8.5, 8.5) lands
    /// on (9, 9). (8.1, 10.2) lands on the second bend point's cell, which is allowed. (10.1, 9.8)
    /// rounds to PB1.13 at (10, 10), and the last two rows fall off the grid, so all three go back
    /// to (6, 8).
    /// </summary>
    [Theory]
    [InlineData(7.3f, 9.2f, 7, 9)]
    [InlineData(8.5f, 8.5f, 9, 9)]
    [InlineData(8.1f, 10.2f, 8, 10)]
    [InlineData(10.1f, 9.8f, 6, 8)]
    [InlineData(-2.2f, 8f, 6, 8)]
    [InlineData(6f, 15.6f, 6, 8)]
    public void A_dropped_bend_point_snaps_to_its_cell_or_returns_from_a_terminal_or_off_the_grid(float dropX, float dropY, int cellX, int cellY)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8), (8, 10));
        var wire = game.Manager.allWires[0];
        var bend = wire.connections[1].Node.SceneObject;

        // One step of movement: the bend point follows the finger, then the camera pans under it.
        game.Host.DragWorld(bend.WorldPosition, new Vector3(dropX * 2, dropY * 2, 0), moveFrames: 1);
        game.Host.Step();

        Assert.Equal(new Vector3(cellX * 2, cellY * 2, 0), bend.WorldPosition);
        var segment = wire.connections[1].Line!;
        // The bend point ends one segment and starts the next, so both lines must follow it or the
        // wire would show a gap.
        Assert.Equal(bend.WorldPosition, segment.Line.GetPosition(1));
        Assert.Equal(bend.WorldPosition, wire.connections[2].Line!.Line.GetPosition(0));
        Assert.Single(game.Manager.currentConnections);
    }

    [Fact]
    public void A_drag_that_begins_on_a_bend_point_moves_it_and_leaves_the_camera_alone()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8));
        var bend = game.Manager.allWires[0].connections[1].Node.SceneObject;
        var cameraBefore = game.Camera.Position;

        // The target is cell (10, 11), a free cell just above PB1.13, so the drop has no reason to
        // send the bend point back.
        game.Host.DragWorld(bend.WorldPosition, new Vector3(20, 22, 0), moveFrames: 6);

        Assert.Equal(cameraBefore, game.Camera.Position);
        Assert.Equal(new Vector3(20, 22, 0), bend.WorldPosition);
        var cell = game.Manager.GetGridCoords(new Vector2(bend.WorldPosition.X, bend.WorldPosition.Y));
        // Turning the position into a cell and back gives the same point only if the bend point
        // stands exactly on a cell.
        Assert.Equal(game.Manager.CoordinatesToWorldPosition(cell), new Vector2(bend.WorldPosition.X, bend.WorldPosition.Y));
        // The drag must move the existing bend point and not add another.
        Assert.Single(game.Manager.allWires[0].connections, c => c.Node is MoveableNode);
    }

    [Fact]
    public void A_moved_bend_point_moves_the_collision_shape_of_its_segments_with_it()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8));
        var wire = game.Manager.allWires[0];
        var bend = wire.connections[1].Node.SceneObject;
        var first = wire.connections[1].Line!.SceneObject;
        // Q1.L is at (8, 16) and the bend point at (12, 16), so the middle is (10, 16). Once the
        // bend point is at (12, 24) the middle moves to (10, 20).
        var oldMiddle = (game.Terminal("Q1.L").SceneObject.WorldPosition + bend.WorldPosition) * 0.5f;
        Assert.Same(first, HitAt(game, oldMiddle));

        game.Host.DragWorld(bend.WorldPosition, game.CellWorld(6, 12), moveFrames: 1);
        game.Host.Frames(2);

        Assert.Equal(game.CellWorld(6, 12), bend.WorldPosition);
        var newMiddle = (game.Terminal("Q1.L").SceneObject.WorldPosition + bend.WorldPosition) * 0.5f;
        Assert.Same(first, HitAt(game, newMiddle));
        // A hit at the old middle would mean that the line moved while its collision shape stayed
        // behind.
        Assert.NotSame(first, HitAt(game, oldMiddle));
    }

    /// <summary>
    /// Goes from the world point to the screen and back out as a camera ray, so it finds what lies
    /// under that spot on screen. A miss gives null, which also satisfies a check that the segment
    /// is not there.
    /// </summary>
    private static SceneObject? HitAt(BoardGame game, Vector3 world)
    {
        var ray = game.Camera.ScreenPointToRay(game.Host.WorldToScreen(world));
        return game.Engine.Physics.Raycast(ray, out var hit) ? hit.SceneObject : null;
    }
}
