namespace Wirebench.Circuit.Rules;

/// <summary>Lists as a sentence says them: "A", "A and B", "A, B and C".</summary>
internal static class Words
{
    public static string List(IReadOnlyList<string> items) => items.Count switch
    {
        0 => "",
        1 => items[0],
        _ => $"{string.Join(", ", items.Take(items.Count - 1))} and {items[^1]}",
    };

    /// <summary>
    /// The addresses of terminal handles. A rule names terminals through here rather than with a
    /// lambda of its own: a lambda over a rule's parameters costs an allocation on every state, fault or not.
    /// </summary>
    public static string[] Addresses(Netlist netlist, IEnumerable<int> terminals) =>
        terminals.Select(t => netlist.TerminalAddresses[t]).ToArray();

    /// <summary>What the panel calls an end of the moving part ("open"), or the plain words for it.</summary>
    public static string EndName(MoverDefinition mover, MoverEnd end) =>
        mover.Names.TryGetValue(end, out var name) ? name : end == MoverEnd.ForwardEnd ? "at its forward end" : "at its reverse end";
}
