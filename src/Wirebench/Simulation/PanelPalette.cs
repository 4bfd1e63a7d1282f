namespace Wirebench.Simulation;

/// <summary>
/// The colours a board file may give a panel device by name: push-button caps, and lamp lenses
/// with their lit and unlit look (an unlit lens is a dark glass of the same colour).
/// </summary>
public static class PanelPalette
{
    private static readonly Dictionary<string, string> Caps = new(StringComparer.Ordinal)
    {
        ["green"] = "#2e9e44",
        ["red"] = "#d23a2e",
        ["yellow"] = "#e8c21e",
        ["blue"] = "#2f6fd0",
        ["black"] = "#24272b",
        ["white"] = "#ecece6",
    };

    private static readonly Dictionary<string, (string Lit, string Unlit)> Lenses = new(StringComparer.Ordinal)
    {
        ["green"] = ("#5dff7a", "#1f4a27"),
        ["red"] = ("#ff4a3a", "#4d1a16"),
        ["amber"] = ("#ffb020", "#4d3610"),
        ["yellow"] = ("#ffe84a", "#4d4614"),
        ["blue"] = ("#4aa8ff", "#16304d"),
        ["white"] = ("#fff8e0", "#5a5a55"),
    };

    public static IEnumerable<string> CapNames => Caps.Keys;

    public static IEnumerable<string> LensNames => Lenses.Keys;

    public static bool TryCap(string name, out string colour) => Caps.TryGetValue(name, out colour!);

    public static bool TryLens(string name, out string lit, out string unlit)
    {
        var found = Lenses.TryGetValue(name, out var pair);
        (lit, unlit) = pair;
        return found;
    }
}
