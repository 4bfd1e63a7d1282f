using System.Numerics;
using Wirebench.Platform.Scene;

namespace Wirebench.Platform.Space;

/// <summary>
/// The orthographic main camera. It looks along +z from its object's position; its size is half
/// the visible height in world units. Screen pixels have their origin top left with y down,
/// the world has y up. The viewport is the host's window size, kept by the engine.
/// </summary>
public sealed class Camera : Component
{
    [Authored] public float orthographicSize = 5f;

    [Authored] public float nearClipPlane = 0.3f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    public float NearClipPlane => nearClipPlane;

    public Vector3 Position
    {
        get => SceneObject.WorldPosition;
        set => SceneObject.WorldPosition = value;
    }

    public Vector2 Viewport => Engine.ScreenSize;

    /// <summary>World units per screen pixel at the current size and viewport.</summary>
    public float UnitsPerPixel => Viewport.Y <= 0 ? 0 : 2f * orthographicSize / Viewport.Y;

    public override void Awake() => Engine.RegisterCamera(this);

    public override void OnDestroy() => Engine.UnregisterCamera(this);

    /// <summary>Screen (x, y) and a depth in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var viewport = Viewport;
        var perPixel = UnitsPerPixel;
        var position = Position;
        return new Vector3(
            position.X + (screen.X - viewport.X * 0.5f) * perPixel,
            position.Y + (viewport.Y * 0.5f - screen.Y) * perPixel,
            position.Z + screen.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var viewport = Viewport;
        var perPixel = UnitsPerPixel;
        if (perPixel == 0) return Vector2.Zero;
        var position = Position;
        return new Vector2(
            (world.X - position.X) / perPixel + viewport.X * 0.5f,
            viewport.Y * 0.5f - (world.Y - position.Y) / perPixel);
    }

    /// <summary>A ray from the near plane through the screen point, straight along +z.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(ScreenToWorld(new Vector3(screen, nearClipPlane)), Vector3.UnitZ);

    /// <summary>Moves the camera along its own axes (which are the world's: it does not rotate).</summary>
    public void Translate(Vector3 by) => Position += by;
}
