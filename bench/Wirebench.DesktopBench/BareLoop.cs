/*
 * Copies a HeavyBoard's dots, wires and camera into arrays once, so that Draw touches no engine
 * object and can serve as the baseline for the engine's cost. Draw maps world points to pixels,
 * then paints dots before wires, so wires lie on top. It must run between BeginDrawing and
 * EndDrawing, which FrameTimer.Run supplies.
 */
using System.Numerics;
using Raylib_cs;
using Wirebench.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Wirebench.DesktopBench;

/// <summary>
/// The same picture with no engine at all: the board's numbers in arrays, mapped to the screen by
/// the camera rule inline, drawn with the same raylib calls (discs, thick lines, round joints).
/// </summary>
public sealed class BareLoop
{
    private readonly Vector2[] _dots;
    private readonly Vector3[][] _wires;
    private readonly RlColor[] _wireColors;
    private readonly Vector2 _camera;
    private readonly float _size;
    /// <summary>
    /// Reused for each wire so a frame allocates no point array; a wire with more than
    /// SegmentsPerWire + 1 points would overrun it.
    /// </summary>
    private readonly Vector2[] _screen = new Vector2[HeavyBoard.SegmentsPerWire + 1];

    public BareLoop(HeavyBoard board)
    {
        _dots = board.Dots.ToArray();
        _wires = board.WirePoints.ToArray();
        _wireColors = HeavyBoard.WireColors.Select(c => Palette.ToRaylib(c)).ToArray();
        _camera = new Vector2(board.CameraPosition.X, board.CameraPosition.Y);
        _size = board.CameraSize;
    }

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(Palette.Background);
        // The camera size is half the visible height: 720 pixels with size 31 give 720 / 62, about
        // 11.6 pixels a unit. ToScreen flips y because screen y grows downwards.
        var perUnit = height / (2f * _size);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        Vector2 ToScreen(float x, float y) => new((x - _camera.X) * perUnit + half.X, half.Y - (y - _camera.Y) * perUnit);

        var dotColor = Palette.ToRaylib(HeavyBoard.DotColor);
        var dotRadius = HeavyBoard.DotRadius * perUnit;
        var dotSegments = Primitives.Segments(dotRadius);
        foreach (var dot in _dots) Raylib.DrawCircleSector(ToScreen(dot.X, dot.Y), dotRadius, 0, 360, dotSegments, dotColor);

        var thickness = HeavyBoard.WireWidth * perUnit;
        var jointSegments = Math.Clamp((int)(thickness * 0.5f) + 8, 10, 32);
        for (var w = 0; w < _wires.Length; w++)
        {
            var points = _wires[w];
            var color = _wireColors[w % _wireColors.Length];
            for (var p = 0; p < points.Length; p++) _screen[p] = ToScreen(points[p].X, points[p].Y);
            for (var p = 0; p + 1 < points.Length; p++) Raylib.DrawLineEx(_screen[p], _screen[p + 1], thickness, color);
            // Joints fill the gaps at bends, and thinner lines go without; at 720 pixels the
            // thickness is about 3.5, so they are drawn.
            if (thickness >= 3f)
            {
                for (var p = 0; p < points.Length; p++) Raylib.DrawCircleSector(_screen[p], thickness * 0.5f, 0, 360, jointSegments, color);
            }
        }
    }
}
