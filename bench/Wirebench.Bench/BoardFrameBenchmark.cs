using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wirebench.Platform.Input;

namespace Wirebench.Bench;

/// <summary>
/// One headless frame of a started board scene while the pointer sweeps it: the manager's
/// per-frame loop with its ray cast, the terminals' hover and selection marks, and every wire
/// segment following its points (a still segment keeps its baked collision shape). Boards: the
/// real first class D board, the 40x30 board of 100 lamps, and that board with 100 finished wires
/// of 8 segments each. Goal: the wired board under 0.2 ms, and nothing allocated per frame once
/// the board has started.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmark
{
    private const int PathLength = 90;

    private readonly InputSnapshot _input = new();
    private readonly Vector2[] _path = BoardBenchContent.SweepPath(PathLength);
    private BoardBenchContent _board = null!;
    private int _frame;

    [Params("d01", "grid 40x30", "100 wires x 8 segments")]
    public string Board { get; set; } = "d01";

    [GlobalSetup]
    public void Setup()
    {
        _board = BoardBenchContent.Open(Board == "d01" ? BoardBenchContent.RealBoard : BoardBenchContent.LargeBoard);
        if (Board.StartsWith("100", StringComparison.Ordinal)) DrawHundredWires();
        _board.Settle(_input, _path);
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [Benchmark]
    public void Frame() => _board.Frame(_input, _path, _frame++);

    private void DrawHundredWires()
    {
        Span<Vector2> bends = stackalloc Vector2[7];
        for (var k = 0; k < BoardBenchContent.Lamps; k++)
        {
            var next = (k + 1) % BoardBenchContent.Lamps;
            var (x, y) = BoardBenchContent.LampCell(k);
            // A zigzag of seven bend points through the free rows between the lamps.
            for (var b = 0; b < bends.Length; b++) bends[b] = new Vector2((x + b % 3) * 2, (y + 1 + b % 2) * 2);
            _board.DrawWire(_board.Terminal($"PL{k}.X2"), _board.Terminal($"PL{next}.X1"), bends);
        }
        if (_board.Manager.allWires.Count != 100 || _board.Manager.allWires[0].connections.Count != 9)
        {
            throw new InvalidOperationException("the benchmark board does not have 100 wires of 8 segments");
        }
    }
}
