using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// An atlas as read from its file, without raylib, so it can be read on any thread; the window's
/// thread then uploads the pixels and hands the glyph table to raylib. The pixels are the mapped
/// file's own pages, held until the atlas is disposed.
/// </summary>
public sealed class CachedAtlas : IDisposable
{
    private readonly IDisposable _file;

    public CachedAtlas(IDisposable file) => _file = file ?? throw new ArgumentNullException(nameof(file));

    public required GlyphInfo[] Glyphs { get; init; }

    public required Rectangle[] Recs { get; init; }

    /// <summary>Level 0 and each halved level after it, as raylib lays mipmaps out in one block; readable until disposed.</summary>
    public required ReadOnlyMemory<byte> Pixels { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    public required PixelFormat Format { get; init; }

    public required int Mipmaps { get; init; }

    /// <summary>Bytes of the whole chain in one of the plain formats an atlas uses; 0 for any other format.</summary>
    public static long ChainBytes(int width, int height, PixelFormat format, int mipmaps)
    {
        var channels = format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        long total = 0;
        for (var level = 0; level < mipmaps; level++)
        {
            total += (long)width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    public void Dispose() => _file.Dispose();
}
