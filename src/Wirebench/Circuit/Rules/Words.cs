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
}
