namespace Wirebench.Desktop.Rendering;

/// <summary>
/// How large a label's text is drawn at the trainee's UI scale: its own size times the scale, made
/// smaller step by step until the wrapped lines fit the label's box with no word cut, but never
/// smaller than the size the label was laid out with. At a scale of 1 the label is drawn as laid out.
/// </summary>
public static class LabelFit
{
    /// <summary>Each try is this much smaller than the last; fine enough that no box loses more than a few percent.</summary>
    private const float Shrink = 0.96f;

    /// <summary>
    /// The text size to draw at, with <paramref name="lines"/> broken for it. Sizes are in the same
    /// pixels as the box.
    /// </summary>
    public static float Size<TWidth>(TWidth measure, string text, float laidOutSize, float uiScale, float boxWidth, float boxHeight, List<(int Start, int Length)> lines)
        where TWidth : ITextWidth
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        if (uiScale > 1f)
        {
            for (var size = laidOutSize * uiScale; size > laidOutSize; size *= Shrink)
            {
                if (Fits(measure, text, size, boxWidth, boxHeight, lines)) return size;
            }
        }
        LineBreaker.Wrap(measure, text, laidOutSize, boxWidth, lines);
        return laidOutSize;
    }

    /// <summary>True when the lines of text at a size stand inside the box: no word wider than it, all lines within its height.</summary>
    public static bool Fits<TWidth>(TWidth measure, string text, float size, float boxWidth, float boxHeight, List<(int Start, int Length)> lines)
        where TWidth : ITextWidth
    {
        if (LineBreaker.WidestWord(measure, text, size) > boxWidth) return false;
        LineBreaker.Wrap(measure, text, size, boxWidth, lines);
        return lines.Count * size * TextDrawer.LineHeight <= boxHeight + 0.5f;
    }
}
