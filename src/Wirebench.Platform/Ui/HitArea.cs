using System.Numerics;

namespace Wirebench.Platform.Ui;

/// <summary>
/// A box on a screen-space object that the pointer must hit to reach it (its size defaults to the
/// object's rect). Disabling it keeps the pointer from reaching the object at all.
/// </summary>
public sealed class HitArea : Component
{
    [Authored] public Vector2 size;

    [Authored] public Vector2 offset;

    public bool Contains(Vector2 canvasPoint)
    {
        var rect = SceneObject.GetComponent<CanvasRect>();
        if (rect is null) return false;
        var r = rect.Rect;
        var areaSize = size == Vector2.Zero ? r.Size : size;
        var centre = r.Position + r.Size * 0.5f + offset;
        return new RectangleF(centre - areaSize * 0.5f, areaSize).Contains(canvasPoint);
    }
}
