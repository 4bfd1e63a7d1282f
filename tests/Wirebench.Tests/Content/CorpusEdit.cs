namespace Wirebench.Tests.Content;

/// <summary>
/// A change to a board's answer, written as the steps an electrician's hands take, separated by spaces:
/// "KM1.A1&lt;&gt;KM1.A2" exchanges two terminals on every wire, "PB2.14&gt;PB2.13" lands every wire
/// end on PB2.14 on PB2.13 instead, "-Q1.L~PB1.21" takes a wire out and "+Q1.L~PB2.21" puts one in.
/// </summary>
internal static class CorpusEdit
{
    public static List<(string A, string B)> Apply(IReadOnlyList<(string A, string B)> answer, string edit)
    {
        var wires = answer.ToList();
        foreach (var step in edit.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith('-'))
            {
                var (a, b) = Pair(step[1..]);
                var at = wires.FindIndex(w => (w.A == a && w.B == b) || (w.A == b && w.B == a));
                if (at < 0) throw new ArgumentException($"the wiring has no wire {a} to {b} to take out ({edit})");
                wires.RemoveAt(at);
            }
            else if (step.StartsWith('+')) wires.Add(Pair(step[1..]));
            else if (step.Contains("<>", StringComparison.Ordinal))
            {
                var parts = step.Split("<>");
                wires = wires.Select(w => (Swap(w.A, parts[0], parts[1]), Swap(w.B, parts[0], parts[1]))).ToList();
            }
            else if (step.Contains('>'))
            {
                var parts = step.Split('>');
                if (!wires.Any(w => w.A == parts[0] || w.B == parts[0])) throw new ArgumentException($"no wire ends on {parts[0]} ({edit})");
                wires = wires.Select(w => (w.A == parts[0] ? parts[1] : w.A, w.B == parts[0] ? parts[1] : w.B)).ToList();
            }
            else throw new ArgumentException($"not an edit step: {step}");
        }
        return wires;
    }

    private static (string A, string B) Pair(string text)
    {
        var ends = text.Split('~');
        return ends.Length == 2 ? (ends[0], ends[1]) : throw new ArgumentException($"not a wire: {text}");
    }

    private static string Swap(string end, string one, string other) => end == one ? other : end == other ? one : end;
}
