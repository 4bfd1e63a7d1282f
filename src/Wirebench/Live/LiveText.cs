namespace Wirebench.Live;

/// <summary>Small helpers for the bench's sentences: lists read "A, B and C", a rule's sentence starts with a capital.</summary>
internal static class LiveText
{
    public static string List(IReadOnlyList<string> items) => items.Count switch
    {
        0 => "",
        1 => items[0],
        _ => string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1],
    };

    /// <summary>" when PB2 is pressed", " when PB1 and PB2 are pressed", or nothing when no button is held.</summary>
    public static string WhenPressed(IReadOnlyList<string> held) => held.Count switch
    {
        0 => "",
        1 => $" when {held[0]} is pressed",
        _ => $" when {List(held)} are pressed",
    };

    public static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
