using System.Numerics;

namespace Wirebench.Platform.Space;

/// <summary>A collider whose shape is a mesh in world space, e.g. one baked from a drawn line.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            Reshaped();
        }
    }

    public override bool ContainsPoint(Vector2 world) => _mesh is not null && _mesh.ContainsPoint(world);

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return _mesh is not null && _mesh.TryGetBounds(out min, out max);
    }
}
