using System.Numerics;
using Wirebench.Platform.Space;

namespace Wirebench.Platform.Drawing;

/// <summary>A polyline in world space with a width and colour; the host draws it.</summary>
public sealed class LineRenderer : Component
{
    [Authored] public float width = 0.2f;

    [Authored] public Color color = Color.White;

    [Authored] public int sortingOrder;

    private Vector3[] _points = new Vector3[2];

    public int PositionCount { get; private set; }

    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, PositionCount);

    /// <summary>
    /// Changes whenever the points do (their count or any value), so whoever bakes the line can
    /// tell whether it still matches its last bake without comparing the points.
    /// </summary>
    public int PointsVersion { get; private set; }

    public void SetPositionCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > _points.Length) Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
        if (count != PositionCount) PointsVersion++;
        PositionCount = count;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (_points[index] == position) return;
        _points[index] = position;
        PointsVersion++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    /// <summary>Bakes the line as drawn into the mesh: one quad per segment, reusing the mesh's buffers.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        var half = width * 0.5f;
        for (var i = 0; i + 1 < PositionCount; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            var along = new Vector2(b.X - a.X, b.Y - a.Y);
            var length = along.Length();
            // A zero-length segment still gets a square, so a fresh wire can be hit at its end point.
            var dir = length > 1e-6f ? along / length : Vector2.UnitX;
            var side = new Vector3(-dir.Y * half, dir.X * half, 0);
            var cap = new Vector3(dir.X * half, dir.Y * half, 0);
            var start = a - cap;
            var end = b + cap;
            mesh.AddQuad(start - side, end - side, end + side, start + side);
        }
    }
}
