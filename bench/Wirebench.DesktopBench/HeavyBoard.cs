using System.Numerics;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Space;

namespace Wirebench.DesktopBench;

/// <summary>
/// The heaviest board the game draws: a 40 x 30 grid of cell dots and 100 wires of 8 segments
/// each, built through the engine as objects with shape and line renderers. The same numbers are
/// kept as plain arrays for the bare raylib loop.
/// </summary>
public sealed class HeavyBoard
{
    public const int Columns = 40;
    public const int Rows = 30;
    public const int Wires = 100;
    public const int SegmentsPerWire = 8;
    public const float Cell = 2f;
    public const float DotRadius = 0.12f;
    public const float WireWidth = 0.3f;

    public static readonly Color DotColor = new(0.55f, 0.6f, 0.68f);
    public static readonly Color[] WireColors = [new(0.88f, 0.24f, 0.2f), new(0.2f, 0.45f, 0.9f), new(0.45f, 0.3f, 0.2f), new(0.1f, 0.1f, 0.1f)];

    public HeavyBoard()
    {
        var random = new Random(42);
        for (var x = 0; x < Columns; x++)
        {
            for (var y = 0; y < Rows; y++) Dots.Add(new Vector2(x * Cell, y * Cell));
        }
        for (var w = 0; w < Wires; w++)
        {
            var points = new Vector3[SegmentsPerWire + 1];
            int cx = random.Next(Columns), cy = random.Next(Rows);
            for (var p = 0; p < points.Length; p++)
            {
                points[p] = new Vector3(cx * Cell, cy * Cell, 0);
                // Wires bend through neighbouring cells, the way players draw them.
                if (random.Next(2) == 0) cx = Math.Clamp(cx + random.Next(-3, 4), 0, Columns - 1);
                else cy = Math.Clamp(cy + random.Next(-3, 4), 0, Rows - 1);
            }
            WirePoints.Add(points);
        }
    }

    public List<Vector2> Dots { get; } = new();

    public List<Vector3[]> WirePoints { get; } = new();

    public Vector3 CameraPosition => new((Columns - 1) * Cell * 0.5f, (Rows - 1) * Cell * 0.5f, -10);

    public float CameraSize => Rows * Cell * 0.5f + 1f;

    /// <summary>Builds the board in the engine: one object per cell dot, one per wire, and the camera.</summary>
    public void Build(Engine engine)
    {
        var camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = CameraSize;
        camera.Position = CameraPosition;
        var grid = engine.CreateObject("Grid");
        foreach (var dot in Dots)
        {
            var cell = engine.CreateObject("Cell", grid);
            cell.LocalPosition = new Vector3(dot, 0);
            var shapes = cell.AddComponent<ShapeRenderer>();
            shapes.shapes.Add(new Shape { kind = ShapeKind.Circle, radius = DotRadius, color = DotColor });
        }
        var wires = engine.CreateObject("Wires");
        for (var w = 0; w < WirePoints.Count; w++)
        {
            var line = engine.CreateObject("Wire", wires).AddComponent<LineRenderer>();
            line.width = WireWidth;
            line.color = WireColors[w % WireColors.Length];
            line.sortingOrder = 1;
            line.SetPositionCount(WirePoints[w].Length);
            for (var p = 0; p < WirePoints[w].Length; p++) line.SetPosition(p, WirePoints[w][p]);
        }
    }
}
