using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Draws and measures text through one reused UTF-8 buffer, so text costs no garbage per frame,
/// and breaks long text into lines that fit a width.
/// </summary>
public sealed unsafe class TextDrawer
{
    /// <summary>Line height as a share of the font size.</summary>
    public const float LineHeight = 1.2f;

    private byte[] _utf8 = new byte[256];

    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0) return new Vector2(0, size);
        fixed (byte* bytes = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, 0);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float size, RlColor color)
    {
        if (text.IsEmpty || size < 1f || color.A == 0) return;
        fixed (byte* bytes = Encode(text)) Raylib.DrawTextEx(font, (sbyte*)bytes, Round(position), size, 0, color);
    }

    /// <summary>Draws one line so that its anchor point (left, centre or right; always the middle of the line's height) is at <paramref name="anchor"/>.</summary>
    public void DrawAnchored(Font font, ReadOnlySpan<char> text, Vector2 anchor, float size, TextAlign align, RlColor color)
    {
        var width = Measure(font, text, size).X;
        var x = align switch
        {
            TextAlign.Centre => anchor.X - width * 0.5f,
            TextAlign.Right => anchor.X - width,
            _ => anchor.X,
        };
        Draw(font, text, new Vector2(x, anchor.Y - size * 0.5f), size, color);
    }

    /// <summary>Splits text into lines that fit a width with this font (see <see cref="LineBreaker"/>).</summary>
    public void Wrap(Font font, string text, float size, float maxWidth, List<(int Start, int Length)> lines) =>
        LineBreaker.Wrap(new FontWidth(this, font), text, size, maxWidth, lines);

    /// <summary>One font's measure, for the line breaker and the label fit.</summary>
    public readonly struct FontWidth : ITextWidth
    {
        private readonly TextDrawer _drawer;
        private readonly Font _font;

        public FontWidth(TextDrawer drawer, Font font)
        {
            _drawer = drawer;
            _font = font;
        }

        public float Width(ReadOnlySpan<char> text, float size) => _drawer.Measure(_font, text, size).X;
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    // Whole pixels keep glyph edges from smearing across two pixel columns.
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
