using System.Numerics;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Space;

namespace Wirebench.Board;

/// <summary>
/// One straight segment of a wire, drawn between the objects in <see cref="nodes"/>. After every
/// frame's updates it re-bakes its collision shape from the line as drawn (only when the line's
/// points or width changed since the last bake), then moves the line to the nodes, so the segments
/// beside a dragged bend point follow it. A segment of two nodes that passes over terminals it
/// does not join hops over each (<see cref="WireHops"/>); the line then holds the hops' points too.
/// </summary>
public sealed class LineController : Component, ILateUpdatable
{
    public readonly List<SceneObject> nodes = new(2);

    // One mesh for the segment's whole life: the bake reuses its buffers, so a frame allocates nothing.
    private readonly Mesh _mesh = new();
    private LineRenderer _line = null!;
    private MeshCollider? _collider;

    // What the mesh was last baked from; a board of finished wires then bakes nothing per frame.
    private bool _baked;
    private int _bakedPointsVersion;
    private float _bakedWidth;

    // The engine's transform version the points were last moved to; a still board skips the whole update.
    private long _followedTransforms = -1;

    // Where the two ends were when the hops were last laid, and the terminals crossed then (world).
    private bool _laid;
    private Vector3 _laidFrom;
    private Vector3 _laidTo;
    private readonly List<WireHops.Hop> _hops = new();

    public LineRenderer Line => _line;

    public Mesh Mesh => _mesh;

    /// <summary>The hops this segment makes over terminals it passes, in order from its first node (world units).</summary>
    public IReadOnlyList<WireHops.Hop> Hops => _hops;

    public override void Awake()
    {
        _line = SceneObject.GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        _collider = SceneObject.GetComponent<MeshCollider>();
        if (_collider is not null) _collider.SharedMesh = _mesh;
    }

    public void AddNode(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        nodes.Add(node);
        _followedTransforms = -1;
        ResumeLateUpdate();
    }

    public SceneObject GetEndNode() =>
        nodes.Count > 0 ? nodes[^1] : throw new InvalidOperationException("The segment has no nodes yet.");

    public override void LateUpdate() => UpdateVisual();

    public void UpdateVisual()
    {
        if (_baked && _followedTransforms == Engine.TransformVersion && _bakedPointsVersion == _line.PointsVersion && _bakedWidth == _line.width)
        {
            // Baked and in place: nothing to do until a node moves.
            RestUntilMoved();
            return;
        }
        // The shape is baked before the points move, so it trails the drawn line by one frame.
        if (!_baked || _bakedPointsVersion != _line.PointsVersion || _bakedWidth != _line.width)
        {
            _line.BakeMesh(_mesh);
            _baked = true;
            _bakedPointsVersion = _line.PointsVersion;
            _bakedWidth = _line.width;
        }
        if (_collider is not null) _collider.SharedMesh = _mesh;
        if (nodes.Count < 2) return;
        if (nodes.Count == 2)
        {
            LayWithHops(nodes[0].WorldPosition, nodes[1].WorldPosition);
            _followedTransforms = Engine.TransformVersion;
            return;
        }
        _line.SetPositionCount(nodes.Count);
        for (var i = 0; i < nodes.Count; i++) _line.SetPosition(i, nodes[i].WorldPosition);
        _followedTransforms = Engine.TransformVersion;
    }

    // Laid again only when an end moved: a still board does no work here.
    private void LayWithHops(Vector3 from, Vector3 to)
    {
        if (_laid && from == _laidFrom && to == _laidTo) return;
        _laid = true;
        _laidFrom = from;
        _laidTo = to;
        var board = Engine.Board();
        var cell = board?.CELL_SIZE ?? 0;
        var layout = board?.TerminalLayout ?? TerminalLayout.Empty;
        WireHops.Find(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), layout.Centres, layout.Labels, cell, _hops);
        _line.SetPositionCount(2 + _hops.Count * WireHops.ArcPoints);
        _line.SetPosition(0, from);
        var index = 1;
        if (_hops.Count > 0)
        {
            var start = new Vector2(from.X, from.Y);
            var dir = Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y));
            foreach (var hop in _hops)
            {
                for (var k = 0; k < WireHops.ArcPoints; k++)
                {
                    var p = WireHops.ArcPoint(start, dir, hop, cell, k);
                    _line.SetPosition(index++, new Vector3(p.X, p.Y, from.Z));
                }
            }
        }
        _line.SetPosition(index, to);
    }

}
