namespace Wirebench.Circuit;

/// <summary>One slip of a wiring: the wires as they end up, and what the trainee did, in words.</summary>
public sealed record Slip(string Description, IReadOnlyList<(string A, string B)> Wires)
{
    /// <summary>
    /// Every single slip of an answer: one wire dropped; one end of one wire moved to any other
    /// terminal of the board; the ends of two wires swapped (both ways of crossing them). Slips
    /// that would land a wire on itself or repeat another wire are left out: a trainee cannot draw them.
    /// </summary>
    public static IEnumerable<Slip> Of(IReadOnlyList<(string A, string B)> answer, IReadOnlyList<string> terminals)
    {
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(terminals);
        var drawn = new HashSet<(string, string)>(answer.Select(Key));
        for (var i = 0; i < answer.Count; i++)
        {
            var (a, b) = answer[i];
            yield return new Slip($"drop {a}-{b}", Without(answer, i));
            foreach (var (kept, moved) in new[] { (a, b), (b, a) })
            {
                foreach (var terminal in terminals)
                {
                    if (terminal == kept || terminal == moved || drawn.Contains(Key((kept, terminal)))) continue;
                    yield return new Slip($"move {moved} of {a}-{b} to {terminal}", Replace(answer, i, (kept, terminal)));
                }
            }
        }
        for (var i = 0; i < answer.Count; i++)
        {
            for (var j = i + 1; j < answer.Count; j++)
            {
                var (a, b) = answer[i];
                var (c, d) = answer[j];
                foreach (var (first, second, swapped) in new[] { ((a, d), (c, b), (b, d)), ((a, c), (b, d), (b, c)) })
                {
                    if (first.Item1 == first.Item2 || second.Item1 == second.Item2) continue;
                    if (Key(first) == Key(second)) continue;
                    var wires = answer.ToArray();
                    wires[i] = first;
                    wires[j] = second;
                    if (wires.Select(Key).Distinct().Count() != wires.Length) continue;
                    yield return new Slip($"swap {swapped.Item1} and {swapped.Item2} between {a}-{b} and {c}-{d}", wires);
                }
            }
        }
    }

    public override string ToString() => Description;

    private static (string, string) Key((string A, string B) wire) =>
        string.CompareOrdinal(wire.A, wire.B) < 0 ? (wire.A, wire.B) : (wire.B, wire.A);

    private static (string A, string B)[] Without(IReadOnlyList<(string A, string B)> wires, int index) =>
        wires.Where((_, i) => i != index).ToArray();

    private static (string A, string B)[] Replace(IReadOnlyList<(string A, string B)> wires, int index, (string A, string B) wire)
    {
        var copy = wires.ToArray();
        copy[index] = wire;
        return copy;
    }
}
