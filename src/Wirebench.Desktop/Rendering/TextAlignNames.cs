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

    /// <summary>Where a line of text <paramref name="width"/> wide starts when it is anchored at <paramref name="anchorX"/> with this align.</summary>
    public static float Left(string? align, float anchorX, float width) => Parse(align) switch
    {
        TextAlign.Centre => anchorX - width * 0.5f,
        TextAlign.Right => anchorX - width,
        _ => anchorX,
    };
}
