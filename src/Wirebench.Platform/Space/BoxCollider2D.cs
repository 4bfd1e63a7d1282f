using System.Numerics;

namespace Wirebench.Platform.Space;

/// <summary>An axis-aligned box around its object's position (plus offset), scaled with it.</summary>
public sealed class BoxCollider2D : Collider
{
    [Authored] public Vector2 size = Vector2.One;

    [Authored] public Vector2 offset;

    public override bool ContainsPoint(Vector2 world)
    {
        var scale = SceneObject.WorldScale;
        var position = SceneObject.WorldPosition;
        var centre = new Vector2(position.X, position.Y) + offset * new Vector2(scale.X, scale.Y);
        var half = size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * 0.5f;
        return MathF.Abs(world.X - centre.X) <= half.X && MathF.Abs(world.Y - centre.Y) <= half.Y;
    }
}
