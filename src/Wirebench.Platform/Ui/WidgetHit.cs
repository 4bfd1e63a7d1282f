using System.Numerics;

namespace Wirebench.Platform.Ui;

/// <summary>The shared hit rule: an object's hit area, when it has one, decides; else its rect.</summary>
internal static class WidgetHit
{
    public static bool Test(SceneObject sceneObject, Vector2 canvasPoint)
    {
        var area = sceneObject.GetComponent<HitArea>();
        if (area is not null) return area.Enabled && area.Contains(canvasPoint);
        var rect = sceneObject.GetComponent<CanvasRect>();
        return rect is not null && rect.Contains(canvasPoint);
    }
}
