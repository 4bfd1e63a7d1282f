namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Splits text into lines of at most a width, at spaces where it can and at explicit line breaks
/// always; each line is (start, length) into the text. Generic over the measure so the window's
/// font and a headless test break lines the same way, with no boxing per call.
/// </summary>
public static class LineBreaker
{
    public static void Wrap<TWidth>(TWidth measure, string text, float size, float maxWidth, List<(int Start, int Length)> lines)
        where TWidth : ITextWidth
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var end = text.IndexOf('\n', paragraphStart);
            if (end < 0) end = text.Length;
            WrapParagraph(measure, text, paragraphStart, end, size, maxWidth, lines);
            paragraphStart = end + 1;
        }
    }

    /// <summary>The widest word (text between spaces and line breaks) at a size: a box narrower than this must cut a word.</summary>
    public static float WidestWord<TWidth>(TWidth measure, string text, float size)
        where TWidth : ITextWidth
    {
        ArgumentNullException.ThrowIfNull(text);
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != ' ' && text[i] != '\n') continue;
            if (i > start) widest = MathF.Max(widest, measure.Width(text.AsSpan(start, i - start), size));
            start = i + 1;
        }
        return widest;
    }

    private static void WrapParagraph<TWidth>(TWidth measure, string text, int start, int end, float size, float maxWidth, List<(int, int)> lines)
        where TWidth : ITextWidth
    {
        var lineStart = start;
        while (true)
        {
            if (measure.Width(text.AsSpan(lineStart, end - lineStart), size) <= maxWidth || maxWidth <= 0)
            {
                lines.Add((lineStart, end - lineStart));
                return;
            }
            var cut = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                if (measure.Width(text.AsSpan(lineStart, i - lineStart), size) > maxWidth) break;
                cut = i;
            }
            if (cut < 0)
            {
                // One word wider than the box: break it where it stops fitting.
                cut = lineStart + 1;
                while (cut < end && measure.Width(text.AsSpan(lineStart, cut + 1 - lineStart), size) <= maxWidth) cut++;
                lines.Add((lineStart, cut - lineStart));
                lineStart = cut;
                continue;
            }
            lines.Add((lineStart, cut - lineStart));
            lineStart = cut + 1;
        }
    }
}
