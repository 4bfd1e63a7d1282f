using System.Numerics;

namespace Wirebench.Platform.Ui;

/// <summary>A screen-space control that catches the pointer over its area, before the world does.</summary>
public interface IPointerTarget
{
    bool HitTest(Vector2 canvasPoint);
}
