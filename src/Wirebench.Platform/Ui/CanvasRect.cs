using System.Numerics;

namespace Wirebench.Platform.Ui;

/// <summary>
/// The place of a screen-space object on the 1280x720 reference canvas: its object's local
/// position is the top-left corner in canvas pixels (y down) relative to the parent's rect,
/// and it is <see cref="size"/> wide and high. Its own scale grows or shrinks it about its centre.
/// </summary>
public sealed class CanvasRect : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    [Authored] public Vector2 size = new(100, 30);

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
            var position = new Vector2(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y);
            for (var parent = SceneObject.Parent; parent is not null; parent = parent.Parent)
            {
                var parentRect = parent.GetComponent<CanvasRect>();
                if (parentRect is null) break;
                position += new Vector2(parent.LocalPosition.X, parent.LocalPosition.Y);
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
            var drawn = size * new Vector2(scale.X, scale.Y);
            var centre = topLeft + size * 0.5f;
            return new RectangleF(centre - drawn * 0.5f, drawn);
        }
    }

    public bool Contains(Vector2 canvasPoint) => Rect.Contains(canvasPoint);
}
