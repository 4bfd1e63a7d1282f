/*
 * Turns a shape's local coordinates into window pixels by applying its object's scale and
 * position, then the camera view.
 */
using System.Numerics;

namespace Wirebench.Desktop.Rendering;

/// <summary>A world drawing: local units placed by its object's world position and scale, then through the camera.</summary>
internal readonly struct WorldPlacement : IShapePlacement
{
    private readonly WorldView _view;
    private readonly Vector3 _position;
    private readonly Vector3 _scale;

    public WorldPlacement(WorldView view, Vector3 position, Vector3 scale)
    {
        _view = view;
        _position = position;
        _scale = scale;
    }

    public Vector2 Point(Vector2 local) => _view.ToScreen(_position.X + _scale.X * local.X, _position.Y + _scale.Y * local.Y);

    /// <summary>
    /// Sizes drop the scale's sign, so a mirrored object (scale -1) flips its points but keeps
    /// positive extents.
    /// </summary>
    public Vector2 Size(Vector2 local) => new(_view.Pixels(local.X * MathF.Abs(_scale.X)), _view.Pixels(local.Y * MathF.Abs(_scale.Y)));

    /// <summary>
    /// A length has no axis, so it takes the mean of both scales: 2 under scale (1, 3) becomes 4
    /// world units.
    /// </summary>
    public float Length(float local) => _view.Pixels(local * (MathF.Abs(_scale.X) + MathF.Abs(_scale.Y)) * 0.5f);

    public float TextPixels(float fontSize) => _view.Pixels(fontSize * MathF.Abs(_scale.Y));
}
