/*
 * Supplies the fixed colour names that ValueConverter tries before it reads a text as hex.
 */
using Wirebench.Platform.Drawing;

namespace Wirebench.Platform.Data;

/// <summary>Colour names scene files may use instead of "#rrggbb".</summary>
internal static class NamedColors
{
    /// <summary>
    /// The comparer ignores case, so "Red" and "red" match, and both spellings of grey give the
    /// same colour.
    /// </summary>
    private static readonly Dictionary<string, Color> Colors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["clear"] = Color.Clear,
        ["yellow"] = new(1f, 0.85f, 0.1f),
        ["amber"] = new(1f, 0.6f, 0.05f),
        ["blue"] = new(0.2f, 0.45f, 1f),
        ["orange"] = new(1f, 0.5f, 0.1f),
    };

    /// <summary>
    /// Returns false for an unknown name, leaving the caller free to try another format.
    /// </summary>
    public static bool TryGet(string name, out Color color) => Colors.TryGetValue(name, out color);
}
