namespace Wirebench.Platform.Drawing;

/// <summary>
/// A drawing made of primitives attached to a world object: devices, terminals, grid dots and
/// schematic symbols are drawn this way, with no bitmaps. Lower <see cref="sortingOrder"/> draws first.
/// </summary>
public sealed class ShapeRenderer : Component
{
    [Authored] public List<Shape> shapes = new();

    [Authored] public int sortingOrder;

    public List<Shape> Shapes => shapes;
}
