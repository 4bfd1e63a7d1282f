/*
 * Sizes a strip to its text and draws a bold title with the wrapped message below. The line ranges
 * are kept between draws and rebuilt when the message, width or text size changes.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wirebench.Desktop.Rendering;

/// <summary>A red banner across the top of the window with the last scene load error, over everything else.</summary>
public sealed class ErrorBanner
{
    private static readonly RlColor Fill = new(168, 28, 36, 238);
    private static readonly RlColor Ink = new(255, 255, 255, 255);

    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private readonly List<(int Start, int Length)> _lines = new();
    private string? _laidOut;
    private float _laidOutWidth;
    private float _laidOutSize;

    public ErrorBanner(FontSet fonts, TextDrawer text)
    {
        _fonts = fonts;
        _text = text;
    }

    public const string Title = "Something went wrong loading this screen";

    public void Draw(string message, int windowWidth, float scale)
    {
        // Below a scale of 0.75 the floor of 15 holds; at 1 the size is 20, the padding 14, and a
        // 1280 window leaves 1252 for text.
        var size = MathF.Max(15f, 20f * scale);
        var padding = size * 0.7f;
        var width = windowWidth - 2 * padding;
        // Compared by reference, so equal text in a new string is wrapped again.
        if (!ReferenceEquals(message, _laidOut) || width != _laidOutWidth || size != _laidOutSize)
        {
            _text.Wrap(_fonts.Regular, message, size, width, _lines);
            _laidOut = message;
            _laidOutWidth = width;
            _laidOutSize = size;
        }
        var lineHeight = size * TextDrawer.LineHeight;
        // The extra line is the title's: two message lines make three.
        var height = padding * 2 + lineHeight * (_lines.Count + 1);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, windowWidth, height), Fill);
        _text.Draw(_fonts.Bold, Title, new Vector2(padding, padding), size, Ink);
        for (var i = 0; i < _lines.Count; i++)
        {
            var (start, length) = _lines[i];
            // Row 0 is the title, hence i + 1.
            _text.Draw(_fonts.Regular, message.AsSpan(start, length), new Vector2(padding, padding + lineHeight * (i + 1)), size, Ink);
        }
    }
}
