using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// Where a short runs: the conductors from one pole of the supply to another, as the terminals
/// along the way and the device paths crossed ("PB2 13-14"). Found on the graph as it stood when
/// the breaker tripped; only called on a trip, so it may allocate.
/// </summary>
internal sealed record ShortCircuitPath(Pole From, Pole To, IReadOnlyList<string> Terminals, IReadOnlyList<string> Through)
{
    public static ShortCircuitPath? Find(ConductorGraph graph, IReadOnlyList<(int Terminal, Pole Pole)> supplies)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(supplies);
        for (var i = 0; i < supplies.Count; i++)
        {
            for (var j = i + 1; j < supplies.Count; j++)
            {
                if (supplies[i].Pole == supplies[j].Pole || !graph.Joined(supplies[i].Terminal, supplies[j].Terminal)) continue;
                if (Walk(graph, supplies[i].Terminal, supplies[j].Terminal) is { } edges)
                {
                    return Describe(graph, supplies[i], supplies[j], edges);
                }
            }
        }
        return null;
    }

    // Breadth first, so the path shown is the shortest run of conductors between the two poles.
    private static List<int>? Walk(ConductorGraph graph, int from, int to)
    {
        var cameBy = new int[graph.Addresses.Count];
        Array.Fill(cameBy, -2);
        cameBy[from] = -1;
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == to) break;
            for (var e = 0; e < graph.EdgeCount; e++)
            {
                if (!graph.Conducts(e)) continue;
                var (a, b) = graph.Edge(e);
                var next = a == at ? b : b == at ? a : -1;
                if (next < 0 || cameBy[next] != -2) continue;
                cameBy[next] = e;
                queue.Enqueue(next);
            }
        }
        if (cameBy[to] == -2) return null;
        var edges = new List<int>();
        for (var at = to; at != from;)
        {
            var e = cameBy[at];
            edges.Add(e);
            var (a, b) = graph.Edge(e);
            at = a == at ? b : a;
        }
        edges.Reverse();
        return edges;
    }

    private static ShortCircuitPath Describe(ConductorGraph graph, (int Terminal, Pole Pole) from, (int Terminal, Pole Pole) to, List<int> edges)
    {
        var terminals = new List<string> { graph.Addresses[from.Terminal] };
        var through = new List<string>();
        var at = from.Terminal;
        foreach (var e in edges)
        {
            var (a, b) = graph.Edge(e);
            at = a == at ? b : a;
            terminals.Add(graph.Addresses[at]);
            if (graph.EdgeLabels[e] is { } label && !through.Contains(label)) through.Add(label);
        }
        return new ShortCircuitPath(from.Pole, to.Pole, terminals, through);
    }
}
