/*
 * Opens the schematic with its button and checks the two things it shares with the board: screen
 * room and the marked device. Layout is compared in screen coordinates, so canvas positions are
 * converted through the pointer first. For marking, the pointer is moved and the host stepped one
 * frame before the highlighter is read, and the halo on the drawn tags must agree with it.
 */
using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;
using Wirebench.Schematic;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>The schematic opens beside the board, never over it, and a device pointed at in one is marked in the other.</summary>
public sealed class SchematicBesideBoardTests
{
    private const int MotorStarter = 35;

    [Fact]
    public void Opening_the_schematic_fits_the_whole_board_left_of_it_and_closing_it_gives_the_room_back()
    {
        using var game = BoardGame.Real();
        game.Load(MotorStarter);
        // The screen width of one cell stands for the zoom, to be compared once the panel is
        // closed.
        var startCell = game.CellScreen(1, 0).X - game.CellScreen(0, 0).X;

        game.Press(SchematicSceneBuilder.ButtonId);
        var panel = game.Host.Find(SchematicSceneBuilder.PanelId)!.GetComponent<CanvasRect>()!.Rect;
        var left = game.Engine.Pointer.CanvasToScreen(panel.Position).X;
        var top = game.Engine.Pointer.CanvasToScreen(new Vector2(0, BoardLayout.TopBarHeight)).Y;
        // The four corner cells of the grid: if they lie left of the panel and below the top bar,
        // so does everything between them.
        foreach (var (x, y) in new[] { (0, 0), (27, 0), (0, 17), (27, 17) })
        {
            var screen = game.CellScreen(x, y);
            Assert.InRange(screen.X, 0, left);
            Assert.InRange(screen.Y, top, 720);
        }

        // The same button closes the panel; the cell width must return to its starting value to
        // one decimal place.
        game.Press(SchematicSceneBuilder.ButtonId);
        Assert.Equal(startCell, game.CellScreen(1, 0).X - game.CellScreen(0, 0).X, 1);
    }

    [Fact]
    public void Pointing_at_a_terminal_marks_its_device_in_the_schematic_and_pointing_at_a_schematic_tag_marks_it_on_the_board()
    {
        using var game = BoardGame.Real();
        game.Load(MotorStarter);
        game.Press(SchematicSceneBuilder.ButtonId);
        var highlighter = game.Host.Find("tagHighlighter")!.GetComponent<TagHighlighter>()!;
        var schematic = game.Host.Find(SchematicSceneBuilder.PanelId)!;
        var diagram = schematic.GetComponent<ShapeRenderer>()!.shapes;

        game.Host.MovePointer(game.Host.WorldToScreen(game.Terminal("KM1.A1").SceneObject.WorldPosition));
        game.Host.Step();
        Assert.Equal("KM1", highlighter.Marked);
        Assert.All(diagram.Where(s => s.text == "KM1"), s => Assert.Equal(TagHighlighter.Marker, s.halo));

        var rect = schematic.GetComponent<CanvasRect>()!.Rect;
        var pb1 = diagram.First(s => s.kind == ShapeKind.Text && s.text == "PB1");
        // A shape's position is relative to its panel, so the panel's own position is added to get
        // a canvas point.
        game.Host.MovePointer(game.Engine.Pointer.CanvasToScreen(rect.Position + pb1.at));
        game.Host.Step();
        Assert.Equal("PB1", highlighter.Marked);
        var boardTag = game.Host.Find("devices")!.FindChild("PB1")!.FindChild("Tag")!.GetComponent<ShapeRenderer>()!.shapes[0];
        Assert.Equal(TagHighlighter.Marker, boardTag.halo);
        // One device is marked at a time: moving on to PB1 must take the halo off KM1.
        Assert.All(diagram.Where(s => s.text == "KM1"), s => Assert.NotEqual(TagHighlighter.Marker, s.halo));

        // Pointing at a bare cell clears the mark, in the highlighter and on the board tag alike.
        game.Host.MovePointer(game.CellScreen(20, 1));
        game.Host.Step();
        Assert.Null(highlighter.Marked);
        Assert.NotEqual(TagHighlighter.Marker, boardTag.halo);
    }
}
