using System.Numerics;
using Wirebench.Platform.Scene;
using Wirebench.Platform.Space;

namespace Wirebench.Bench;

/// <summary>
/// The shapes of a board's live colliders copied into plain arrays (circles, boxes, and each wire
/// mesh as its box and triangles), and the pointer path in world points: the least work a hit test
/// can do, with no scene objects, no components and no cache, as a floor for the frame figures.
/// </summary>
internal sealed class PlainHitTest
{
    private readonly Vector3[] _circles;
    private readonly Vector4[] _boxes;
    private readonly Vector4[] _meshBoxes;
    private readonly int[] _meshStarts;
    private readonly Vector2[] _triangles;
    private readonly Vector2[] _points;

    private PlainHitTest(Vector3[] circles, Vector4[] boxes, Vector4[] meshBoxes, int[] meshStarts, Vector2[] triangles, Vector2[] points)
    {
        _circles = circles;
        _boxes = boxes;
        _meshBoxes = meshBoxes;
        _meshStarts = meshStarts;
        _triangles = triangles;
        _points = points;
    }

    public static PlainHitTest Of(Engine engine, Vector2[] screenPath)
    {
        var circles = new List<Vector3>();
        var boxes = new List<Vector4>();
        var meshBoxes = new List<Vector4>();
        var meshStarts = new List<int>();
        var triangles = new List<Vector2>();
        foreach (var component in engine.Components)
        {
            if (component is not Collider { IsActiveAndEnabled: true } collider || !collider.TryGetBounds(out var min, out var max)) continue;
            switch (collider)
            {
                case CircleCollider:
                    circles.Add(new Vector3((min + max) * 0.5f, (max.X - min.X) * 0.5f));
                    break;
                case MeshCollider { SharedMesh: { } mesh }:
                    meshBoxes.Add(new Vector4(min, max.X, max.Y));
                    meshStarts.Add(triangles.Count);
                    var vertices = mesh.Vertices;
                    foreach (var index in mesh.Triangles) triangles.Add(new Vector2(vertices[index].X, vertices[index].Y));
                    break;
                default:
                    boxes.Add(new Vector4(min, max.X, max.Y));
                    break;
            }
        }
        var camera = engine.MainCamera!;
        var points = screenPath.Select(p => camera.ScreenToWorld(new Vector3(p, 0))).Select(w => new Vector2(w.X, w.Y)).ToArray();
        meshStarts.Add(triangles.Count);
        return new PlainHitTest(circles.ToArray(), boxes.ToArray(), meshBoxes.ToArray(), meshStarts.ToArray(), triangles.ToArray(), points);
    }

    /// <summary>The index of the last shape under the path's point for this frame (the one drawn on top), or -1.</summary>
    public int Hit(int frame)
    {
        var p = _points[frame % _points.Length];
        var hit = -1;
        for (var i = 0; i < _circles.Length; i++)
        {
            var c = _circles[i];
            if (Vector2.DistanceSquared(p, new Vector2(c.X, c.Y)) <= c.Z * c.Z) hit = i;
        }
        for (var i = 0; i < _boxes.Length; i++)
        {
            var b = _boxes[i];
            if (p.X >= b.X && p.Y >= b.Y && p.X <= b.Z && p.Y <= b.W) hit = _circles.Length + i;
        }
        for (var m = 0; m < _meshBoxes.Length; m++)
        {
            var b = _meshBoxes[m];
            if (p.X < b.X || p.Y < b.Y || p.X > b.Z || p.Y > b.W) continue;
            for (var i = _meshStarts[m]; i + 2 < _meshStarts[m + 1]; i += 3)
            {
                if (InTriangle(p, _triangles[i], _triangles[i + 1], _triangles[i + 2])) hit = _circles.Length + _boxes.Length + m;
            }
        }
        return hit;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
}
