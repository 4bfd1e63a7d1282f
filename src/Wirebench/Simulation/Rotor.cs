using System.Numerics;
using Wirebench.Platform.Drawing;

namespace Wirebench.Simulation;

/// <summary>
/// Turns its object's drawing about a centre while the object is shown: a running motor's rotor.
/// The drawing as authored is kept as the rest pose and each frame is rotated from it afresh, so
/// nothing drifts and nothing is allocated after Awake.
/// </summary>
public sealed class Rotor : Component, IUpdatable
{
    [Authored] public float degreesPerSecond = 540f;

    /// <summary>The turning point, in the drawing's own units (canvas pixels from the rect's top-left on a panel).</summary>
    [Authored] public Vector2 centre;

    private ShapeRenderer? _renderer;
    private Vector2[] _restPoints = [];
    private Vector2[] _restAnchors = [];
    private float _degrees;

    public float Degrees => _degrees;

    public override void Awake()
    {
        _renderer = SceneObject.GetComponent<ShapeRenderer>();
        if (_renderer is null) return;
        var shapes = _renderer.shapes;
        var pointCount = 0;
        foreach (var shape in shapes) pointCount += shape.points.Count;
        _restPoints = new Vector2[pointCount];
        _restAnchors = new Vector2[shapes.Count];
        var next = 0;
        for (var i = 0; i < shapes.Count; i++)
        {
            _restAnchors[i] = shapes[i].at;
            var points = shapes[i].points;
            for (var p = 0; p < points.Count; p++) _restPoints[next++] = points[p];
        }
    }

    public override void Update()
    {
        if (_renderer is null) return;
        _degrees = (_degrees + degreesPerSecond * Engine.DeltaTime) % 360f;
        var turn = Matrix3x2.CreateRotation(_degrees * MathF.PI / 180f, centre);
        var shapes = _renderer.shapes;
        var next = 0;
        // A drawing changed since Awake is left alone rather than bent out of shape.
        if (shapes.Count != _restAnchors.Length) return;
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].at = Vector2.Transform(_restAnchors[i], turn);
            var points = shapes[i].points;
            for (var p = 0; p < points.Count && next < _restPoints.Length; p++) points[p] = Vector2.Transform(_restPoints[next++], turn);
        }
    }
}
