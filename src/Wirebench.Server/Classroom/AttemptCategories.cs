namespace Wirebench.Server.Classroom;

/// <summary>
/// The kinds of a failed board's explanation (and of a wrong or unsafe fault diagnosis), stored as one bit each so the dashboard can count
/// them with plain SQL. The order is the stored bit order: append, never reorder.
/// </summary>
public static class AttemptCategories
{
    public static readonly IReadOnlyList<string> Names = ["missing", "extra", "differs", "short", "convention", "behaviour", "counts", "wrong_part", "wrong_kind", "unsafe", "isolation", "not_proved"];

    /// <summary>What the dashboard calls each kind, in the order of <see cref="Names"/>.</summary>
    public static readonly IReadOnlyList<string> Labels =
    [
        "Missing connection", "Extra wire", "Right nets, other terminal", "Short circuit", "Convention broken", "Wrong behaviour when powered", "Counts only (timed)",
        "Fault: wrong part named", "Fault: wrong kind named", "Fault: unsafe act", "Fault: isolation step missed", "Fault: repair not proved",
    ];

    public static int BitOf(string name)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (Names[i] == name)
            {
                return 1 << i;
            }
        }
        return 0;
    }

    public static IEnumerable<string> NamesOf(int bits) => Names.Where((_, i) => (bits & (1 << i)) != 0);

    public static IEnumerable<string> LabelsOf(int bits) => Labels.Where((_, i) => (bits & (1 << i)) != 0);
}
