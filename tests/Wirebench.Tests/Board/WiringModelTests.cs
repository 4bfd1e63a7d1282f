/*
 * Checks two rules that wire editing rests on: a connection is a pair without direction, and a
 * bend point needs a cell that is on the grid and free of terminals.
 */
using System.Numerics;
using Wirebench.Board;

namespace Wirebench.Tests.Board;

/// <summary>The wiring model and the grid on their own, with no engine, scene or camera behind them.</summary>
public sealed class WiringModelTests
{
    [Fact]
    public void A_pair_is_recorded_once_in_either_order_and_forgotten_once()
    {
        var model = new WiringModel();
        ConnectionNode a = new(), b = new(), c = new();

        Assert.True(model.Record(a, b));
        Assert.False(model.Record(b, a));
        Assert.True(model.Record(b, c));
        Assert.Equal(2, model.Connections.Count);

        Assert.True(model.Forget(b, a));
        // The pair was already forgotten in the other order, so there is nothing left to remove.
        Assert.False(model.Forget(a, b));
        Assert.False(model.Joins(a, b));
        Assert.True(model.Joins(c, b));
    }

    /// <summary>
    /// Cells are 2 wide and halves round up: 1.0 gives cell 1, but -1.0 gives cell 0. Cell (0, 0)
    /// holds the terminal, and (3, 2) lies just past the last cell, (2, 1).
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, 1, 0, true)]
    [InlineData(0.99f, 0f, 0, 0, false)]
    [InlineData(-1.0f, 0f, 0, 0, false)]
    [InlineData(-1.01f, 0f, -1, 0, false)]
    [InlineData(5.0f, 3.0f, 3, 2, false)]
    [InlineData(4.0f, 2.0f, 2, 1, true)]
    public void A_bend_point_may_stand_on_a_grid_cell_no_terminal_holds(float x, float y, int cellX, int cellY, bool free)
    {
        var grid = new BoardGrid(3, 2, 2);
        var model = new WiringModel();
        model.TerminalCells.Add(new GridCell(0, 0));

        var cell = grid.CellAt(new Vector2(x, y));

        Assert.Equal(new GridCell(cellX, cellY), cell);
        Assert.Equal(free, model.IsFreeCell(grid, cell));
    }
}
