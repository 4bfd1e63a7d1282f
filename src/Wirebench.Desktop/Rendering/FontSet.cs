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
    public const int AtlasSize = FontAtlas.GlyphSize;

    /// <summary>Where the build leaves the finished atlases: beside the program.</summary>
    public static string BuiltAtlasFolder => Path.Combine(AppContext.BaseDirectory, "font-atlas");

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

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

    /// <summary>
    /// Loads both faces from content/fonts; needs the window (the atlas is a texture). Each face's
    /// atlas is read from <paramref name="atlasFolder"/> (the build's, by default) when it was made
    /// from that very face; a missing, stale or damaged one is logged and the face rasterised.
    /// </summary>
    public static FontSet Load(string contentRoot, DevLog log, string? atlasFolder = null) =>
        Load(FontFiles.Read(contentRoot, atlasFolder ?? BuiltAtlasFolder), log);

    /// <summary>Makes the faces already read (on any thread) into fonts; on the window's thread.</summary>
    public static FontSet Load(FontFiles files, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        var regular = TryLoad(files.Regular, log);
        var bold = TryLoad(files.Bold, log);
        if (regular is null && bold is null)
        {
            log.Warning($"No TTF font could be loaded from {Path.GetDirectoryName(files.Regular.Path)}; falling back to raylib's built-in font.");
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

    private static Font? TryLoad(FontFile file, DevLog log)
    {
        if (file.Ttf is null)
        {
            log.Warning(file.ReadProblem ?? $"Font file could not be read: {file.Path}");
            return null;
        }
        Font? font = null;
        if (file.Atlas is { } cached)
        {
            // Once uploaded the mapped file is let go: the texture holds the pixels now.
            using (cached) font = Upload(cached);
        }
        if (font is null)
        {
            // The build's atlas saves tens of milliseconds at start; without it the face is rasterised here as it always could be.
            if (file.AtlasProblem is not null) log.Info($"Font atlas {file.AtlasPath} is {file.AtlasProblem}; rasterising {Path.GetFileName(file.Path)} instead.");
            using var atlas = FontAtlas.Rasterise(file.Ttf);
            font = atlas is null ? null : Upload(atlas);
        }
        if (font is null) log.Warning($"Font file could not be read: {file.Path}");
        return font;
    }

    private static unsafe Font? Upload(CachedAtlas cached)
    {
        Texture2D texture;
        fixed (byte* pixels = cached.Pixels.Span)
        {
            texture = UploadImage(new Image { Data = pixels, Width = cached.Width, Height = cached.Height, Format = cached.Format, Mipmaps = cached.Mipmaps });
        }
        if (texture.Id == 0) return null;
        // The table in raylib's own memory, so UnloadFont frees it as for a font raylib loaded itself.
        var count = cached.Glyphs.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        cached.Glyphs.CopyTo(new Span<GlyphInfo>(glyphs, count));
        cached.Recs.CopyTo(new Span<Rectangle>(recs, count));
        return Finish(texture, count, glyphs, recs);
    }

    private static unsafe Font? Upload(FontAtlas atlas)
    {
        var texture = UploadImage(atlas.Image);
        if (texture.Id == 0) return null;
        var font = Finish(texture, atlas.GlyphCount, atlas.Glyphs, atlas.Recs);
        // UnloadFont later frees the glyphs, their images and the rectangles, as for a font raylib loaded itself.
        atlas.ReleaseTableAndImage();
        return font;
    }

    // An atlas of coverage alone (one byte a pixel) is drawn white with that alpha; any other image as it is.
    private static unsafe Texture2D UploadImage(Image image) =>
        image.Format == PixelFormat.UncompressedGrayscale
            ? CoverageTexture.Upload((byte*)image.Data, image.Width, image.Height, image.Mipmaps)
            : Raylib.LoadTextureFromImage(image);

    private static unsafe Font Finish(Texture2D texture, int count, GlyphInfo* glyphs, Rectangle* recs)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = FontAtlas.GlyphSize,
            GlyphCount = count,
            GlyphPadding = FontAtlas.GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}
