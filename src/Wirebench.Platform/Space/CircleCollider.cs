/*
 * Covers a disc around the object's world position that stays round under uneven scaling, because
 * the larger of the x and y scales sets its radius.
 */
using System.Numerics;

namespace Wirebench.Platform.Space;

public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    [Authored]
    public float radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    public override bool ContainsPoint(Vector2 world)
    {
        var scale = SceneObject.WorldScale;
        // Radius 0.5 at scale (2, -3) gives 1.5.
        var r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var position = SceneObject.WorldPosition;
        var centre = new Vector2(position.X, position.Y);
        return Vector2.DistanceSquared(world, centre) <= r * r;
    }

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        var scale = SceneObject.WorldScale;
        // Must match the radius in ContainsPoint, as ray casts try the exact shape only inside
        // this box.
        var r = new Vector2(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        var position = SceneObject.WorldPosition;
        min = new Vector2(position.X, position.Y) - r;
        max = new Vector2(position.X, position.Y) + r;
        return true;
    }
}
