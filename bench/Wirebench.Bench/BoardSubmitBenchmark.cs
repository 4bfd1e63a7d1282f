using BenchmarkDotNet.Attributes;
using Wirebench.Board;

namespace Wirebench.Bench;

/// <summary>
/// Submitting the 40x30 board of 100 lamps with 200 drawn connections against its 200-pair
/// answer, drawn in reverse order and reversed within each pair, so every answer pair is looked
/// up the long way. The quest is an earlier one, so a pass stores nothing and each run is the same.
/// </summary>
[MemoryDiagnoser]
public class BoardSubmitBenchmark
{
    private BoardBenchContent _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _board = BoardBenchContent.Open(BoardBenchContent.LargeBoard);
        var board = _board.Manager;
        foreach (var (a, b) in BoardBenchContent.AnswerPairs().Reverse()) board.FormConnectionBetweenNodes(_board.Terminal(b), _board.Terminal(a));
        board.SubmitCircuit();
        if (board.currentConnections.Count != 200 || board.correctConnections.Count != 200 || board.SimulationStatus != 1)
        {
            throw new InvalidOperationException("the benchmark board does not pass with 200 connections");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [Benchmark]
    public int Submit()
    {
        _board.Manager.SubmitCircuit();
        return _board.Manager.SimulationStatus;
    }
}
