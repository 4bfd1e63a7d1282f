using Wirebench.Circuit.Rules;

namespace Wirebench.Circuit;

/// <summary>
/// The wires a fault runs through: for a short, the wires along its path; otherwise those with an
/// end on its terminals, or on its device when it names none.
/// </summary>
internal static class FaultWires
{
    public static string Describe(Netlist netlist, CircuitFault fault, IReadOnlyList<(string A, string B)>? wires)
    {
        if (wires is null) return "";
        var terminals = new HashSet<string>(fault.Terminals, StringComparer.Ordinal);
        if (terminals.Count == 0 && fault.Device is { } device)
        {
            terminals.UnionWith(netlist.TerminalAddresses.Where(t => t.StartsWith(device + ".", StringComparison.Ordinal)));
        }
        var alongPath = fault.Kind == FaultKind.ShortCircuit;
        var named = wires
            .Where(w => alongPath ? terminals.Contains(w.A) && terminals.Contains(w.B) : terminals.Contains(w.A) || terminals.Contains(w.B))
            .Select(w => $"{w.A}-{w.B}").ToArray();
        return named.Length switch
        {
            0 => "",
            1 => $" (wire {named[0]})",
            _ => $" (wires {string.Join(", ", named)})",
        };
    }
}
