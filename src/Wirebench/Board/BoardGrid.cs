using System.Numerics;

namespace Wirebench.Board;

/// <summary>
/// The board's square grid: <see cref="Width"/> columns by <see cref="Height"/> rows of cells
/// <see cref="CellSize"/> world units wide, cell (i, j) centred at (i·size, j·size). Pure arithmetic.
/// </summary>
public readonly record struct BoardGrid(int Width, int Height, int CellSize)
{
    /// <summary>The cell whose centre is nearest; a point halfway between two centres belongs to the higher cell.</summary>
    public GridCell CellAt(Vector2 world)
    {
        float cell = CellSize;
        return new GridCell((int)MathF.Floor((world.X + 0.5f * cell) / cell), (int)MathF.Floor((world.Y + 0.5f * cell) / cell));
    }

    public Vector2 Centre(GridCell cell) => Centre(cell.X, cell.Y);

    public Vector2 Centre(int x, int y) => new(x * CellSize, y * CellSize);

    public bool Contains(GridCell cell) => cell.X >= 0 && cell.X <= Width - 1 && cell.Y >= 0 && cell.Y <= Height - 1;
}
