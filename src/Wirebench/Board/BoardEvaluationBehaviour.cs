using System.Runtime.CompilerServices;
using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;

namespace Wirebench.Board;

/// <summary>
/// The judging of a drawn board by what it does: its wires laid on the board's devices and
/// explored against the answer (<see cref="BehaviourExplorer"/>). One explorer per board model,
/// kept as long as the model, so a second Submit explores without allocating.
/// </summary>
internal static class BoardEvaluationBehaviour
{
    private static readonly ConditionalWeakTable<BoardDefinition, BehaviourExplorer> Explorers = [];

    /// <summary>
    /// The exploration's verdict on the drawn wires, or null when they cannot be laid on the model's
    /// devices (a terminal the board does not have): then the wires alone are judged.
    /// </summary>
    public static (BehaviourVerdict Verdict, Netlist Wiring)? Explore(BoardDefinition model, IReadOnlyList<ConnectionManager.Connection> drawn)
    {
        var explorer = Explorers.GetValue(model, Create);
        var answer = explorer.Answer;
        var wires = new (int A, int B)[drawn.Count];
        for (var i = 0; i < drawn.Count; i++)
        {
            var a = answer.TerminalIndex(drawn[i].a?.address ?? "");
            var b = answer.TerminalIndex(drawn[i].b?.address ?? "");
            if (a < 0 || b < 0) return null;
            wires[i] = (a, b);
        }
        try
        {
            var wiring = answer.Rewire(wires);
            // Submit runs on the window's thread; tests may judge boards of one model side by side.
            lock (explorer) return (explorer.Compare(wiring), wiring);
        }
        catch (Exception error) when (error is CircuitDefinitionException or ArgumentException)
        {
            // A wiring the model cannot take is judged by its wires rather than lost with the Submit.
            return null;
        }
    }

    /// <summary>The notes of the practice arrangements a passing wiring does not follow, in the board file's order.</summary>
    public static IReadOnlyList<string> PracticeNotes(BoardDefinition model, Netlist wiring)
    {
        var notes = new List<string>();
        foreach (var practice in model.Practice)
        {
            if (!practice.Joined.All(pair => Joined(wiring, pair.A, pair.B))) notes.Add(practice.Note);
        }
        return notes;
    }

    /// <summary>Whether the wires (and heaters) make the two terminals one conductor.</summary>
    public static bool Joined(Netlist wiring, string a, string b)
    {
        var first = wiring.TerminalIndex(a);
        var second = wiring.TerminalIndex(b);
        return first >= 0 && second >= 0 && wiring.NetOfTerminal[first] == wiring.NetOfTerminal[second];
    }

    private static BehaviourExplorer Create(BoardDefinition model) =>
        new(model.AnswerNetlist());
}
