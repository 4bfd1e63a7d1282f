using System.Numerics;

namespace Wirebench.Platform.Ui;

/// <summary>Catches the pointer over its rect so presses on a panel do not fall through to the board.</summary>
public sealed class PointerBlocker : Component, IPointerTarget
{
    public bool HitTest(Vector2 canvasPoint) => WidgetHit.Test(SceneObject, canvasPoint);
}
