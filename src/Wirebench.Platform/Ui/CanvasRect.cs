using System.Numerics;

namespace Wirebench.Platform.Ui;

/// <summary>
/// The place of a screen-space object on the 1280x720 reference canvas: its object's local
/// position is the top-left corner in canvas pixels (y down) relative to the parent's rect,
/// and it is <see cref="size"/> wide and high. Its own scale grows or shrinks it about its centre.
/// In a window taller than the canvas (4:3 against 16:9) the spare height lies below the canvas;
/// <see cref="anchor"/> "bottom" moves a rect (and its children) down by it, so it keeps to the
/// window's bottom edge, and "stretch" grows the rect's height by it.
/// </summary>
public sealed class CanvasRect : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    [Authored] public Vector2 size = new(100, 30);

    /// <summary>"" (held to the canvas's top), "bottom" or "stretch".</summary>
    [Authored] public string anchor = "";

    public const string AnchorBottom = "bottom";
    public const string AnchorStretch = "stretch";

    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Top-left corner on the canvas, before scaling.</summary>
    public Vector2 TopLeft
    {
        get
        {
            var position = new Vector2(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y + BottomShift());
            for (var parent = SceneObject.Parent; parent is not null; parent = parent.Parent)
            {
                var parentRect = parent.GetComponent<CanvasRect>();
                if (parentRect is null) break;
                position += new Vector2(parent.LocalPosition.X, parent.LocalPosition.Y + parentRect.BottomShift());
            }
            return position;
        }
    }

    /// <summary>The rect as drawn: scaled about its centre by the object's own scale.</summary>
    public RectangleF Rect
    {
        get
        {
            var topLeft = TopLeft;
            var scale = SceneObject.LocalScale;
            var laid = anchor == AnchorStretch ? new Vector2(size.X, size.Y + SpareHeight()) : size;
            var drawn = laid * new Vector2(scale.X, scale.Y);
            var centre = topLeft + laid * 0.5f;
            return new RectangleF(centre - drawn * 0.5f, drawn);
        }
    }

    public bool Contains(Vector2 canvasPoint) => Rect.Contains(canvasPoint);

    private float BottomShift() => anchor == AnchorBottom ? SpareHeight() : 0f;

    // Canvas units of window below the canvas: none in a 16:9 window, a third of the height more in 4:3.
    private float SpareHeight()
    {
        if (SceneObject.Engine is not { } engine) return 0f;
        var scale = engine.Pointer.CanvasScale;
        return scale <= 0 ? 0f : MathF.Max(0f, engine.ScreenSize.Y / scale - ReferenceHeight);
    }
}
