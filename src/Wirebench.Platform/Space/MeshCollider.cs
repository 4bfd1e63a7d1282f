using System.Numerics;

namespace Wirebench.Platform.Space;

/// <summary>A collider whose shape is a mesh in world space, e.g. one baked from a drawn line.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }

    public override bool ContainsPoint(Vector2 world) => SharedMesh is not null && SharedMesh.ContainsPoint(world);
}
