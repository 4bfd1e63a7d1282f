using System.Numerics;
using Wirebench.Platform.Scene;

namespace Wirebench.Platform.Space;

/// <summary>
/// A flat collision shape in the plane of its object (z = the object's world z). Disabled
/// colliders, and colliders of inactive objects, are never hit.
/// </summary>
public abstract class Collider : Component
{
    public override void Awake() => Engine.Physics.Register(this);

    public override void OnDestroy() => Engine.Physics.Unregister(this);

    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction.Z == 0) return false;
        var planeZ = SceneObject.WorldPosition.Z;
        var distance = (planeZ - ray.Origin.Z) / ray.Direction.Z;
        if (distance < 0 || distance > maxDistance) return false;
        var point = ray.GetPoint(distance);
        if (!ContainsPoint(new Vector2(point.X, point.Y))) return false;
        hit.Collider = this;
        hit.Point = point;
        hit.Distance = distance;
        return true;
    }

    /// <summary>Tells the ray casts that the shape changed in place; they keep each shape's box until something changes.</summary>
    protected void Reshaped()
    {
        if (SceneObject is not null) Engine.Physics.ShapesChanged();
    }

    /// <summary>Sets a field of the shape, telling the ray casts when it changes.</summary>
    protected void Reshape<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Reshaped();
    }

    /// <summary>Whether a world (x, y) lies on the shape.</summary>
    public abstract bool ContainsPoint(Vector2 world);

    /// <summary>
    /// A world (x, y) box that holds the whole shape, or false when the shape covers nothing. Ray
    /// casts test <see cref="ContainsPoint"/> only inside it; the default box is the whole plane.
    /// </summary>
    public virtual bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.NegativeInfinity);
        max = new Vector2(float.PositiveInfinity);
        return true;
    }
}
