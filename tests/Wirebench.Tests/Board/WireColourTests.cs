/*
 * Draws one wire for each case by tapping a terminal, a bend cell and a second terminal, and reads
 * the colours from the renderers on screen. The same wire is inspected before and after the last
 * tap, so the change shows on parts that were already drawn.
 */
using Wirebench.Board;
using Wirebench.Platform.Drawing;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

public sealed class WireColourTests
{
    [Theory]
    [InlineData("PL1.X2", "Q1.N", "neutral")]
    [InlineData("Q1.L", "PB1.13", "phase")]
    [InlineData("PB1.14", "PL1.X1", "control")]
    public void A_finished_wire_takes_the_colour_of_what_it_carries_and_a_wire_being_drawn_keeps_the_highlight(string from, string to, string kind)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var expected = kind switch { "neutral" => WireColours.Neutral, "phase" => WireColours.Phase, _ => WireColours.Control };

        game.TapTerminal(from);
        game.TapCell(12, 3);
        var drawing = game.Manager.currentWire!;
        var highlight = drawing.connections[1].Line!.SceneObject.GetComponent<LineRenderer>()!.color;
        Assert.NotEqual(expected, highlight);

        game.TapTerminal(to);
        // The first entry is the starting terminal and has no line, so the check begins at the
        // second.
        foreach (var entry in drawing.connections.Skip(1))
        {
            Assert.Equal(expected, entry.Line!.SceneObject.GetComponent<LineRenderer>()!.color);
        }
        Assert.Equal(expected, drawing.connections[1].Node.SceneObject.GetComponent<ShapeRenderer>()!.shapes[0].color);
    }
}
