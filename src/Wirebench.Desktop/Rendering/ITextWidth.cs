namespace Wirebench.Desktop.Rendering;

/// <summary>How wide one line of text is at a text size, in pixels: the font's measure, or a test's copy of it.</summary>
public interface ITextWidth
{
    float Width(ReadOnlySpan<char> text, float size);
}
