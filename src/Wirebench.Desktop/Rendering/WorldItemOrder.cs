namespace Wirebench.Desktop.Rendering;

/// <summary>
/// The world draw order: lower sorting order first; then farther from the camera first (it looks
/// along +z, so higher z is farther); then the order in the scene. The last key is unique, so the
/// order is the same every frame.
/// </summary>
public sealed class WorldItemOrder : IComparer<WorldItem>
{
    public static readonly WorldItemOrder Instance = new();

    public int Compare(WorldItem a, WorldItem b)
    {
        var bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
        if (bySorting != 0) return bySorting;
        var byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : a.Order.CompareTo(b.Order);
    }
}
