using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// One face made ready for upload, all on the processor: its glyph table (raylib's own memory, so
/// UnloadFont frees it later) and its atlas image with the whole mipmap chain. Made either by
/// rasterising the TTF or by reading the atlas file the build wrote beside the program.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Glyph size in the atlas; text is drawn from it scaled down, which mipmaps keep smooth.</summary>
    public const int GlyphSize = 64;

    // raylib's own padding around each glyph in a TTF atlas, so neighbours do not bleed into each other when scaled.
    public const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    internal FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image image)
    {
        _glyphs = glyphs;
        _recs = recs;
        GlyphCount = glyphCount;
        _image = image;
    }

    public int GlyphCount { get; }

    public GlyphInfo* Glyphs => _glyphs;

    public Rectangle* Recs => _recs;

    public Image Image => _image;

    /// <summary>Latin text with its accents, plus the marks the game's texts use (password dots, dashes, quotes, arrows, ticks).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2713, 0x2717, 0x2605, 0x2606, 0x03A9, 0x03BC, 0x00B0, 0x2212, 0x00D7, 0x23FB]);
        return list.ToArray();
    }

    /// <summary>
    /// What raylib's LoadFontEx does before its upload, with the mipmaps made here: the driver's own
    /// mipmap generation costs a software renderer some 90 ms the first time it runs. Null when the
    /// bytes are not a face raylib can read.
    /// </summary>
    public static FontAtlas? Rasterise(byte[] ttf)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = ttf)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, ttf.Length, GlyphSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, GlyphSize, GlyphPadding, 0);
        if (image.Data is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        KeepCoverageOnly(ref image);
        AtlasMipmaps.Generate(ref image);
        return new FontAtlas(glyphs, recs, codepoints.Length, image);
    }

    // raylib's atlas is grey and alpha with the grey always white: one byte a pixel, the coverage, is all
    // it holds (CoverageTexture makes it white with that alpha again on the texture).
    private static void KeepCoverageOnly(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha) return;
        var count = (long)image.Width * image.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)count);
        var grayAlpha = (byte*)image.Data;
        for (long i = 0; i < count; i++) coverage[i] = grayAlpha[i * 2 + 1];
        Raylib.MemFree(image.Data);
        image.Data = coverage;
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>
    /// Hands the glyph table over to the font that now holds it (UnloadFont frees it) and frees the
    /// image, which lives on as a texture.
    /// </summary>
    public void ReleaseTableAndImage()
    {
        _glyphs = null;
        _recs = null;
        FreeImage();
    }

    public void Dispose()
    {
        if (_glyphs is not null) Raylib.UnloadFontData(_glyphs, GlyphCount);
        if (_recs is not null) Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
        FreeImage();
    }

    private void FreeImage()
    {
        if (_image.Data is not null) Raylib.MemFree(_image.Data);
        _image.Data = null;
    }
}
