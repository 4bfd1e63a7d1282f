/*
 * Checks the visual hints of drawing by reading LineRenderer values: the glow of a hovered wire,
 * the end points of the rubber band, and the stripe of each kind of wire. Pointer positions are
 * worked out in world or cell terms and turned into screen positions before MovePointer. A
 * Host.Step follows each move or drawing before the renderer is read.
 */
using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Drawing;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>What the board shows before a click: the wire a click would hit glows, a rubber band follows the pointer while drawing, and each kind of wire has its pattern.</summary>
public sealed class DrawingFeedbackTests
{
    [Fact]
    public void The_wire_under_the_pointer_glows_white_and_red_with_the_pliers_and_stops_when_the_pointer_leaves()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (3, 10));
        var wire = game.Manager.allWires[0];
        var line = wire.connections[1].Line!.SceneObject.GetComponent<LineRenderer>()!;
        // Halfway between the line's two nodes lies on the wire itself and away from its ends, so
        // the pointer hits this stretch.
        var middle = (wire.connections[1].Line!.nodes[0].WorldPosition + wire.connections[1].Line!.nodes[1].WorldPosition) * 0.5f;

        game.Host.MovePointer(game.Host.WorldToScreen(middle));
        game.Host.Step();
        Assert.Equal(DrawingFeedback.HoverGlow, line.glow);

        game.Press("btnDelete");
        // The pointer is put back on the same spot after the button press, so the pliers are what
        // changes the glow from hover to cut.
        game.Host.MovePointer(game.Host.WorldToScreen(middle));
        game.Host.Step();
        Assert.Equal(DrawingFeedback.CutGlow, line.glow);

        // The pliers are still on here; leaving the wire is enough to clear the glow.
        game.Host.MovePointer(game.CellScreen(20, 1));
        game.Host.Step();
        Assert.Equal(Color.Clear, line.glow);
    }

    [Fact]
    public void While_drawing_a_rubber_band_runs_from_the_last_point_to_the_pointer_and_goes_when_the_wire_ends()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var band = game.Host.Find(BoardWorldBuilder.RubberBandId)!;
        Assert.False(band.ActiveSelf);

        game.TapTerminal("Q1.L");
        game.TapCell(4, 10);
        game.Host.MovePointer(game.CellScreen(8, 10));
        game.Host.Step();
        Assert.True(band.ActiveSelf);
        var line = band.GetComponent<LineRenderer>()!;
        // Position 0 is the last tapped cell, not the terminal where the wire began, and position
        // 1 is the pointer. With cells 2 units wide, the band runs from x 8 to x 16.
        Assert.Equal(game.CellWorld(4, 10).X, line.GetPosition(0).X, 2);
        Assert.Equal(game.CellWorld(8, 10).X, line.GetPosition(1).X, 2);
        Assert.Equal(game.CellWorld(8, 10).Y, line.GetPosition(1).Y, 2);

        // Tapping a second terminal completes the wire, so there is no open end left for the band
        // to follow.
        game.TapTerminal("PB1.13");
        game.Host.Step();
        Assert.False(band.ActiveSelf);
    }

    [Fact]
    public void Phase_control_and_neutral_wires_differ_by_pattern_as_well_as_colour()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13");
        game.Draw("PB1.14", "PL1.X1");
        game.Draw("PL1.X2", "Q1.N");
        game.Host.Step();

        var stripes = game.Manager.allWires.Select(w => w.connections[1].Line!.SceneObject.GetComponent<LineRenderer>()!.stripe).ToList();
        // The stripes come in drawing order: the wire from Q1.L has the phase stripe, the one
        // between button and lamp the control stripe, and the one to Q1.N has none, which is
        // stored as a clear colour.
        Assert.Equal([WireColours.PhaseStripe, WireColours.ControlStripe, Color.Clear], stripes);
    }
}
