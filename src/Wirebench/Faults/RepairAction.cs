namespace Wirebench.Faults;

/// <summary>
/// A repair: take wires off (by their two ends, whatever their state) and fit new ones, or put in a new
/// device in place of one (its wires are re-made on the new device's screws).
/// </summary>
public sealed record RepairAction
{
    private RepairAction(IReadOnlyList<(string A, string B)> remove, IReadOnlyList<(string A, string B)> fit, string? replace)
    {
        Remove = remove;
        Fit = fit;
        Replace = replace;
    }

    public IReadOnlyList<(string A, string B)> Remove { get; }

    public IReadOnlyList<(string A, string B)> Fit { get; }

    /// <summary>The tag of the device replaced; null for a rewiring.</summary>
    public string? Replace { get; }

    /// <summary>A wire replaced by a new one between the same two terminals.</summary>
    public static RepairAction NewWire(string a, string b) => Rewire([(a, b)], [(a, b)]);

    public static RepairAction Rewire(IReadOnlyList<(string A, string B)> remove, IReadOnlyList<(string A, string B)> fit)
    {
        ArgumentNullException.ThrowIfNull(remove);
        ArgumentNullException.ThrowIfNull(fit);
        return new RepairAction(remove, fit, null);
    }

    public static RepairAction ReplaceDevice(string tag)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(tag);
        return new RepairAction([], [], tag);
    }

    public override string ToString() =>
        Replace is not null ? $"replace {Replace}"
        : $"remove {string.Join(", ", Remove.Select(w => $"{w.A}-{w.B}"))}; fit {string.Join(", ", Fit.Select(w => $"{w.A}-{w.B}"))}";
}
