using System.Numerics;
using Wirebench.Board;
using Wirebench.Tests.Board.Support;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Board;

/// <summary>
/// A wire that passes over a terminal it does not join hops over it, so it never touches that
/// terminal on screen; read from the drawn lines of real boards whose straight answer wires run
/// across other terminals, and from the hop rule on its own.
/// </summary>
public sealed class WireHopTests
{
    [Theory]
    [InlineData("d10.json")]
    [InlineData("d18.json")]
    [InlineData("c12.json")]
    public void No_drawn_wire_touches_a_terminal_it_does_not_join(string file)
    {
        using var game = BoardGame.Real();
        game.Load(ContentBoards.Indices(file).Plain);
        game.WireAnswer(file);
        game.Host.Step();

        var cell = game.Manager.CELL_SIZE;
        var terminals = game.Engine.Components.OfType<ConnectionNode>().ToList();
        var hops = 0;
        foreach (var wire in game.Manager.allWires)
        {
            Assert.True(wire.TryGetEnds(out var start, out var end));
            var points = wire.connections[1].Line!.Line.Points.ToArray();
            hops += wire.connections[1].Line!.Hops.Count;
            foreach (var terminal in terminals.Where(t => t != start && t != end))
            {
                var at = terminal.SceneObject.WorldPosition;
                var nearest = Enumerable.Range(0, points.Length - 1).Min(i => Distance(new(at.X, at.Y), points[i], points[i + 1]));
                Assert.True(nearest >= WireHops.CrossingDistance * cell, $"The wire {start}-{end} touches {terminal} ({nearest / cell:0.00} cells away).");
            }
        }
        Assert.True(hops > 0, $"No wire of {file} crosses a terminal: the board no longer shows the fault this guards.");
    }

    [Fact]
    public void A_hop_comes_and_goes_with_the_bend_point_that_brings_the_wire_over_a_terminal()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // Q1.L (4, 8) up to (4, 10), then along row 10 over PB1.13 (10, 10) to PB1.14 (12, 10).
        game.Draw("Q1.L", "PB1.14", (4, 10));
        var segment = game.Manager.allWires[0].connections[2].Line!;
        Assert.Equal([new Vector2(20, 20)], segment.Hops.Select(h => h.Terminal));
        Assert.Equal(2 + WireHops.ArcPoints, segment.Line.PositionCount);

        var bend = game.Manager.allWires[0].connections[1].Node.SceneObject;
        game.Host.DragWorld(bend.WorldPosition, game.CellWorld(4, 12), moveFrames: 8);
        game.Host.Frames(2);

        Assert.Empty(segment.Hops);
        Assert.Equal(2, segment.Line.PositionCount);
    }

    [Theory]
    // Along a row over one terminal: one hop.
    [InlineData(0, 0, 8, 0, "4,0", 1)]
    // A terminal at either end is the one the wire joins.
    [InlineData(0, 0, 4, 0, "4,0", 0)]
    // Passing a terminal at 0.3 of a cell touches it; at half a cell it is clear.
    [InlineData(0, 0, 8, 0, "4,0.6", 1)]
    [InlineData(0, 0, 8, 0, "4,1", 0)]
    // Two crossings, in order from the start whichever way the wire runs.
    [InlineData(8, 0, 0, 0, "2,0 6,0", 2)]
    public void A_segment_hops_over_the_terminals_it_passes(float ax, float ay, float bx, float by, string terminals, int expected)
    {
        var centres = terminals.Split(' ').Select(t => t.Split(',')).Select(p => new Vector2(float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        var crossed = new List<WireHops.Hop>();
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);

        WireHops.Find(a, b, centres, [], 2f, crossed);

        Assert.Equal(expected, crossed.Count);
        for (var i = 1; i < crossed.Count; i++) Assert.True(Vector2.Distance(a, crossed[i - 1].Terminal) < Vector2.Distance(a, crossed[i].Terminal));
        if (expected == 0) return;
        var dir = Vector2.Normalize(b - a);
        var hop = crossed[0];
        var terminal = hop.Terminal;
        var top = WireHops.ArcPoint(a, dir, hop, 2f, WireHops.ArcPoints / 2);
        // With nothing else to decide, a level wire hops upward.
        Assert.True(top.Y > terminal.Y, $"The hop over {terminal} tops out at {top}.");
        for (var k = 0; k < WireHops.ArcPoints; k++) Assert.True(Vector2.Distance(terminal, WireHops.ArcPoint(a, dir, hop, 2f, k)) >= WireHops.Radius * 2f - 1e-4f);
    }

    [Theory]
    [InlineData(1.36f, -1f)]
    [InlineData(-1.36f, 1f)]
    public void A_hop_bulges_away_from_the_label_of_the_terminal_it_passes(float labelY, float side)
    {
        var crossed = new List<WireHops.Hop>();

        WireHops.Find(new(0, 0), new(8, 0), [new(4, 0)], [new(4, labelY)], 2f, crossed);

        Assert.Equal(side, Assert.Single(crossed).Side);
    }

    private static float Distance(Vector2 p, Vector3 a3, Vector3 b3)
    {
        var a = new Vector2(a3.X, a3.Y);
        var b = new Vector2(b3.X, b3.Y);
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
