using System.Numerics;

namespace Wirebench.Desktop.Rendering;

/// <summary>A canvas drawing: pixels from its rect's top-left corner (y down), scaled into the window.</summary>
internal readonly struct CanvasPlacement : IShapePlacement
{
    private readonly Vector2 _topLeft;
    private readonly float _scale;
    private readonly Vector2 _offset;

    public CanvasPlacement(Vector2 topLeft, float scale, Vector2 offset)
    {
        _topLeft = topLeft;
        _scale = scale;
        _offset = offset;
    }

    public Vector2 Point(Vector2 local) => (_topLeft + local) * _scale + _offset;

    public Vector2 Size(Vector2 local) => local * _scale;

    public float Length(float local) => local * _scale;

    public float TextPixels(float fontSize) => fontSize * _scale;
}
