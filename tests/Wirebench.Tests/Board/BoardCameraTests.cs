/*
 * Checks where the camera puts the board on the screen, by loading real boards and converting grid
 * cells to pixels. The tests compare those pixels with BoardCamera's ViewArea, the part of the
 * window the board is framed in, with a small tolerance for rounding.
 */
using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Input;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>The board stays findable: framed for the window, panned only so far, and fitted again by Fit or the F key.</summary>
public sealed class BoardCameraTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 720)]
    [InlineData(1600, 600)]
    public void Fit_frames_the_whole_grid_left_of_the_side_column_in_any_window(int width, int height)
    {
        using var game = BoardGame.Real();
        // Size first, then the load, then F, so the fit is worked out for the window under test.
        game.Engine.ScreenSize = new Vector2(width, height);
        game.Load(81); // the wide C2 board
        game.Host.PressKey(Key.F);

        var view = game.Manager.SceneObject.GetComponent<BoardCamera>()!;
        var area = view.ViewArea();
        // The side column is placed in canvas units, so its edge is converted to screen pixels
        // before the comparison.
        var sideColumn = game.Engine.Pointer.CanvasToScreen(new Vector2(BoardLayout.SideColumnLeft, 0)).X;
        Assert.True(area.X + area.Width <= sideColumn + 0.5f);
        // The four corner cells of a 41 by 14 grid; with these in view, the cells between them are
        // too.
        foreach (var (x, y) in new[] { (0, 0), (40, 0), (0, 13), (40, 13) })
        {
            var screen = game.CellScreen(x, y);
            Assert.InRange(screen.X, area.X - 0.5f, area.X + area.Width + 0.5f);
            Assert.InRange(screen.Y, area.Y - 0.5f, area.Y + area.Height + 0.5f);
        }
    }

    [Fact]
    public void A_long_pan_stops_with_part_of_the_board_still_in_view_and_Fit_brings_it_all_back()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var view = game.Manager.SceneObject.GetComponent<BoardCamera>()!;

        // Six drags of 800 pixels ask for 4800 in all, far more than the view's width, so the pan
        // limit has to step in.
        for (var i = 0; i < 6; i++) game.Host.Drag(new Vector2(100, 400), new Vector2(900, 400));
        var area = view.ViewArea();
        var grid = view.GridWorld();
        var leftEdge = game.Host.WorldToScreen(new Vector3(grid.X, 0, 0)).X;
        Assert.True(leftEdge < area.X + area.Width, $"The board's left edge went to x {leftEdge}, out of the view.");

        game.Press(BoardUiBuilder.FitId);
        // Cells (0, 0) and (23, 13) are opposite corners of the 24 by 14 board, so both in view
        // means the whole board is back.
        Assert.InRange(game.CellScreen(0, 0).X, area.X - 0.5f, area.X + area.Width);
        Assert.InRange(game.CellScreen(23, 13).X, area.X, area.X + area.Width + 0.5f);
    }

    [Fact]
    public void Every_board_starts_with_cells_of_at_least_the_readable_size_and_centred_on_the_board()
    {
        using var game = BoardGame.Real();
        foreach (var index in new[] { 17, 81, 91, 112 })
        {
            game.Load(index);
            // The distance between two neighbouring cells on the screen is the size of one cell in
            // pixels.
            var cellPixels = game.CellScreen(1, 0).X - game.CellScreen(0, 0).X;
            Assert.True(cellPixels >= BoardCamera.ReadableCellPixels - 0.01f, $"Board {index} starts with cells of {cellPixels} px.");
            // Looked up after each load, so that it is the camera of the board just loaded.
            var view = game.Manager.SceneObject.GetComponent<BoardCamera>()!;
            var area = view.ViewArea();
            var grid = view.GridWorld();
            var middle = game.Host.WorldToScreen(new Vector3(grid.X + grid.Width * 0.5f, grid.Y + grid.Height * 0.5f, 0));
            Assert.Equal(area.X + area.Width * 0.5f, middle.X, 1);
            Assert.Equal(area.Y + area.Height * 0.5f, middle.Y, 1);
        }
    }
}
