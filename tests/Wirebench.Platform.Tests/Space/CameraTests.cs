/*
 * Checks the orthographic camera's mapping between pixels and world points, in both directions and
 * for pointer rays. The orthographic size is half the visible height, so 720 pixels over 2 × 10
 * units give 36 pixels per unit, and the viewport's centre shows the camera's own position. Screen
 * y grows downwards and world y upwards.
 */
using System.Numerics;
using Wirebench.Platform.Space;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Space;

/// <summary>A fixed 1280x720 viewport, a camera at (5, 3, -10) of size 10: 36 pixels to a world unit.</summary>
public sealed class CameraTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly EngineWorld _world = new();
    private readonly Camera _camera;

    public CameraTests() => _camera = _world.AddCamera();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(640, 360, 5, 3)]
    [InlineData(0, 0, -12.7778f, 13)]
    [InlineData(1280, 720, 22.7778f, -7)]
    [InlineData(1000, 100, 15, 10.2222f)]
    [InlineData(460, 468, 0, 0)]
    public void Screen_points_map_to_world_points_with_y_flipped(float sx, float sy, float wx, float wy)
    {
        // For pixel (1000, 100): x = 5 + (1000 - 640) / 36 = 15 and y = 3 - (100 - 360) / 36 =
        // 10.2222. The third coordinate is the depth from the camera, so 10 lands on z = 0.
        var world = _camera.ScreenToWorld(new Vector3(sx, sy, 10));
        AssertNear(new Vector3(wx, wy, 0), world);

        var back = _camera.WorldToScreen(new Vector3(wx, wy, 0));
        // A world error grows 36 times in pixels, hence the looser tolerance.
        AssertNear(new Vector2(sx, sy), back, 0.01f);
    }

    [Fact]
    public void A_ray_leaves_the_near_plane_under_the_pointer_and_looks_along_z()
    {
        var ray = _camera.ScreenPointToRay(new Vector2(460, 468));

        AssertNear(new Vector3(0, 0, -10 + _camera.NearClipPlane), ray.Origin);
        AssertNear(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void Size_position_and_window_all_move_the_mapping()
    {
        // Half the size doubles the scale to 720 / 10 = 72 pixels per unit. The changes in this
        // test build on each other.
        _camera.OrthographicSize = 5;
        AssertNear(new Vector3(5 + 360 / 72f, 3, 0), _camera.ScreenToWorld(new Vector3(1000, 360, 10)));

        // Brings the camera to x = 0, y = 0, so the world origin falls on the viewport's centre.
        _camera.Translate(new Vector3(-5, -3, 0));
        AssertNear(new Vector2(640, 360), _camera.WorldToScreen(new Vector3(0, 0, 0)));

        _world.Engine.ScreenSize = new Vector2(1920, 1080);
        Assert.Equal(10f / 1080, _camera.UnitsPerPixel, 1e-6f);
        AssertNear(new Vector2(960, 540), _camera.WorldToScreen(Vector3.Zero));
        Assert.Same(_camera, _world.Engine.MainCamera);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
