using Raylib_cs;
using Wirebench.Desktop.Rendering;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// The desktop font's glyph sizes, read with raylib's font loader at the atlas size the game uses
/// (no window needed), so a test measures text exactly as the renderer lays it out: the advance
/// of each letter for widths, and each glyph's drawn rows for how tall the letters stand.
/// </summary>
public sealed unsafe class GlyphMetrics : ITextWidth
{
    private readonly Dictionary<int, (float Advance, float Top, float Bottom)> _glyphs = new();

    private GlyphMetrics() { }

    public static GlyphMetrics Regular { get; } = Load(Path.Combine(TestContent.GameContent, "fonts", FontSet.RegularFile));

    public static GlyphMetrics Bold { get; } = Load(Path.Combine(TestContent.GameContent, "fonts", FontSet.BoldFile));

    public static GlyphMetrics Pick(bool bold) => bold ? Bold : Regular;

    private static GlyphMetrics Load(string path)
    {
        var metrics = new GlyphMetrics();
        var bytes = File.ReadAllBytes(path);
        var codepoints = new int[95];
        for (var i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, FontSet.AtlasSize, points, codepoints.Length, FontType.Default);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                var top = g.Image.Height > 0 ? g.OffsetY : float.NaN;
                metrics._glyphs[g.Value] = (advance, top, top + g.Image.Height);
            }
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return metrics;
    }

    /// <summary>Width of one line at a text size, as raylib measures it (no extra spacing).</summary>
    public float Width(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Width(text.AsSpan(), size);
    }

    public float Width(ReadOnlySpan<char> text, float size)
    {
        var sum = 0f;
        foreach (var c in text) sum += _glyphs.TryGetValue(c, out var g) ? g.Advance : _glyphs['?'].Advance;
        return sum * size / FontSet.AtlasSize;
    }

    /// <summary>The rows the letters cover, from the top of the line, at a text size.</summary>
    public (float Top, float Bottom) Ink(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var c in text)
        {
            if (!_glyphs.TryGetValue(c, out var g) || float.IsNaN(g.Top)) continue;
            top = MathF.Min(top, g.Top);
            bottom = MathF.Max(bottom, g.Bottom);
        }
        if (top > bottom) return (size * 0.5f, size * 0.5f);
        var scale = size / FontSet.AtlasSize;
        return (top * scale, bottom * scale);
    }
}
