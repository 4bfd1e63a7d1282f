using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// One step of the board's operating test as scene data carries it to the bench: what the operator
/// does, without the expectation (the explanation compares the wiring with the answer, not with it).
/// </summary>
public sealed class BenchStep
{
    [Authored] public bool restart;

    [Authored] public List<string> hold = new();

    [Authored] public List<string> tap = new();

    [Authored] public List<BenchSwitch> switches = new();

    [Authored] public List<string> tripped = new();

    [Authored] public double wait;

    [Authored] public List<string> test = new();

    [Authored] public List<string> reset = new();

    [Authored] public List<string> insulationFault = new();

    public OperatingStep ToStep()
    {
        var positions = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in switches) positions[s.tag] = s.position;
        return new OperatingStep
        {
            Restart = restart, Hold = hold, Tap = tap, Switches = positions, Tripped = tripped,
            Wait = wait, Test = test, Reset = reset, InsulationFault = insulationFault,
        };
    }
}

/// <summary>A switch put in a position (0 to its positions less one) by a <see cref="BenchStep"/>.</summary>
public sealed class BenchSwitch
{
    [Authored] public string tag = "";

    [Authored] public int position;
}
