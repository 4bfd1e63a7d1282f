using Raylib_cs;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// The game's two faces, DejaVu Sans and its bold, loaded large with mipmaps and trilinear
/// filtering so that text stays crisp at every window size. A missing face is logged with its
/// path and the other face stands in; raylib's own font is the last resort.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Glyph size in the atlas; text is drawn from it scaled down, which mipmaps keep smooth.</summary>
    public const int AtlasSize = 64;

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    // raylib's own padding around each glyph in a TTF atlas, so neighbours do not bleed into each other when scaled.
    private const int GlyphPadding = 4;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    private FontSet(Font regular, bool ownsRegular, Font bold, bool ownsBold, bool isFallback)
    {
        Regular = regular;
        Bold = bold;
        _ownsRegular = ownsRegular;
        _ownsBold = ownsBold;
        IsFallback = isFallback;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>True when no TTF face could be loaded and raylib's built-in font draws all text.</summary>
    public bool IsFallback { get; }

    public Font Pick(bool bold) => bold ? Bold : Regular;

    /// <summary>Loads both faces from content/fonts; needs the window (the atlas is a texture).</summary>
    public static FontSet Load(string contentRoot, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var folder = Path.Combine(contentRoot, "fonts");
        var regular = TryLoad(Path.Combine(folder, RegularFile), log);
        var bold = TryLoad(Path.Combine(folder, BoldFile), log);
        if (regular is null && bold is null)
        {
            log.Warning($"No TTF font could be loaded from {folder}; falling back to raylib's built-in font.");
            var builtIn = Raylib.GetFontDefault();
            return new FontSet(builtIn, false, builtIn, false, isFallback: true);
        }
        if (regular is null) log.Warning($"Using {BoldFile} for regular text.");
        if (bold is null) log.Warning($"Using {RegularFile} for bold text.");
        return new FontSet(regular ?? bold!.Value, regular is not null, bold ?? regular!.Value, bold is not null, isFallback: false);
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }

    private static Font? TryLoad(string path, DevLog log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Font file missing: {path}");
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font file could not be read: {path} ({e.Message})");
            return null;
        }
        var font = Build(data, Codepoints());
        if (font is null) log.Warning($"Font file could not be read: {path}");
        return font;
    }

    /// <summary>
    /// What raylib's LoadFontEx does, with the mipmaps made on the processor before the atlas is
    /// uploaded: the driver's own mipmap generation costs a software renderer some 90 ms the first
    /// time it runs, most of what the game's first frame took over a bare window's.
    /// </summary>
    private static unsafe Font? Build(byte[] data, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        if (atlas.Data is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        AtlasMipmaps.Generate(ref atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // UnloadFont later frees the glyphs, their images and the rectangles, as for a font raylib loaded itself.
        return new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    // Latin text with its accents, plus the marks the game's texts use (password dots, dashes, quotes, arrows, ticks).
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2713, 0x2717, 0x2605, 0x2606, 0x03A9, 0x03BC, 0x00B0, 0x2212, 0x00D7, 0x23FB]);
        return list.ToArray();
    }
}
