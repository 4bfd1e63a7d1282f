namespace Wirebench.Board;

/// <summary>A cell of the board grid: column <see cref="X"/> and row <see cref="Y"/>, both counted from 0.</summary>
public readonly record struct GridCell(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
