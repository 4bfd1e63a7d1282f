using Wirebench.Live;

namespace Wirebench.Online;

/// <summary>The kinds of mistake an attempt carries, as the instructor's dashboard counts them, from a failed board's explanation.</summary>
public static class AttemptCategories
{
    /// <summary>Every category the server knows; a kind of finding it does not know counts as the powered circuit's behaviour.</summary>
    public static readonly IReadOnlySet<string> Known = new HashSet<string>(StringComparer.Ordinal)
    {
        "missing", "extra", "differs", "short", "convention", "behaviour", "counts",
    };

    /// <summary>Each kind once, in the order the explanation first names it.</summary>
    public static IReadOnlyList<string> Of(IEnumerable<Finding> findings)
    {
        ArgumentNullException.ThrowIfNull(findings);
        var categories = new List<string>();
        foreach (var finding in findings)
        {
            var name = finding.Kind.ToString().ToLowerInvariant();
            var category = Known.Contains(name) ? name : "behaviour";
            if (!categories.Contains(category)) categories.Add(category);
        }
        return categories;
    }
}
