/*
 * Checks the state of a board right after loading: grid arithmetic, icons, registered terminals,
 * visible labels, camera framing and the current manager. Tests on the real board use fixed
 * expectations, while the fixture tests load small boards, some with their JSON changed by a
 * callback before loading. Preferences that affect the start are set before Load. Grid cells are 2
 * world units wide and the real board has 24 columns and 14 rows, which most of the numbers here
 * follow from.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>The board's grid, its start, and the single manager, on the first class D board and small fixtures.</summary>
public sealed class BoardStartTests
{
    /// <summary>
    /// Each cell reaches 1 unit either side of its centre, and a point exactly on a border belongs
    /// to the higher cell: x 1.0 gives cell 1, 0.99 gives cell 0, and -1.0 still gives 0. Valid
    /// cells run from 0 to 23 across and 0 to 13 up, so (47, 27) falls in cell (24, 14), just
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, 1, 0, true)]
    [InlineData(0.99f, 0f, 0, 0, true)]
    [InlineData(-1.0f, 0f, 0, 0, true)]
    [InlineData(-1.01f, 0f, -1, 0, false)]
    [InlineData(47.0f, 27.0f, 24, 14, false)]
    [InlineData(46.99f, 26.99f, 23, 13, true)]
    [InlineData(9.5f, -0.2f, 5, 0, true)]
    public void World_points_fall_in_the_cell_whose_centre_is_nearest(float x, float y, int cellX, int cellY, bool valid)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var board = game.Manager;

        var cell = board.GetGridCoords(new Vector2(x, y));

        Assert.Equal(2, board.CELL_SIZE);
        Assert.Equal(new GridCell(cellX, cellY), cell);
        Assert.Equal(valid, board.AreCoordsValid(cell));
        // The way back gives the cell's centre, not the point first asked about: 9.5 falls in cell
        // 5, whose centre is at 10. It works for cells outside the board too.
        Assert.Equal(new Vector2(cellX * 2, cellY * 2), board.CoordinatesToWorldPosition(cell));
        Assert.Equal(board.CoordinatesToWorldPosition(cell), board.CoordinatesToWorldPosition(cellX, cellY));
    }

    [Fact]
    public void Grid_icons_are_laid_out_column_by_column_once()
    {
        using var game = BoardGame.WithFixture("tiny-grid.json");
        game.Load(BoardGame.FixturePlain);
        var icons = game.Manager.GridIconParent!.Children;

        // Three columns of two rows: y runs through 0 and 2 before x moves on by 2. The comparison
        // is by sequence, so a row-by-row layout would fail.
        Assert.Equal(
            new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(4, 0, 0), new Vector3(4, 2, 0) },
            icons.Select(i => i.WorldPosition));

        // An icon parent that already has icons keeps them and gets no second set.
        game.Manager.SetupGridUI();
        Assert.Equal(6, game.Manager.GridIconParent!.Children.Count);
    }

    [Fact]
    public void The_real_board_starts_empty_with_every_cell_iconned_and_every_terminal_registered()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var board = game.Manager;

        Assert.Equal(24 * 14, board.GridIconParent!.Children.Count);
        Assert.Empty(board.allWires);
        Assert.Empty(board.currentConnections);
        Assert.Null(board.currentConnectionNode);
        Assert.Equal(0, board.SimulationStatus);
        Assert.False(game.Shown("txtMessage"));
        Assert.False(game.Shown("txtScore"));
        Assert.False(game.Shown("lblScore"));
        // One entry per terminal, six in all. The order is part of the check.
        Assert.Equal(
            new[] { new GridCell(4, 8), new GridCell(4, 6), new GridCell(10, 10), new GridCell(12, 10), new GridCell(18, 7), new GridCell(20, 7) },
            board.connectionNodesCoords);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Two_terminals_on_one_cell_register_it_twice()
    {
        using var game = BoardGame.WithFixture("shared-cell.json");
        game.Load(BoardGame.FixturePlain);

        // The list keeps one entry per terminal and does not merge equal cells, so the four
        // entries include (3, 3) twice.
        Assert.Equal(4, game.Manager.connectionNodesCoords.Count);
        Assert.Equal(2, game.Manager.connectionNodesCoords.Count(c => c == new GridCell(3, 3)));
    }

    /// <summary>
    /// In these cases submit shows for play type 1 or on a timed board, whatever the class. The
    /// name is hidden just for play type 2 together with class level 1, and the timed variant makes
    /// no difference to that.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, true, true)]
    [InlineData(2, 1, false, false, false)]
    [InlineData(2, 3, false, false, true)]
    [InlineData(0, 1, false, false, true)]
    [InlineData(2, 1, true, true, false)]
    public void Submit_and_the_player_name_show_by_play_type_and_class(int playType, int classLevel, bool timed, bool submitShown, bool nameShown)
    {
        using var game = BoardGame.WithFixture("lamp.json", board => board["classLevel"] = classLevel);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, playType);
        game.Preferences.SetString(PreferenceKeys.userName, "Ada");

        game.Load(timed ? BoardGame.FixtureTimed : BoardGame.FixturePlain);

        Assert.Equal(submitShown, game.Shown(BoardUiBuilder.SubmitId));
        Assert.Equal(nameShown ? "Ada" : "", game.Label(BoardUiBuilder.NameId).Text);
    }

    [Theory]
    [InlineData(10f, 27f)]
    [InlineData(40f, 50f)]
    // The start's floor is 0, but from the first frame on the pinch-and-wheel floor of 1 holds.
    [InlineData(-30f, 1f)]
    public void The_start_zooms_the_authored_camera_out_by_17_within_the_limits(float authored, float expected)
    {
        // The size written to the board file already includes the zoom-out of 17. So 10 is written
        // as 27 and stays 27, 40 becomes 57 and is held at 50, and -30 becomes -13 and ends at the
        // floor.
        using var game = BoardGame.WithFixture("lamp.json", board =>
            board["camera"] = new JsonObject { ["size"] = authored + ConnectionManager.StartZoomOut, ["centre"] = new JsonArray(30, 20) });
        game.Load(BoardGame.FixturePlain);

        Assert.Equal(expected, game.Camera.OrthographicSize, 4);
        // The authored position is the framed centre less the start's move of 20 on x and y.
        Assert.Equal(new Vector3(30, 20, -10), game.Camera.Position);
    }

    [Fact]
    public void The_real_board_is_framed_in_the_board_area_beside_the_controls()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var board = game.Manager;

        // The centres of the four corner cells enclose those of all the others, so checking these
        // four covers the whole grid.
        foreach (var corner in new[] { (0, 0), (23, 0), (0, 13), (23, 13) })
        {
            var screen = game.CellScreen(corner.Item1, corner.Item2);
            Assert.InRange(screen.X, 10f, 930f);
            Assert.InRange(screen.Y, 96f, 710f);
        }
        Assert.InRange(game.Camera.OrthographicSize, board.zoomOutMin, board.zoomOutMax);
    }

    [Fact]
    public void A_second_manager_in_the_scene_is_reported_and_takes_over_but_one_from_an_earlier_board_is_not()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Load(BoardGame.TimedBoard);
        Assert.DoesNotContain(ConnectionManager.DuplicateManagerError, game.Errors);

        // The manager is added to a scene that already has one. The error and the change of
        // instance are checked with no step in between, so both must happen as the component is
        // added.
        var second = game.Engine.CreateObject("Second manager").AddComponent<ConnectionManager>();

        Assert.Contains(ConnectionManager.DuplicateManagerError, game.Errors);
        Assert.Same(second, ConnectionManager.instance);
    }
}
