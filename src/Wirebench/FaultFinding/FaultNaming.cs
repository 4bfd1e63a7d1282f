using System.Text;
using Wirebench.Faults;

namespace Wirebench.FaultFinding;

/// <summary>Pure helpers of the fault play: what the named terminals name, what a rewire changed, what the loads do.</summary>
public static class FaultNaming
{
    /// <summary>
    /// The part named by one or two terminals: the two ends of one wire name that wire; terminals of one
    /// device name the device and those terminals; anything else names nothing yet (null).
    /// </summary>
    public static FaultPart? PartOf(WiringState wiring, IReadOnlyList<string> terminals)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        ArgumentNullException.ThrowIfNull(terminals);
        if (terminals.Count == 0) return null;
        if (terminals.Count == 2 && wiring.Wires.Any(w => w.Joins(terminals[0], terminals[1]))) return FaultPart.Wire(terminals[0], terminals[1]);
        var tags = terminals.Select(TagOf).Distinct(StringComparer.Ordinal).ToArray();
        if (tags.Length != 1) return null;
        return FaultPart.Device(tags[0], terminals.Select(t => t[(tags[0].Length + 1)..]).ToArray());
    }

    public static string TagOf(string address)
    {
        var dot = address.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? address : address[..dot];
    }

    /// <summary>The wires taken off and the wires fitted, going from <paramref name="before"/> to <paramref name="after"/> (either way round is one wire).</summary>
    public static (List<(string A, string B)> Remove, List<(string A, string B)> Fit) Difference(
        IReadOnlyList<(string A, string B)> before, IReadOnlyList<(string A, string B)> after)
    {
        var remove = before.Where(w => !after.Any(o => Same(w, o))).ToList();
        var fit = after.Where(w => !before.Any(o => Same(w, o))).ToList();
        return (remove, fit);
    }

    private static bool Same((string A, string B) x, (string A, string B) y) => (x.A == y.A && x.B == y.B) || (x.A == y.B && x.B == y.A);

    /// <summary>What the trainee sees the board do: lamps lit, coils pulled in, motors running.</summary>
    public static string LoadsText(FaultSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var circuit = session.Circuit;
        if (!session.SupplyOn) return "Supply off: nothing runs.";
        var text = new StringBuilder();
        Append(text, "lit", circuit.LitTags());
        Append(text, "pulled in", circuit.EnergisedTags());
        Append(text, "running", circuit.RunningTags());
        Append(text, "buzzing", circuit.ChatteringTags());
        Append(text, "in delta", circuit.DeltaTags());
        Append(text, "tripped", circuit.TrippedRcdTags());
        foreach (var timer in circuit.TimingTags())
        {
            if (text.Length > 0) text.Append("; ");
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{timer} timing, {Math.Ceiling(circuit.TimeLeft(timer)):0} s left");
        }
        if (circuit.Netlist.Mover is { } mover)
        {
            if (text.Length > 0) text.Append("; ");
            var at = circuit.MoverAt;
            text.Append(mover.Look).Append(' ').Append(at == Circuit.MoverEnd.Between ? "between its ends" : "at " + (mover.Names.TryGetValue(at, out var name) ? name : Circuit.MoverDefinition.Word(at)));
        }
        return text.Length == 0 ? "Supply on: nothing lit, pulled in or running." : "Supply on: " + text;
    }

    private static void Append(StringBuilder text, string what, IReadOnlyList<string> tags)
    {
        if (tags.Count == 0) return;
        if (text.Length > 0) text.Append("; ");
        text.Append(string.Join(", ", tags)).Append(' ').Append(what);
    }
}
