using System.Numerics;
using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// A board's operating test walked once on one netlist, kept for comparing boards reading by reading:
/// the voltage on every terminal in every state (zero while the breaker is tripped), and the distinct
/// sets of inputs the test uses, at which ohms are compared.
/// </summary>
internal sealed class TestWalk
{
    private TestWalk(string[] labels, Complex[][] volts, OhmsState[] ohmsStates)
    {
        Labels = labels;
        Volts = volts;
        OhmsStates = ohmsStates;
    }

    public string[] Labels { get; }

    public Complex[][] Volts { get; }

    public OhmsState[] OhmsStates { get; }

    public static TestWalk Take(Netlist netlist, IReadOnlyList<OperatingStep> steps)
    {
        var labels = new List<string>();
        var volts = new List<Complex[]>();
        var states = new Dictionary<string, OhmsState>();
        var terminals = netlist.TerminalAddresses.Count;
        OperatingTestRunner.Visit(netlist, steps, (label, _, simulator) =>
        {
            labels.Add(label);
            var row = new Complex[terminals];
            for (var t = 0; t < terminals; t++) row[t] = simulator.TerminalVoltage(t);
            volts.Add(row);
            var inputs = OhmsState.Of(simulator);
            states.TryAdd(inputs.Key, inputs);
            return true;
        });
        // At rest first: the state a trainee measures in before pressing anything.
        OhmsState[] ordered = [new([], [], []), .. states.Values.Where(s => s.Key != "||")];
        return new TestWalk([.. labels], [.. volts], ordered);
    }
}
