using System.Numerics;

namespace Wirebench.Desktop.Rendering;

/// <summary>One shape or line renderer to draw this frame, with its object's world placement and its place in the draw order.</summary>
public readonly record struct WorldItem(Component Renderer, Vector3 Position, Vector3 Scale, int SortingOrder, float Depth, int Order);
