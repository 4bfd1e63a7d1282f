/*
 * Copies the camera's position, half viewport and zoom once, then converts world points and
 * lengths to pixels by plain arithmetic.
 */
using System.Numerics;
using Wirebench.Platform.Space;

namespace Wirebench.Desktop.Rendering;

/// <summary>The main camera's mapping from world units (y up) to window pixels (y down) for one frame.</summary>
public readonly struct WorldView
{
    private readonly Vector2 _cameraPosition;
    private readonly Vector2 _halfViewport;

    public WorldView(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var position = camera.Position;
        _cameraPosition = new Vector2(position.X, position.Y);
        _halfViewport = camera.Viewport * 0.5f;
        var perPixel = camera.UnitsPerPixel;
        // Zero, negative or NaN units per pixel become 0 here, which IsUsable rejects.
        PixelsPerUnit = perPixel > 0 ? 1f / perPixel : 0f;
    }

    public float PixelsPerUnit { get; }

    public bool IsUsable => PixelsPerUnit > 0 && float.IsFinite(PixelsPerUnit);

    /// <summary>
    /// The camera's position lands mid-viewport, and y is subtracted to flip it: at 50 pixels per
    /// unit, a point 2 units above the camera is 100 pixels higher.
    /// </summary>
    public Vector2 ToScreen(float x, float y) => new(
        (x - _cameraPosition.X) * PixelsPerUnit + _halfViewport.X,
        _halfViewport.Y - (y - _cameraPosition.Y) * PixelsPerUnit);

    public Vector2 ToScreen(Vector3 world) => ToScreen(world.X, world.Y);

    public float Pixels(float worldLength) => worldLength * PixelsPerUnit;
}
