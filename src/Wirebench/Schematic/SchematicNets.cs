using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.Schematic;

/// <summary>
/// The nets a board's ladder diagram draws, and how they differ from the nets of its answer. Each
/// rung runs from the top rail's supply terminal through its symbols, in at the first terminal
/// and out at the second, to the bottom rail's; parallel branches share their two ends; a two-way
/// pair takes the line at S1's common, joins L1 to L1 and L2 to L2 (straight travellers, as
/// drawn) and leaves at S2's common; an intermediate chain takes the travellers through each
/// intermediate switch in at 1 and 3 and out at 2 and 4; an RCD on a rung's line takes the rung's
/// return through its neutral, N2 to N1, on the way to the bottom rail. The power section's nets
/// are <see cref="PowerNets"/>'s.
/// </summary>
public static class SchematicNets
{
    /// <summary>Every way the diagram and the answer disagree, in words; empty when they join the same terminals.</summary>
    public static IReadOnlyList<string> Differences(JsonObject board, string boardPath)
    {
        ArgumentNullException.ThrowIfNull(board);
        var diagram = SchematicSceneBuilder.ReadDiagram(board, boardPath);
        if (diagram is null) return [];
        var devices = (board["devices"] as JsonArray ?? [])
            .Select(d => new PlacedDevice(d!["tag"]!.GetValue<string>(), d["kind"]!.GetValue<string>())).ToArray();
        var answer = (board["answer"] as JsonArray ?? []).Select(p => (p![0]!.GetValue<string>(), p[1]!.GetValue<string>())).ToArray();
        var netlist = Netlist.Build(devices, answer);
        var rails = board["schematic"]!["rails"] is JsonArray railNode && railNode.Count == 2
            ? (railNode[0]!.GetValue<string>(), railNode[1]!.GetValue<string>())
            : ("L", "N");
        var drawn = new Joins();
        Drawn(diagram.Rungs, devices, rails, drawn);
        if (diagram.Power is { Count: > 0 } power) PowerNets.Join(power, devices, PowerLines.Of(board, power), drawn.Join);
        var partition = NetPartition.Of(netlist);
        int AnswerNet(string address) => partition[netlist.TerminalIndex(address)];

        var problems = new List<string>();
        var groups = drawn.Groups();
        foreach (var group in groups)
        {
            var split = group.GroupBy(AnswerNet).ToArray();
            if (split.Length > 1)
            {
                problems.Add($"the schematic joins {string.Join(", ", group)}; the answer splits them into {string.Join(" | ", split.Select(s => string.Join(", ", s)))}");
            }
        }
        var drawnTerminals = groups.SelectMany(g => g).ToArray();
        foreach (var net in drawnTerminals.GroupBy(AnswerNet))
        {
            var joined = net.GroupBy(drawn.Find).ToArray();
            if (joined.Length > 1)
            {
                problems.Add($"the answer joins {string.Join(", ", net)}, which the schematic keeps apart as {string.Join(" | ", joined.Select(j => string.Join(", ", j)))}");
            }
        }
        return problems;
    }

    private static void Drawn(IReadOnlyList<IReadOnlyList<SchematicItem>> rungs, PlacedDevice[] devices, (string Top, string Bottom) rails, Joins joins)
    {
        var top = RailTerminal(devices, rails.Top);
        var bottom = RailTerminal(devices, rails.Bottom);
        foreach (var rung in rungs)
        {
            var end = Series(rung, top, joins);
            // The return runs back out through each RCD the line went through, innermost first.
            foreach (var rcd in Rcds(rung).Reverse())
            {
                joins.Join(end, $"{rcd}.N2");
                end = $"{rcd}.N1";
            }
            joins.Join(end, bottom);
        }
    }

    // An RCD stands on the rung itself: the whole rung's current goes out through it and back through its neutral.
    private static IEnumerable<string> Rcds(IReadOnlyList<SchematicItem> items) =>
        items.Where(item => item.Symbol == "rcd").Select(item => item.Tag!);

    private static string Series(IReadOnlyList<SchematicItem> items, string from, Joins joins)
    {
        var at = from;
        foreach (var item in items)
        {
            if (item.Branches is { } branches)
            {
                var ends = branches.Select(branch => Series(branch, at, joins)).ToArray();
                foreach (var end in ends) joins.Join(ends[0], end);
                at = ends.Length > 0 ? ends[0] : at;
            }
            else if (item.Symbol == "two-way")
            {
                var pair = item.Tag!.Split(' ');
                joins.Join(at, $"{pair[0]}.C");
                joins.Join($"{pair[0]}.L1", $"{pair[1]}.L1");
                joins.Join($"{pair[0]}.L2", $"{pair[1]}.L2");
                at = $"{pair[1]}.C";
            }
            else if (item.Symbol == "intermediate")
            {
                var tags = item.Tags;
                joins.Join(at, $"{tags[0]}.C");
                var (upper, lower) = ($"{tags[0]}.L1", $"{tags[0]}.L2");
                foreach (var middle in tags[1..^1])
                {
                    joins.Join(upper, $"{middle}.1");
                    joins.Join(lower, $"{middle}.3");
                    (upper, lower) = ($"{middle}.2", $"{middle}.4");
                }
                joins.Join(upper, $"{tags[^1]}.L1");
                joins.Join(lower, $"{tags[^1]}.L2");
                at = $"{tags[^1]}.C";
            }
            else
            {
                joins.Join(at, $"{item.Tag}.{item.From}");
                at = $"{item.Tag}.{item.To}";
            }
        }
        return at;
    }

    private static string RailTerminal(PlacedDevice[] devices, string rail) =>
        devices.Where(d => DeviceKinds.Get(d.Kind).Role == DeviceRole.Supply && DeviceKinds.Get(d.Kind).HasTerminal(rail))
            .Select(d => $"{d.Tag}.{rail}")
            .FirstOrDefault() ?? throw new CircuitDefinitionException($"the schematic's rail {rail} is no terminal of the board's supply");

    // Terminal addresses joined by the drawing, numbered in the order they were first drawn.
    private sealed class Joins
    {
        private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
        private readonly List<string> _order = [];
        private readonly NetUnion _nets = new(0);

        /// <summary>The first-drawn address of the address's net.</summary>
        public string Find(string address) => _order[_nets.Find(Index(address))];

        public void Join(string a, string b) => _nets.Union(Index(a), Index(b));

        public List<string[]> Groups() => _order.GroupBy(Find).Select(g => g.ToArray()).ToList();

        private int Index(string address)
        {
            if (_index.TryGetValue(address, out var item)) return item;
            _order.Add(address);
            return _index[address] = _nets.Add();
        }
    }
}
