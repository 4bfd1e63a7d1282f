using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// A repair applied to a board as it is, giving a new <see cref="WiringState"/> or the reason it cannot
/// be done. Pure: the state it starts from is left as it was.
/// </summary>
public static class WiringRepair
{
    /// <summary>The repaired state, or null with <paramref name="refusal"/> saying why (nothing to remove there, no such terminal or device).</summary>
    public static WiringState? Apply(FaultBoard board, WiringState state, RepairAction action, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(action);
        refusal = "";
        if (action.Replace is { } tag)
        {
            if (!board.Devices.Any(d => d.Tag == tag))
            {
                refusal = $"There is no device {tag} on this board.";
                return null;
            }
            return Replaced(state, tag);
        }
        var terminals = TerminalsOf(board);
        var wires = state.Wires.ToList();
        foreach (var (a, b) in action.Remove)
        {
            var index = wires.FindIndex(w => w.Joins(a, b));
            if (index < 0)
            {
                refusal = $"There is no wire between {a} and {b} on the board.";
                return null;
            }
            wires.RemoveAt(index);
        }
        foreach (var (a, b) in action.Fit)
        {
            foreach (var end in new[] { a, b })
            {
                if (end is null || !terminals.Contains(end))
                {
                    refusal = $"{end ?? "Nothing"} is not a terminal on this board.";
                    return null;
                }
            }
            if (a == b)
            {
                refusal = $"A wire from {a} back to {a} joins nothing.";
                return null;
            }
            wires.Add(new BoardWire(a, b));
        }
        return state with { Wires = wires };
    }

    /// <summary>
    /// The terminals worked on: a rewiring's wire ends, or every wired terminal of the device replaced.
    /// </summary>
    public static IReadOnlyList<string> PointOfWork(WiringState state, RepairAction action)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(action);
        if (action.Replace is { } tag)
        {
            return state.Wires.SelectMany(w => new[] { w.A, w.B }).Where(t => t.StartsWith(tag + ".", StringComparison.Ordinal)).Distinct().ToArray();
        }
        return action.Remove.Concat(action.Fit).SelectMany(w => new[] { w.A, w.B }).Where(t => t is not null).Distinct().ToArray();
    }

    /// <summary>
    /// The pairs of conductors to test dead at the point of work: every two of its terminals on different
    /// conductors; a single conductor is tested against the supply's neutral or another pole.
    /// </summary>
    public static IReadOnlyList<(string A, string B)> PairsToTest(FaultBoard board, Netlist netlist, IReadOnlyList<string> pointOfWork)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(netlist);
        ArgumentNullException.ThrowIfNull(pointOfWork);
        var conductors = new List<string>();
        var nets = new HashSet<int>();
        foreach (var terminal in pointOfWork)
        {
            var index = netlist.TerminalIndex(terminal);
            if (index >= 0 && nets.Add(netlist.NetOfTerminal[index])) conductors.Add(terminal);
        }
        if (conductors.Count == 1)
        {
            var other = SupplyTerminals(board).Where(t => netlist.TerminalIndex(t) is var i && i >= 0 && !nets.Contains(netlist.NetOfTerminal[i]))
                .OrderBy(t => t.EndsWith(".N", StringComparison.Ordinal) ? 0 : 1).FirstOrDefault();
            if (other is not null) conductors.Add(other);
        }
        var pairs = new List<(string A, string B)>();
        for (var i = 0; i < conductors.Count; i++)
        {
            for (var j = i + 1; j < conductors.Count; j++) pairs.Add((conductors[i], conductors[j]));
        }
        return pairs;
    }

    // A new device has none of the old one's damage, and its wires are fitted afresh to its screws.
    private static WiringState Replaced(WiringState state, string tag)
    {
        bool On(string? terminal) => terminal is not null && terminal.StartsWith(tag + ".", StringComparison.Ordinal);
        var damage = state.DeviceDamage;
        var repaired = damage with
        {
            StuckOpen = [.. damage.StuckOpen.Where(c => !On(c.A))],
            StuckClosed = [.. damage.StuckClosed.Where(c => !On(c.A))],
            OpenLoads = [.. damage.OpenLoads.Where(t => t != tag)],
            DeadSupplyTerminals = [.. damage.DeadSupplyTerminals.Where(t => !On(t))],
            Resistances = [.. damage.Resistances.Where(r => !On(r.A) && !On(r.B))],
        };
        var wires = state.Wires.Select(w => w.Condition == WireCondition.Loose && On(w.LooseEnd) ? new BoardWire(w.A, w.B) : w).ToArray();
        return new WiringState(wires, repaired);
    }

    private static HashSet<string> TerminalsOf(FaultBoard board) =>
        new(board.Devices.SelectMany(d => DeviceKinds.TryGet(d.Kind, out var kind) ? kind.Terminals.Select(t => $"{d.Tag}.{t}") : []), StringComparer.Ordinal);

    private static IEnumerable<string> SupplyTerminals(FaultBoard board) =>
        board.Devices.SelectMany(d => DeviceKinds.TryGet(d.Kind, out var kind) ? kind.SupplyTerminals.Select(s => $"{d.Tag}.{s.Terminal}") : []);
}
