using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Bench;

/// <summary>
/// The slip sweep of all 48 boards as CI runs it: every single slip of every answer through its
/// board's operating test, boards in parallel. The goal is well under a minute.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SlipSweepBenchmark
{
    private static readonly JsonSerializerOptions StepOptions = new(JsonSerializerDefaults.Web);

    private (PlacedDevice[] Devices, (string A, string B)[] Answer, OperatingStep[] Steps)[] _boards = [];

    [GlobalSetup]
    public void Setup()
    {
        _boards = Directory.GetFiles(Path.Combine(ContentFolder.Locate(), "boards"), "*.json")
            .Select(path => (JsonObject)JsonFile.Read(path)!)
            .Select(board => (
                ((JsonArray)board["devices"]!).Select(d => new PlacedDevice((string)d!["tag"]!, (string)d["kind"]!)).ToArray(),
                ((JsonArray)board["answer"]!).Select(p => ((string)p![0]!, (string)p[1]!)).ToArray(),
                board["operatingTest"]!.Deserialize<OperatingStep[]>(StepOptions)!))
            .ToArray();
    }

    [Benchmark]
    public int SweepAllBoards()
    {
        var holes = 0;
        Parallel.ForEach(_boards, board => Interlocked.Add(ref holes, SlipSweep.Run(board.Devices, board.Answer, board.Steps).Holes.Count));
        return holes;
    }

    [Benchmark]
    public int SweepAllBoardsOnOneThread() =>
        _boards.Sum(board => SlipSweep.Run(board.Devices, board.Answer, board.Steps).Holes.Count);
}
