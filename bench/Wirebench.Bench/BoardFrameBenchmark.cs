using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wirebench.Platform.Input;

namespace Wirebench.Bench;

/// <summary>
/// One headless frame of a started board scene: still (nothing moved, no input, the pointer
/// resting on the board) and with the pointer sweeping it (the manager's per-frame loop with its
/// ray cast, hover marks, the wire glow). Boards: the real first class D board, the 40x30 board of
/// 100 lamps, and that board with 100 finished wires of 8 segments each. Beside them the floor: a
/// plain-array hit test of one pointer against the same shapes, what a frame cannot beat. Goals on
/// the wired board: a still frame under 10 us, a moving one under 30 us, nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmark
{
    private const int PathLength = 90;

    private readonly InputSnapshot _input = new();
    private readonly Vector2[] _path = BoardBenchContent.SweepPath(PathLength);
    private BoardBenchContent _board = null!;
    private PlainHitTest _floor = null!;
    private int _frame;

    [Params("d01", "grid 40x30", "100 wires x 8 segments")]
    public string Board { get; set; } = "d01";

    [GlobalSetup]
    public void Setup()
    {
        _board = BoardBenchContent.Open(Board == "d01" ? BoardBenchContent.RealBoard : BoardBenchContent.LargeBoard);
        if (Board.StartsWith("100", StringComparison.Ordinal)) DrawHundredWires();
        _board.Settle(_input, _path);
        _floor = PlainHitTest.Of(_board.Engine, _path);
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [Benchmark(Description = "still frame")]
    public void Still() => _board.Frame(_input, _path, 0);

    [Benchmark(Description = "pointer moving")]
    public void Frame() => _board.Frame(_input, _path, _frame++);

    [Benchmark(Description = "floor: plain-array hit test", Baseline = true)]
    public int Floor() => _floor.Hit(_frame++);

    private void DrawHundredWires()
    {
        Span<Vector2> bends = stackalloc Vector2[7];
        for (var k = 0; k < BoardBenchContent.Lamps; k++)
        {
            var next = (k + 1) % BoardBenchContent.Lamps;
            var (x, y) = BoardBenchContent.LampCell(k);
            // Two zigzags of seven bend points each through the free rows between the lamps.
            for (var b = 0; b < bends.Length; b++) bends[b] = new Vector2((x + b % 3) * 2, (y + 1 + b % 2) * 2);
            _board.DrawWire(_board.Terminal($"PL{k}.X2"), _board.Terminal($"PL{next}.X1"), bends);
            for (var b = 0; b < bends.Length; b++) bends[b] = new Vector2((x + 1 + b % 2) * 2, (y + 2 - b % 2) * 2);
            _board.DrawWire(_board.Terminal($"PL{k}.X1"), _board.Terminal($"PL{next}.X2"), bends);
        }
        if (_board.Manager.allWires.Count != 100 || _board.Manager.allWires[0].connections.Count != 9)
        {
            throw new InvalidOperationException("the benchmark board does not have 100 wires of 8 segments");
        }
    }
}
