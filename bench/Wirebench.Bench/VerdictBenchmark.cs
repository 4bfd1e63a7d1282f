using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;
using Wirebench.Platform.Data;

namespace Wirebench.Bench;

/// <summary>
/// Submit's verdict on the largest boards: the drawn wires laid on the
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

    /// <summary>c11 has the most states to explore, c12 the most devices and wires.</summary>
    [Params("c11.json", "c12.json")]
    public string Board { get; set; } = "c11.json";

    [GlobalSetup]
    public void Setup()
    {
        var board = (JsonObject)JsonFile.Read(Path.Combine(ContentFolder.Locate(), "boards", Board))!;
        var largest = Netlist.Build(
            ((JsonArray)board["devices"]!).Select(d => new PlacedDevice((string)d!["tag"]!, (string)d["kind"]!)),
            ((JsonArray)board["answer"]!).Select(p => ((string)p![0]!, (string)p[1]!)));
        _explorer = new BehaviourExplorer(largest);
        _answer = largest.Wires;
        // The answer with its last wire dropped: a fail, found somewhere along the exploration.
        _wrong = largest.Wires[..^1];
        _laid = largest.Rewire(_answer);
        var passStates = Judge(_answer);
        var failStates = Judge(_wrong);
        Console.WriteLine($"// {Board}: {largest.Wires.Length} wires, {largest.Coils.Count} coils, {largest.Buttons.Count} buttons; "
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
