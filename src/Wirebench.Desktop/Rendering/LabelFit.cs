using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// How large a label's text is drawn at the trainee's UI scale: its own size times the scale, made
/// smaller step by step until the wrapped lines fit the label's room (see <see cref="LabelRoom"/>)
/// with no word cut, but never smaller than the size it was laid out with; text that cannot grow
/// stays as laid out, in its own box. At a scale of 1 every label is drawn as laid out.
/// </summary>
public static class LabelFit
{
    /// <summary>Each try is this much smaller than the last; fine enough that no box loses more than a few percent.</summary>
    private const float Shrink = 0.96f;

    /// <summary>
    /// The text size to draw at (at most <paramref name="largest"/>) and the box to place its lines in,
    /// with <paramref name="lines"/> broken for them.
    /// </summary>
    public static (float Size, Rectangle Box) Fit<TWidth>(TWidth measure, string text, float laidOutSize, float uiScale, Rectangle box, Rectangle room, List<(int Start, int Length)> lines, float largest = float.PositiveInfinity)
        where TWidth : ITextWidth
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        if (uiScale > 1f)
        {
            for (var size = MathF.Min(laidOutSize * uiScale, largest); size > laidOutSize; size *= Shrink)
            {
                if (Fits(measure, text, size, room, lines)) return (size, room);
            }
        }
        LineBreaker.Wrap(measure, text, laidOutSize, box.Width, lines);
        return (laidOutSize, box);
    }

    /// <summary>The last line needs only its letters' height (the font's full height is the text size) and a little air, not a whole line's leading.</summary>
    private const float LastLine = 1.1f;

    /// <summary>True when the lines of text at a size stand inside the box: no word wider than it, all lines within its height.</summary>
    public static bool Fits<TWidth>(TWidth measure, string text, float size, Rectangle box, List<(int Start, int Length)> lines)
        where TWidth : ITextWidth
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        if (box.Width <= 0 || LineBreaker.WidestWord(measure, text, size) > box.Width) return false;
        LineBreaker.Wrap(measure, text, size, box.Width, lines);
        return ((lines.Count - 1) * TextDrawer.LineHeight + LastLine) * size <= box.Height + 0.5f;
    }
}
