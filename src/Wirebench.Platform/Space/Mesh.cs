using System.Numerics;

namespace Wirebench.Platform.Space;

/// <summary>Triangles in world space. Buffers only grow, so re-baking every frame allocates nothing.</summary>
public sealed class Mesh
{
    // Every change to any mesh counts here, so ray casts know when their boxes of the meshes are stale.
    private static long s_changes;

    private Vector3[] _vertices = new Vector3[16];
    private int[] _triangles = new int[24];

    // The (x, y) box around every vertex, so a point far from the mesh is refused without a triangle test.
    private Vector2 _min = new(float.PositiveInfinity);
    private Vector2 _max = new(float.NegativeInfinity);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, IndexCount);

    internal static long BakeCount => Interlocked.Read(ref s_changes);

    public void Clear()
    {
        Interlocked.Increment(ref s_changes);
        VertexCount = 0;
        IndexCount = 0;
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
    }

    /// <summary>Appends a quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Interlocked.Increment(ref s_changes);
        EnsureCapacity(VertexCount + 4, IndexCount + 6);
        var start = VertexCount;
        _vertices[start] = a;
        _vertices[start + 1] = b;
        _vertices[start + 2] = c;
        _vertices[start + 3] = d;
        VertexCount += 4;
        Grow(a);
        Grow(b);
        Grow(c);
        Grow(d);
        _triangles[IndexCount] = start;
        _triangles[IndexCount + 1] = start + 1;
        _triangles[IndexCount + 2] = start + 2;
        _triangles[IndexCount + 3] = start;
        _triangles[IndexCount + 4] = start + 2;
        _triangles[IndexCount + 5] = start + 3;
        IndexCount += 6;
    }

    public bool ContainsPoint(Vector2 p)
    {
        if (p.X < _min.X || p.Y < _min.Y || p.X > _max.X || p.Y > _max.Y) return false;
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            var a = _vertices[_triangles[i]];
            var b = _vertices[_triangles[i + 1]];
            var c = _vertices[_triangles[i + 2]];
            if (InTriangle(p, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y))) return true;
        }
        return false;
    }

    /// <summary>The (x, y) box around every vertex; false for an empty mesh.</summary>
    public bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = _min;
        max = _max;
        return IndexCount > 0;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // A flat triangle (a line of no width) covers nothing; without this every point on its line would count.
        if (Cross(a, b, c) == 0) return false;
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        var hasNegative = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPositive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNegative && hasPositive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    private void Grow(Vector3 vertex)
    {
        var xy = new Vector2(vertex.X, vertex.Y);
        _min = Vector2.Min(_min, xy);
        _max = Vector2.Max(_max, xy);
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        if (indices > _triangles.Length) Array.Resize(ref _triangles, Math.Max(indices, _triangles.Length * 2));
    }
}
