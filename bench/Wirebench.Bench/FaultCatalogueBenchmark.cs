using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wirebench.Faults;
using Wirebench.Platform.Data;

namespace Wirebench.Bench;

/// <summary>
/// Making a board's faults: every candidate of the catalogue played through the operating test and
/// measured against the sound board. The largest board alone is what a trainee waits for when the play
/// opens it; all 48 on one thread is what the content tests pay.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class FaultCatalogueBenchmark
{
    private FaultBoard[] _boards = [];
    private FaultBoard _largest = null!;

    [GlobalSetup]
    public void Setup()
    {
        _boards = Directory.GetFiles(Path.Combine(ContentFolder.Locate(), "boards"), "*.json")
            .Order(StringComparer.Ordinal)
            .Select(path => FaultBoard.Read(Path.GetFileName(path), (JsonObject)JsonFile.Read(path)!))
            .ToArray();
        _largest = _boards.OrderByDescending(b => b.Answer.Count).First();
    }

    [Benchmark]
    public int LargestBoard() => FaultCatalogue.For(_largest).Faults.Count;

    [Benchmark]
    public int AllBoardsOnOneThread() => _boards.Sum(board => FaultCatalogue.For(board).Faults.Count);
}
