using System.Globalization;
using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// Where a failed wiring differs from the board's answer, in terminal names: the connections still
/// needed, the wires that are not part of the board, and the wires that join the answer's conductor
/// but land on another terminal than the board asks for. It never says a failed wiring is the same
/// circuit: what the wiring does is the powered check's to say. Pure: the same answer and wiring always give the same
/// lines, so it is tested without a scene.
/// </summary>
public static class FailureExplanation
{
    /// <summary>The wiring's findings, one per line; in timed play a single line of counts and no hints.</summary>
    public static IReadOnlyList<Finding> Explain(IReadOnlyList<TerminalPair> answer, int correctNumber, IReadOnlyList<TerminalPair> wiring, bool timed)
    {
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(wiring);
        var drawn = Distinct(wiring);
        var missing = new List<TerminalPair>();
        var found = 0;
        foreach (var pair in answer)
        {
            if (Contains(drawn, pair)) found++;
            else if (!Contains(missing, pair)) missing.Add(pair);
        }
        var extra = drawn.Where(pair => !Contains(answer, pair)).ToList();
        if (timed) return [Counts(found, correctNumber, drawn.Count)];

        var findings = new List<Finding>();
        var answerNets = Nets.Of(answer);
        var differs = new List<Finding>();
        for (var i = 0; i < extra.Count; i++)
        {
            var wire = extra[i];
            if (!answerNets.Joined(wire.A, wire.B)) continue;
            if (MatchDiffering(wire, missing, answerNets) is not { } finding) continue;
            differs.Add(finding);
            extra.RemoveAt(i--);
        }
        // An answer that lists spare pairs (any CorrectNumber of them pass) needs none that the wiring already joins.
        if (answer.Count > correctNumber)
        {
            var wiringNets = Nets.Of(drawn);
            missing.RemoveAll(pair => wiringNets.Joined(pair.A, pair.B));
        }
        foreach (var pair in missing) findings.Add(new Finding(FindingKind.Missing, $"Needed: {pair}", [pair.A, pair.B]));
        foreach (var pair in extra) findings.Add(new Finding(FindingKind.Extra, $"Not part of this board: {pair}", [pair.A, pair.B]));
        findings.AddRange(differs);
        return findings;
    }

    /// <summary>
    /// One explanation in reading order: what is unsafe first, then what the circuit does wrong,
    /// then the connections that differ from the board's, each group in the order it was found.
    /// </summary>
    public static IEnumerable<Finding> MostImportantFirst(IReadOnlyList<Finding> powered, IReadOnlyList<Finding> connections)
    {
        ArgumentNullException.ThrowIfNull(powered);
        ArgumentNullException.ThrowIfNull(connections);
        return powered.Where(f => f.Kind == FindingKind.Safety)
            .Concat(powered.Where(f => f.Kind != FindingKind.Safety))
            .Concat(connections);
    }

    /// <summary>The counts line of timed play: right out of required, still needed, not part of the board.</summary>
    public static Finding Counts(int found, int correctNumber, int drawn)
    {
        var needed = Math.Max(0, correctNumber - found);
        var notPart = Math.Max(0, drawn - found);
        return new Finding(FindingKind.Counts,
            string.Create(CultureInfo.InvariantCulture, $"{found} of {correctNumber} connections right, {needed} still needed, {notPart} not part of this board"),
            []);
    }

    // A wire on the answer's conductor takes the place of a missing pair of that conductor: best one
    // that shares an end with it, so the line can say which terminal the board asks for instead.
    private static Finding? MatchDiffering(TerminalPair wire, List<TerminalPair> missing, Nets answerNets)
    {
        for (var j = 0; j < missing.Count; j++)
        {
            var wanted = missing[j];
            foreach (var end in (ReadOnlySpan<string>)[wire.A, wire.B])
            {
                if (!wanted.Touches(end)) continue;
                var asked = wanted.Other(end);
                var landed = wire.Other(end);
                missing.RemoveAt(j);
                return new Finding(FindingKind.Differs,
                    $"{end}: the board asks for {asked}, not {landed}", [end, asked, landed]);
            }
        }
        for (var j = 0; j < missing.Count; j++)
        {
            var wanted = missing[j];
            if (!answerNets.Joined(wanted.A, wire.A)) continue;
            missing.RemoveAt(j);
            return new Finding(FindingKind.Differs,
                $"{wire}: the board asks for {wanted}", [wire.A, wire.B, wanted.A, wanted.B]);
        }
        return null;
    }

    private static List<TerminalPair> Distinct(IReadOnlyList<TerminalPair> pairs)
    {
        var distinct = new List<TerminalPair>(pairs.Count);
        foreach (var pair in pairs)
        {
            if (string.Equals(pair.A, pair.B, StringComparison.Ordinal) || Contains(distinct, pair)) continue;
            distinct.Add(pair);
        }
        return distinct;
    }

    private static bool Contains(IReadOnlyList<TerminalPair> pairs, TerminalPair pair)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].Joins(pair)) return true;
        }
        return false;
    }

    /// <summary>The terminals a list of connections makes one conductor, by address; a terminal no pair names is joined only to itself.</summary>
    private sealed class Nets
    {
        private readonly Dictionary<string, int> _index;
        private readonly NetUnion _union;

        private Nets(Dictionary<string, int> index, NetUnion union)
        {
            _index = index;
            _union = union;
        }

        public static Nets Of(IReadOnlyList<TerminalPair> pairs)
        {
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var pair in pairs)
            {
                index.TryAdd(pair.A, index.Count);
                index.TryAdd(pair.B, index.Count);
            }
            var union = new NetUnion(index.Count);
            foreach (var pair in pairs) union.Union(index[pair.A], index[pair.B]);
            return new Nets(index, union);
        }

        public bool Joined(string a, string b)
        {
            if (string.Equals(a, b, StringComparison.Ordinal)) return true;
            return _index.TryGetValue(a, out var ia) && _index.TryGetValue(b, out var ib) && _union.Find(ia) == _union.Find(ib);
        }
    }
}
