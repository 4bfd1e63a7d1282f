using System.Numerics;

namespace Wirebench.Platform.Space;

/// <summary>
/// Ray casts against every live, enabled collider; allocates nothing once its buffers have grown.
/// Each collider's (x, y) box and plane are kept in one flat array, made again only when the world
/// changes (something moved, was shown or hidden, a collider came, went, was enabled or disabled,
/// or a mesh was baked), so a cast walks plain numbers and tests the exact shape only where the
/// pointer lies in its box. The same cast in an unchanged world gives the last answer at once.
/// </summary>
public sealed class Physics
{
    // Boxes are widened a little, so rounding never turns a hit on a shape's edge into a miss.
    private const float BoxSlack = 1e-3f;

    private readonly Engine _engine;
    private readonly List<Collider> _colliders = new();
    private ColliderBox[] _boxes = new ColliderBox[64];
    private WorldStamp _boxesStamp = WorldStamp.Never;
    private long _shapesVersion;

    private WorldStamp _lastStamp = WorldStamp.Never;
    private Ray _lastRay;
    private float _lastMaxDistance;
    private bool _lastFound;
    private RaycastHit _lastHit;

    internal Physics(Engine engine) => _engine = engine;

    public int ColliderCount => _colliders.Count;

    /// <summary>The nearest hit; on equal distance the collider created later wins, as it is drawn on top.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var stamp = CurrentStamp();
        if (stamp == _lastStamp && ray == _lastRay && maxDistance.Equals(_lastMaxDistance))
        {
            hit = _lastHit;
            return _lastFound;
        }
        // Showing or hiding objects leaves the boxes as they are: whether a collider is live is asked only where the ray meets its box.
        if (!stamp.SameShapes(_boxesStamp)) RebuildBoxes(stamp);

        hit = default;
        var found = false;
        if (ray.Direction.Z != 0)
        {
            var boxes = _boxes.AsSpan(0, _colliders.Count);
            for (var i = boxes.Length - 1; i >= 0; i--)
            {
                ref readonly var box = ref boxes[i];
                if (!box.HasShape) continue;
                var distance = (box.Z - ray.Origin.Z) / ray.Direction.Z;
                if (distance < 0 || distance > maxDistance) continue;
                var x = ray.Origin.X + ray.Direction.X * distance;
                var y = ray.Origin.Y + ray.Direction.Y * distance;
                if (x < box.MinX || x > box.MaxX || y < box.MinY || y > box.MaxY) continue;
                if (found && distance > hit.Distance) continue;
                var collider = _colliders[i];
                if (!collider.IsActiveAndEnabled || collider.SceneObject.IsBeingRemoved || !collider.Raycast(ray, maxDistance, out var candidate)) continue;
                if (!found || candidate.Distance < hit.Distance)
                {
                    hit = candidate;
                    found = true;
                }
            }
        }

        _lastStamp = stamp;
        _lastRay = ray;
        _lastMaxDistance = maxDistance;
        _lastFound = found;
        _lastHit = hit;
        return found;
    }

    /// <summary>A collider came, went, was enabled or disabled, reshaped, or marked for removal.</summary>
    internal void ShapesChanged() => _shapesVersion++;

    internal void Register(Collider collider)
    {
        _colliders.Add(collider);
        ShapesChanged();
    }

    internal void Unregister(Collider collider)
    {
        _colliders.Remove(collider);
        ShapesChanged();
    }

    internal void Clear()
    {
        _colliders.Clear();
        ShapesChanged();
    }

    private WorldStamp CurrentStamp() => new(_engine.TransformVersion, _engine.ActivityVersion, _shapesVersion, Mesh.BakeCount);

    private void RebuildBoxes(WorldStamp stamp)
    {
        if (_boxes.Length < _colliders.Count) Array.Resize(ref _boxes, Math.Max(_colliders.Count, _boxes.Length * 2));
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            ref var box = ref _boxes[i];
            box.HasShape = collider.TryGetBounds(out var min, out var max);
            if (!box.HasShape) continue;
            box.Z = collider.SceneObject.WorldPosition.Z;
            box.MinX = min.X - BoxSlack;
            box.MinY = min.Y - BoxSlack;
            box.MaxX = max.X + BoxSlack;
            box.MaxY = max.Y + BoxSlack;
        }
        _boxesStamp = stamp;
    }

    private struct ColliderBox
    {
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
        public float Z;
        public bool HasShape;
    }

    private readonly record struct WorldStamp(long Transforms, long Activity, long Shapes, long Meshes)
    {
        public static readonly WorldStamp Never = new(-1, -1, -1, -1);

        public bool SameShapes(WorldStamp other) => Transforms == other.Transforms && Shapes == other.Shapes && Meshes == other.Meshes;
    }
}
