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
    /// Null rasterises without looking.
    /// </summary>
    public static FontSet Load(string contentRoot, DevLog log) => Load(contentRoot, log, BuiltAtlasFolder);

    public static FontSet Load(string contentRoot, DevLog log, string? atlasFolder)
    {
        ArgumentNullException.ThrowIfNull(log);
        var folder = Path.Combine(contentRoot, "fonts");
        var regular = TryLoad(Path.Combine(folder, RegularFile), atlasFolder, log);
        var bold = TryLoad(Path.Combine(folder, BoldFile), atlasFolder, log);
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

    private static Font? TryLoad(string path, string? atlasFolder, DevLog log)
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
        using var atlas = Prepare(data, path, atlasFolder, log);
        var font = atlas is null ? null : Upload(atlas);
        if (font is null) log.Warning($"Font file could not be read: {path}");
        return font;
    }

    // The build's finished atlas when it matches the face; rasterising it here (tens of milliseconds) only when not.
    private static FontAtlas? Prepare(byte[] ttf, string path, string? atlasFolder, DevLog log)
    {
        if (atlasFolder is null) return FontAtlas.Rasterise(ttf);
        var atlasPath = Path.Combine(atlasFolder, Path.GetFileName(path) + FontAtlasFile.Extension);
        var cached = FontAtlasFile.Read(atlasPath, FontAtlasFile.Key(ttf), out var problem);
        if (cached is not null) return cached;
        log.Info($"Font atlas {atlasPath} is {problem}; rasterising {Path.GetFileName(path)} instead.");
        return FontAtlas.Rasterise(ttf);
    }

    private static unsafe Font? Upload(FontAtlas atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        if (texture.Id == 0) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = FontAtlas.GlyphSize,
            GlyphCount = atlas.GlyphCount,
            GlyphPadding = FontAtlas.GlyphPadding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        // UnloadFont later frees the glyphs and the rectangles, as for a font raylib loaded itself.
        atlas.ReleaseTableAndImage();
        return font;
    }
}
