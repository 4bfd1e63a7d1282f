namespace Wirebench.Circuit;

/// <summary>
/// Finds the way a short runs: from a supply terminal through wires and closed contacts to a
/// supply terminal of another pole. Only asked after a short, so it may allocate.
/// </summary>
internal static class ShortPathFinder
{
    /// <summary>Terminal handles along the path, or just the shorted net's supply terminals when wires alone join two poles.</summary>
    public static int[] Find(Netlist netlist, bool[] signals, int shortedNode)
    {
        var poleOfNet = new byte[netlist.NetCount];
        for (var i = 0; i < netlist.SourceNets.Length; i++) poleOfNet[netlist.SourceNets[i]] |= netlist.SourcePoles[i];
        var start = poleOfNet[shortedNode];
        if ((start & (start - 1)) != 0) return SupplyTerminals(netlist, shortedNode);

        // Breadth first over closed contacts, remembering by which contact each net was reached.
        var cameBy = new int[netlist.NetCount];
        Array.Fill(cameBy, -2);
        cameBy[shortedNode] = -1;
        var queue = new Queue<int>();
        queue.Enqueue(shortedNode);
        var contacts = netlist.Contacts;
        while (queue.Count > 0)
        {
            var net = queue.Dequeue();
            if (poleOfNet[net] != 0 && poleOfNet[net] != start)
            {
                var path = Walk(netlist, cameBy, shortedNode, net);
                // Read from the phase side, as a trainee traces a fault from the breaker.
                if (start == (byte)Pole.N) Array.Reverse(path);
                return path;
            }
            for (var c = 0; c < contacts.Length; c++)
            {
                var contact = contacts[c];
                if (signals[contact.Signal] != contact.ClosedWhenActive) continue;
                var next = contact.NetA == net ? contact.NetB : contact.NetB == net ? contact.NetA : -1;
                if (next < 0 || cameBy[next] != -2) continue;
                cameBy[next] = c;
                queue.Enqueue(next);
            }
        }
        return SupplyTerminals(netlist, shortedNode);
    }

    private static int[] Walk(Netlist netlist, int[] cameBy, int from, int to)
    {
        var path = new List<int>();
        path.AddRange(SupplyTerminals(netlist, to).Take(1));
        var net = to;
        while (net != from)
        {
            var contact = netlist.Contacts[cameBy[net]];
            var (near, far) = contact.NetA == net ? (contact.TerminalA, contact.TerminalB) : (contact.TerminalB, contact.TerminalA);
            path.Add(near);
            path.Add(far);
            net = contact.NetA == net ? contact.NetB : contact.NetA;
        }
        path.AddRange(SupplyTerminals(netlist, from).Take(1));
        path.Reverse();
        return [.. path];
    }

    private static int[] SupplyTerminals(Netlist netlist, int net)
    {
        var found = new List<int>();
        for (var t = 0; t < netlist.TerminalAddresses.Count; t++)
        {
            if (netlist.NetOfTerminal[t] != net) continue;
            var address = netlist.TerminalAddresses[t];
            var tag = address[..address.IndexOf('.', StringComparison.Ordinal)];
            if (netlist.KindOf(tag).Role == DeviceRole.Supply) found.Add(t);
        }
        return [.. found];
    }
}
