using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Progress;

/// <summary>
/// Zooms the main camera with a two-finger pinch and the scroll wheel, keeping its orthographic
/// size between <see cref="zoomOutMin"/> and <see cref="zoomOutMax"/>.
/// </summary>
public sealed class PanZoom : Component, IUpdatable
{
    // How many world units of size one pixel of pinch is worth.
    private const float PinchFactor = 0.01f;

    private Vector3 touchStart;

    [Authored] public float zoomOutMin = 1f;

    [Authored] public float zoomOutMax = 8f;

    /// <summary>The world point under the pointer when it last went down; a screen that pans by dragging starts from here.</summary>
    public Vector3 TouchStart => touchStart;

    public override void Start()
    {
        if (zoomOutMin > zoomOutMax)
        {
            Engine.Log.Warning($"The zoom on '{SceneObject}' has zoomOutMin {zoomOutMin} above zoomOutMax {zoomOutMax}; the camera size will sit at one of them.");
        }
    }

    public override void Update()
    {
        var input = Engine.Input;
        var camera = Engine.MainCamera;
        if (camera is null) return;
        if (input.PrimaryDown) touchStart = camera.ScreenToWorld(new Vector3(input.PointerPosition, 0f));

        // Exactly two fingers: one is a drag and three is something else.
        if (input.Touches.Count == 2)
        {
            var first = input.Touches[0];
            var second = input.Touches[1];
            var oldDistance = Vector2.Distance(first.Position - first.Delta, second.Position - second.Delta);
            var newDistance = Vector2.Distance(first.Position, second.Position);
            zoom((newDistance - oldDistance) * PinchFactor);
        }
        zoom(input.Wheel);
    }

    /// <summary>A positive increment makes the camera's size smaller, that is, zooms in.</summary>
    public void zoom(float increment)
    {
        var camera = Engine.MainCamera;
        if (camera is null) return;
        var size = camera.OrthographicSize - increment;
        // Checked in this order, so bounds given the wrong way round stop at one of them instead of throwing.
        if (size < zoomOutMin) size = zoomOutMin;
        else if (size > zoomOutMax) size = zoomOutMax;
        camera.OrthographicSize = size;
    }

    /// <summary>The same step as <see cref="zoom"/>, for zoom buttons.</summary>
    public void ZoomIn(float increment) => zoom(increment);
}
