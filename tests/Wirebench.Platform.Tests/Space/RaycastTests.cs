/*
 * Checks which collider a ray reports, for boxes, circles and meshes baked from lines, and how
 * order, distance, visibility and changes of the world affect it. The helpers at the bottom build
 * a collider on its own object and turn a world position into a ray by way of the camera, so a
 * case reads as a point on the x-y plane. Rays run along z and start on the near plane at z =
 * -9.7, which makes z = 0 lie 9.7 away.
 */
using System.Numerics;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Space;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Space;

/// <summary>Rays from the shared camera (at z = -10, near plane 0.3) down onto colliders lying at z = 0.</summary>
public sealed class RaycastTests : IDisposable
{
    private readonly EngineWorld _world = new();
    private readonly Camera _camera;

    public RaycastTests() => _camera = _world.AddCamera();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0.9f, 0.4f, true)]
    [InlineData(-0.9f, -0.4f, true)]
    [InlineData(1.1f, 0f, false)]
    [InlineData(0f, 0.6f, false)]
    // The offset (1, 0) is doubled by the object's scale (2, 1): the box spans x 0..4.
    public void A_box_is_hit_inside_its_size_and_missed_outside(float x, float y, bool hit)
    {
        var box = Collider<BoxCollider2D>(Vector3.Zero);
        // Size is the full extent around the centre: x from -1 to 1 and y from -0.5 to 0.5.
        box.size = new Vector2(2, 1);

        Assert.Equal(hit, Cast(x, y, out var found));
        if (hit)
        {
            Assert.Same(box, found.Collider);
            Assert.Equal(new Vector3(x, y, 0).X, found.Point.X, 3);
            Assert.Equal(0, found.Point.Z, 3);
            // Distance counts from the ray's origin on the near plane, not from the camera, so it
            // is 10 - 0.3 = 9.7.
            Assert.Equal(10 - _camera.NearClipPlane, found.Distance, 3);
        }
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(4.4f, true)]
    [InlineData(4.6f, false)]
    [InlineData(0.9f, false)]
    public void A_box_offset_and_size_follow_the_objects_scale(float x, bool hit)
    {
        var box = Collider<BoxCollider2D>(new Vector3(1, 0, 0));
        box.SceneObject.LocalScale = new Vector3(2, 1, 1);
        box.size = new Vector2(1.5f, 1);
        // The centre lies at 1 + 2 × 1 = 3 and the half width is 2 × 1.5 / 2 = 1.5, so the box
        // spans 1.5 to 4.5: 4.4 hits, 4.6 and 0.9 miss.
        box.offset = new Vector2(1, 0);

        Assert.Equal(hit, Cast(x, 0, out _));
    }

    [Theory]
    [InlineData(3.9f, 3f, true)]
    [InlineData(3.7f, 3.7f, true)]
    [InlineData(4.1f, 3f, false)]
    [InlineData(3.75f, 3.75f, false)]
    public void A_circle_is_hit_within_its_scaled_radius(float x, float y, bool hit)
    {
        var circle = Collider<CircleCollider>(new Vector3(3, 3, 0));
        circle.radius = 0.5f;
        // The scaled radius is 1. Point (3.7, 3.7) is 0.99 from the centre and hits; (3.75, 3.75)
        // is 1.06 away and misses, though it lies inside the bounding square.
        circle.SceneObject.LocalScale = new Vector3(2, 2, 1);

        Assert.Equal(hit, Cast(x, y, out _));
    }

    [Theory]
    [InlineData(2f, 0.09f, true)]
    [InlineData(2f, 0.11f, false)]
    [InlineData(4.05f, 0f, true)]
    [InlineData(4.2f, 0f, false)]
    [InlineData(4.05f, 1.5f, true)]
    [InlineData(4.15f, 1.5f, false)]
    [InlineData(5f, 3f, false)]
    public void A_mesh_baked_from_a_wide_line_is_hit_along_the_line_and_its_caps(float x, float y, bool hit)
    {
        // A width of 0.2 reaches 0.1 to either side of the line, so y = 0.09 hits and 0.11 misses;
        // on the upright part x = 4.05 hits and 4.15 misses.
        var wire = MeshFromLine(0.2f, new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 3, 0));

        Assert.Equal(hit, Cast(x, y, out var found));
        if (hit) Assert.Same(wire, found.Collider);
    }

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(2f, 0f)]
    public void A_line_without_width_has_no_area_to_hit(float x, float y)
    {
        // The points tested lie on the line or on its extension. Triangles without area are a trap
        // here: a point in line with their corners gives zero for every edge, which an inside test
        // that accepts zero would take for a hit.
        MeshFromLine(0f, new Vector3(0, 0, 0), new Vector3(4, 0, 0));

        Assert.False(Cast(x, y, out _));
    }

    [Fact]
    public void Rebaking_a_line_moves_its_collider_shape()
    {
        var wire = MeshFromLine(0.2f, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        var line = wire.SceneObject.GetComponent<LineRenderer>()!;

        line.SetPosition(1, new Vector3(0, 4, 0));
        // Bakes into the mesh the collider already holds, without assigning SharedMesh again, so
        // the collider has to notice that the contents changed.
        line.BakeMesh(wire.SharedMesh!);

        Assert.False(Cast(2, 0, out _));
        Assert.True(Cast(0, 2, out _));
    }

    [Fact]
    public void The_nearest_collider_wins_and_on_a_tie_the_later_one()
    {
        var far = Collider<BoxCollider2D>(new Vector3(0, 0, 0));
        // Closer to the camera at z = -10, hence the expected winner although both boxes cover the
        // ray.
        var near = Collider<BoxCollider2D>(new Vector3(0, 0, -2));
        Assert.True(Cast(0, 0, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(-2, hit.Point.Z, 3);

        // Now all three colliders lie at the same distance, and the one added last must win.
        near.SceneObject.LocalPosition = Vector3.Zero;
        var later = Collider<CircleCollider>(Vector3.Zero);
        Assert.True(Cast(0, 0, out hit));
        Assert.Same(later, hit.Collider);
        Assert.NotSame(far, hit.Collider);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(9.69f, false)]
    [InlineData(9.71f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_ray_goes_no_further_than_its_max_distance(float maxDistance, bool hit)
    {
        Collider<BoxCollider2D>(Vector3.Zero);

        // The collider is 9.7 away, so the limits 9.69 and 9.71 close in on that distance from
        // both sides.
        Assert.Equal(hit, _world.Engine.Physics.Raycast(RayAt(0, 0), out _, maxDistance));
    }

    [Fact]
    public void Colliders_behind_the_near_plane_are_not_hit()
    {
        // Between the camera and its near plane at -9.7; the next one lies behind the camera
        // altogether.
        Collider<BoxCollider2D>(new Vector3(0, 0, -9.9f));
        Collider<BoxCollider2D>(new Vector3(0, 0, -12));

        Assert.False(Cast(0, 0, out _));
    }

    [Fact]
    public void Disabled_hidden_and_removed_colliders_are_not_hit()
    {
        var disabled = Collider<BoxCollider2D>(Vector3.Zero);
        disabled.Enabled = false;
        var hidden = Collider<CircleCollider>(Vector3.Zero);
        hidden.SceneObject.SetActive(false);
        var parent = _world.Engine.CreateObject("hidden parent");
        var underHiddenParent = Collider<BoxCollider2D>(Vector3.Zero, parent);
        parent.SetActive(false);
        var removed = Collider<BoxCollider2D>(Vector3.Zero);
        // Destroy only marks the object until the frame ends, yet the cast below, made before any
        // step, must already pass it over.
        _world.Engine.Destroy(removed.SceneObject);

        Assert.False(Cast(0, 0, out _));

        _world.Host.Step();
        // Disabled and hidden colliders stay registered and are skipped by the cast; the removed
        // one alone has left the count.
        Assert.Equal(3, _world.Engine.Physics.ColliderCount);
        parent.SetActive(true);
        Assert.True(Cast(0, 0, out var hit));
        Assert.Same(underHiddenParent, hit.Collider);
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below, and the ones containing "mesh"
    /// aim the ray at the wire instead of the circle.
    /// </summary>
    public static TheoryData<string> WorldChanges() =>
    [
        "collider moved away", "object hidden", "collider disabled", "object marked for removal",
        "circle shrunk", "mesh re-baked elsewhere", "mesh swapped for an empty one", "collider added on top",
    ];

    // The same ray in an unchanged world gives the last answer; every one of these changes must be seen by the next cast.
    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void The_same_cast_after_a_change_of_the_world_sees_the_change(string change)
    {
        var circle = Collider<CircleCollider>(new Vector3(-2, 0, 0));
        var wire = MeshFromLine(0.2f, new Vector3(1, 0, 0), new Vector3(3, 0, 0));
        // Inside the circle's radius of 0.5, not at its centre, so shrinking it moves the edge past the ray.
        var (x, target) = change.Contains("mesh") ? (2f, (Collider)wire) : (-1.7f, circle);
        Assert.True(Cast(x, 0, out var before));
        Assert.Same(target, before.Collider);

        Collider? expected = null;
        switch (change)
        {
            case "collider moved away": target.SceneObject.LocalPosition += new Vector3(0, 5, 0); break;
            case "object hidden": target.SceneObject.SetActive(false); break;
            case "collider disabled": target.Enabled = false; break;
            case "object marked for removal": _world.Engine.Destroy(target.SceneObject); break;
            // The ray passes 0.3 from the centre: inside the old radius of 0.5, outside the new
            // 0.2.
            case "circle shrunk": circle.radius = 0.2f; break;
            case "mesh re-baked elsewhere":
                var line = wire.SceneObject.GetComponent<LineRenderer>()!;
                line.SetPosition(0, new Vector3(1, 4, 0));
                line.SetPosition(1, new Vector3(3, 4, 0));
                line.BakeMesh(wire.SharedMesh!);
                break;
            case "mesh swapped for an empty one": wire.SharedMesh = new Mesh(); break;
            // The new circle ties with the old one in distance and wins as the later one; in the
            // other cases the ray must hit nothing.
            case "collider added on top": expected = Collider<CircleCollider>(new Vector3(-2, 0, 0)); break;
        }

        Assert.Equal(expected is not null, Cast(x, 0, out var after));
        // On a miss expected is null, so this also demands that the hit carries no collider left
        // over from the cast before.
        Assert.Same(expected, after.Collider);
    }

    private bool Cast(float worldX, float worldY, out RaycastHit hit) => _world.Engine.Physics.Raycast(RayAt(worldX, worldY), out hit);

    /// <summary>
    /// Goes from world to pixel and back to a ray, so the camera's mapping is part of what these
    /// tests rely on. The ray runs parallel to z and therefore crosses any depth at the same x and
    /// y.
    /// </summary>
    private Ray RayAt(float worldX, float worldY) => _camera.ScreenPointToRay(_camera.WorldToScreen(new Vector3(worldX, worldY, 0)));

    /// <summary>
    /// The position is local to the parent when one is given. Size or radius keeps its default
    /// until the test sets it.
    /// </summary>
    private T Collider<T>(Vector3 position, SceneObject? parent = null) where T : Collider, new()
    {
        var holder = _world.Engine.CreateObject(typeof(T).Name, parent);
        holder.LocalPosition = position;
        return holder.AddComponent<T>();
    }

    private MeshCollider MeshFromLine(float width, params Vector3[] points)
    {
        var holder = _world.Engine.CreateObject("wire");
        var line = holder.AddComponent<LineRenderer>();
        line.width = width;
        line.SetPositionCount(points.Length);
        for (var i = 0; i < points.Length; i++) line.SetPosition(i, points[i]);
        var mesh = new Mesh();
        // Width and points must be set before this call, as the bake takes the line as it stands;
        // a later change to the line reaches the mesh through another bake. Line and collider
        // share one object, so tests can fetch the line from the collider.
        line.BakeMesh(mesh);
        var collider = holder.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }
}
