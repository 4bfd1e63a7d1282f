/*
 * Turns a checked list of faults into changed contacts and supply nets on a layout that has
 * already been compiled. Apply runs in two stages: it first tests each fault against the board's
 * tags and terminals and gathers the complaints, then rebuilds the supply poles and hands the
 * results to the layout in one TakeDamage call. Until that call the layout is only read, so a
 * refused fault leaves it as it was. Split cuts an address into tag and terminal for both checking
 * helpers.
 */
namespace Wirebench.Circuit;

/// <summary>
/// Lays <see cref="CircuitDamage"/> over a compiled layout. A stuck contact is driven by one extra
/// signal that nothing ever sets: a stuck-open contact closes when that signal is on (never), a welded
/// one opens when it is on (never). A dead supply terminal simply carries no pole. Open loads and
/// resistances are read by <see cref="LoadBranches"/>. Every name is checked first, so a bad fault is
/// refused whole with everything wrong in it.
/// </summary>
internal static class NetlistDamage
{
    public static void Apply(NetlistLayout layout, CircuitDamage damage)
    {
        var problems = new List<string>();
        var terminals = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var t = 0; t < layout.TerminalAddresses.Length; t++) terminals[layout.TerminalAddresses[t]] = t;

        // Signals in use run from 0 to SignalCount - 1, so SignalCount itself is the first free
        // index: with 12 signals the stuck one is 12 and the damaged layout reports 13.
        var stuckSignal = layout.SignalCount;
        // Works on a copy, because a later fault may still turn out bad and the layout must then
        // keep its own contacts.
        var contacts = layout.Contacts.ToArray();
        foreach (var (pair, closed) in damage.StuckOpen.Select(p => (p, false)).Concat(damage.StuckClosed.Select(p => (p, true))))
        {
            // Has to come before the two lookups below, which would throw on a null or unknown
            // address.
            if (!IsContact(layout, pair, problems)) continue;
            var a = terminals[pair.A];
            var b = terminals[pair.B];
            // May match nothing: LayWires drops a contact whose ends share a net, and sticking
            // such a contact changes nothing.
            for (var c = 0; c < contacts.Length; c++)
            {
                var contact = contacts[c];
                if ((contact.TerminalA == a && contact.TerminalB == b) || (contact.TerminalA == b && contact.TerminalB == a))
                {
                    contacts[c] = contact with { Signal = stuckSignal, ClosedWhenActive = !closed };
                }
            }
        }

        // Open loads are only checked here; they reach the layout inside the damage object itself.
        foreach (var tag in damage.OpenLoads)
        {
            if (tag is null || !layout.DeviceByTag.TryGetValue(tag, out var device) || layout.Kinds[device].LoadTerminals.Count == 0)
            {
                problems.Add($"{tag ?? "nothing"} is not a lamp, coil or motor on this board");
            }
        }

        var dead = new HashSet<int>();
        foreach (var address in damage.DeadSupplyTerminals)
        {
            if (address is null || !terminals.TryGetValue(address, out var terminal) || !IsSupplyTerminal(layout, address))
            {
                problems.Add($"{address ?? "nothing"} is not a supply terminal on this board");
                continue;
            }
            dead.Add(terminal);
        }

        foreach (var resistance in damage.Resistances)
        {
            foreach (var end in new[] { resistance.A, resistance.B })
            {
                if (end is null || !terminals.ContainsKey(end)) problems.Add($"a resistance ends on {end ?? "nothing"}, which is not a terminal on this board");
            }
            // The negated comparison also refuses NaN, which fails every comparison; infinity
            // passes it and needs its own test.
            if (!(resistance.Ohms > 0) || double.IsInfinity(resistance.Ohms))
            {
                problems.Add($"a resistance of {resistance.Ohms} ohms between {resistance.A} and {resistance.B} is not a positive number of ohms");
            }
        }
        if (problems.Count > 0) throw new CircuitDefinitionException(problems);

        // Poles are summed afresh from the live terminals, not removed net by net, since a net fed
        // by a dead and a live terminal must keep the live one's pole.
        var poles = new byte[layout.NetCount];
        for (var d = 0; d < layout.Devices.Length; d++)
        {
            var kind = layout.Kinds[d];
            foreach (var supply in kind.SupplyTerminals)
            {
                var terminal = layout.FirstTerminalOfDevice[d] + kind.IndexOfTerminal(supply.Terminal);
                if (!dead.Contains(terminal)) poles[layout.NetOfTerminal[terminal]] |= (byte)supply.Pole;
            }
        }
        var sourceNets = Enumerable.Range(0, layout.NetCount).Where(n => poles[n] != 0).ToArray();
        var stuck = damage.StuckOpen.Count + damage.StuckClosed.Count > 0;
        layout.TakeDamage(damage, contacts, stuck ? stuckSignal + 1 : layout.SignalCount, sourceNets, sourceNets.Select(n => poles[n]).ToArray());
    }

    private static bool IsContact(NetlistLayout layout, (string A, string B) pair, List<string> problems)
    {
        var (tagA, terminalA) = Split(pair.A);
        var (tagB, terminalB) = Split(pair.B);
        // Both ends must lie on the same device, and the pair may be named in either order.
        if (tagA is null || tagA != tagB || !layout.DeviceByTag.TryGetValue(tagA, out var device)
            || !layout.Kinds[device].Contacts.Any(c => (c.A == terminalA && c.B == terminalB) || (c.A == terminalB && c.B == terminalA)))
        {
            problems.Add($"{pair.A ?? "nothing"}-{pair.B ?? "nothing"} is not a contact on this board");
            return false;
        }
        return true;
    }

    private static bool IsSupplyTerminal(NetlistLayout layout, string address)
    {
        var (tag, terminal) = Split(address);
        return tag is not null && layout.DeviceByTag.TryGetValue(tag, out var device)
            && layout.Kinds[device].SupplyTerminals.Any(s => s.Terminal == terminal);
    }

    private static (string? Tag, string Terminal) Split(string? address)
    {
        // A tag holds no dot, so the first one ends it: "KM1.13" gives "KM1" and "13". No dot, or
        // one at the start, gives a null tag, which callers treat as unknown.
        var dot = address?.IndexOf('.') ?? -1;
        return dot <= 0 ? (null, "") : (address![..dot], address[(dot + 1)..]);
    }
}
