namespace Wirebench.Desktop.Rendering;

/// <summary>Reads the align words scene data uses ("left", "centre" / "center" / "middle", "right"), without allocating.</summary>
public static class TextAlignNames
{
    public static TextAlign Parse(string? align)
    {
        var word = align.AsSpan().Trim();
        if (word.Equals("centre", StringComparison.OrdinalIgnoreCase) || word.Equals("center", StringComparison.OrdinalIgnoreCase)
            || word.Equals("middle", StringComparison.OrdinalIgnoreCase))
        {
            return TextAlign.Centre;
        }
        return word.Equals("right", StringComparison.OrdinalIgnoreCase) ? TextAlign.Right : TextAlign.Left;
    }
}
