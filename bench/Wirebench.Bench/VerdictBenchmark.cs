using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;
using Wirebench.Platform.Data;

namespace Wirebench.Bench;

/// <summary>
/// Submit's verdict on the board with the most states to explore: the drawn wires laid on the
/// board's devices and explored against the answer, for the answer itself (a pass explores every
/// state) and for a wrong wiring. The goal is under 20 ms a Submit and no allocation per explored
/// state once the board's explorer has judged a wiring; the states explored are printed at setup.
/// </summary>
[MemoryDiagnoser]
public class VerdictBenchmark
{
    private BehaviourExplorer _explorer = null!;
    private (int A, int B)[] _answer = [];
    private (int A, int B)[] _wrong = [];
    private Netlist _laid = null!;

    [GlobalSetup]
    public void Setup()
    {
        var boards = Directory.GetFiles(Path.Combine(ContentFolder.Locate(), "boards"), "*.json")
            .Select(path => (JsonObject)JsonFile.Read(path)!)
            .Select(board => Netlist.Build(
                ((JsonArray)board["devices"]!).Select(d => new PlacedDevice((string)d!["tag"]!, (string)d["kind"]!)),
                ((JsonArray)board["answer"]!).Select(p => ((string)p![0]!, (string)p[1]!))))
            .Select(netlist => (Netlist: netlist, States: new BehaviourExplorer(netlist).ExploreAnswer().StatesExplored))
            .OrderByDescending(b => b.States)
            .ToArray();
        var largest = boards[0].Netlist;
        _explorer = new BehaviourExplorer(largest);
        _answer = largest.Wires;
        // The answer with its last wire dropped: a fail, found somewhere along the exploration.
        _wrong = largest.Wires[..^1];
        _laid = largest.Rewire(_answer);
        var passStates = Judge(_answer);
        var failStates = Judge(_wrong);
        Console.WriteLine($"// largest board: {string.Join(", ", largest.Coils)} coils, {largest.Buttons.Count} buttons; "
            + $"a pass explores {passStates} states, the wrong wiring {failStates}");
    }

    [Benchmark]
    public int JudgeTheAnswer() => Judge(_answer);

    [Benchmark]
    public int JudgeAWrongWiring() => Judge(_wrong);

    /// <summary>The exploration alone, on a wiring already laid: what is left is the verdict itself, the same for any number of states.</summary>
    [Benchmark]
    public int ExploreTheAnswerAgain() => _explorer.Compare(_laid).StatesExplored;

    private int Judge((int A, int B)[] wires) => _explorer.Compare(_explorer.Answer.Rewire(wires)).StatesExplored;
}
