/*
 * Answers point tests and bounds from one centre and half size, worked out anew from the object's
 * world position and scale on each call; the setters go through Reshape so that ray casts drop
 * their stored boxes.
 */
using System.Numerics;

namespace Wirebench.Platform.Space;

/// <summary>An axis-aligned box around its object's position (plus offset), scaled with it.</summary>
public sealed class BoxCollider2D : Collider
{
    private Vector2 _size = Vector2.One;
    private Vector2 _offset;

    [Authored]
    public Vector2 size
    {
        get => _size;
        set => Reshape(ref _size, value);
    }

    [Authored]
    public Vector2 offset
    {
        get => _offset;
        set => Reshape(ref _offset, value);
    }

    public override bool ContainsPoint(Vector2 world)
    {
        var (centre, half) = Extent();
        return MathF.Abs(world.X - centre.X) <= half.X && MathF.Abs(world.Y - centre.Y) <= half.Y;
    }

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        var (centre, half) = Extent();
        min = centre - half;
        max = centre + half;
        return true;
    }

    private (Vector2 Centre, Vector2 Half) Extent()
    {
        var scale = SceneObject.WorldScale;
        var position = SceneObject.WorldPosition;
        // The scale keeps its sign here, so a negative scale mirrors the offset: offset x 1 at
        // scale x -3 puts the centre 3 to the left.
        var centre = new Vector2(position.X, position.Y) + offset * new Vector2(scale.X, scale.Y);
        // Half sizes must not be negative or no point would pass ContainsPoint: size x 2 at scale
        // x -3 gives 3.
        return (centre, Vector2.Abs(size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * 0.5f));
    }
}
