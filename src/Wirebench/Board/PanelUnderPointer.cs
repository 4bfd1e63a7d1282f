using System.Numerics;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// Whether a canvas point lies on a drawn screen panel (an image with a rectangle: the top bar,
/// the side column, the explanation, the schematic, a question), so the wheel there scrolls or
/// does nothing instead of zooming the board underneath.
/// </summary>
public static class PanelUnderPointer
{
    public static bool Covers(Engine engine, Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (Covers(roots[i], canvasPoint)) return true;
        }
        return false;
    }

    private static bool Covers(SceneObject o, Vector2 canvasPoint)
    {
        if (!o.ActiveSelf || o.IsBeingRemoved) return false;
        if (o.GetComponent<Image>() is { Enabled: true } image && image.Color.A > 0
            && o.GetComponent<CanvasRect>() is { } rect && rect.Contains(canvasPoint)) return true;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Covers(children[i], canvasPoint)) return true;
        }
        return false;
    }
}
