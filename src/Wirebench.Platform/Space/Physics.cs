namespace Wirebench.Platform.Space;

/// <summary>Ray casts against every live, enabled collider; walks a list, allocates nothing.</summary>
public sealed class Physics
{
    private readonly List<Collider> _colliders = new();

    public int ColliderCount => _colliders.Count;

    /// <summary>The nearest hit; on equal distance the collider created later wins, as it is drawn on top.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var found = false;
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var collider = _colliders[i];
            if (!collider.IsActiveAndEnabled || collider.SceneObject.IsBeingRemoved) continue;
            if (!collider.Raycast(ray, maxDistance, out var candidate)) continue;
            if (!found || candidate.Distance < hit.Distance)
            {
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    internal void Register(Collider collider) => _colliders.Add(collider);

    internal void Unregister(Collider collider) => _colliders.Remove(collider);

    internal void Clear() => _colliders.Clear();
}
