using System.Numerics;

namespace Wirebench.Platform.Space;

public sealed class CircleCollider : Collider
{
    [Authored] public float radius = 0.5f;

    public override bool ContainsPoint(Vector2 world)
    {
        var scale = SceneObject.WorldScale;
        var r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var position = SceneObject.WorldPosition;
        var centre = new Vector2(position.X, position.Y);
        return Vector2.DistanceSquared(world, centre) <= r * r;
    }
}
