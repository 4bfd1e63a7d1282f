using System.Buffers.Binary;
using System.Text;
using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// A finished atlas on disk, written by the build beside the program so the game does not rasterise
/// its faces at every start: a header, the key of the TTF it was made from, the glyph table, then
/// the atlas pixels with their mipmaps exactly as they are uploaded. Little-endian throughout.
/// </summary>
public static unsafe class FontAtlasFile
{
    /// <summary>The file beside a face: "DejaVuSans.ttf" is drawn from "DejaVuSans.ttf.atlas".</summary>
    public const string Extension = ".atlas";

    private static readonly byte[] Magic = "WBFA"u8.ToArray();

    // Raised whenever the layout below or the way atlases are made changes, so old files count as stale.
    private const int FormatVersion = 3;

    private const int KeyLength = 32;
    private const int HeaderLength = 4 + 4 + KeyLength + 4 * 3;
    private const int GlyphLength = 4 * 4 + 4 * 4;
    private const int ImageHeaderLength = 4 * 5;

    /// <summary>What an atlas was made from: the face's bytes, the glyph size and padding, the codepoints and this format.</summary>
    /// <remarks>
    /// A file check, not a defence: the atlas sits beside the face it was made from, so a change to either is
    /// what it must catch. Its length and two FNV-1a sums of its bytes plus one of the settings do that
    /// in a fraction of a SHA-256 pass over both faces on the start-up worker.
    /// </remarks>
    public static byte[] Key(byte[] ttf)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        var settings = new StringBuilder()
            .Append(FormatVersion).Append(';').Append(FontAtlas.GlyphSize).Append(';').Append(FontAtlas.GlyphPadding).Append(';')
            .AppendJoin(',', FontAtlas.Codepoints());
        var key = new byte[KeyLength];
        BinaryPrimitives.WriteInt64LittleEndian(key, ttf.LongLength);
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(8), Fnv1a(ttf, FnvOffset));
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(16), Fnv1a(ttf, FnvOtherOffset));
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(24), Fnv1a(Encoding.ASCII.GetBytes(settings.ToString()), FnvOffset));
        return key;
    }

    private const ulong FnvOffset = 14695981039346656037UL;
    private const ulong FnvOtherOffset = 0x9E3779B97F4A7C15UL;
    private const ulong FnvPrime = 1099511628211UL;

    // FNV-1a taken a word at a time (then the odd bytes), eight times fewer steps than byte by byte over a face's megabyte.
    private static ulong Fnv1a(ReadOnlySpan<byte> bytes, ulong hash)
    {
        foreach (var word in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes)) hash = (hash ^ word) * FnvPrime;
        foreach (var b in bytes[(bytes.Length & ~7)..]) hash = (hash ^ b) * FnvPrime;
        return hash;
    }

    public static void Write(string path, FontAtlas atlas, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(key);
        var image = atlas.Image;
        var pixels = PixelBytes(image);
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(key);
            writer.Write(FontAtlas.GlyphSize);
            writer.Write(FontAtlas.GlyphPadding);
            writer.Write(atlas.GlyphCount);
            for (var i = 0; i < atlas.GlyphCount; i++)
            {
                var glyph = atlas.Glyphs[i];
                var rec = atlas.Recs[i];
                writer.Write(glyph.Value);
                writer.Write(glyph.OffsetX);
                writer.Write(glyph.OffsetY);
                writer.Write(glyph.AdvanceX);
                writer.Write(rec.X);
                writer.Write(rec.Y);
                writer.Write(rec.Width);
                writer.Write(rec.Height);
            }
            writer.Write(image.Width);
            writer.Write(image.Height);
            writer.Write((int)image.Format);
            writer.Write(image.Mipmaps);
            writer.Write(pixels);
            writer.Write(new ReadOnlySpan<byte>(image.Data, pixels));
        }
        // Written whole and then moved into place, so a reader never sees half a file.
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, buffer.ToArray());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// The atlas in the file when it was made from the face with this key; otherwise null, with why
    /// (missing, stale, damaged) in <paramref name="problem"/>. No raylib: any thread may read. The
    /// pixels stay in the mapped file until the atlas is disposed (after its upload).
    /// </summary>
    public static CachedAtlas? Read(string path, byte[] key, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(key);
        MappedFile? file;
        try
        {
            file = MappedFile.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "missing" : "unreadable (" + e.Message + ")";
            return null;
        }
        if (file is null)
        {
            problem = "damaged";
            return null;
        }
        var atlas = Parse(file, key, out problem);
        if (atlas is null) ((IDisposable)file).Dispose();
        return atlas;
    }

    private static CachedAtlas? Parse(MappedFile file, byte[] key, out string? problem)
    {
        problem = "damaged";
        ReadOnlySpan<byte> span = file.GetSpan();
        if (span.Length < HeaderLength || !span[..4].SequenceEqual(Magic)) return null;
        var at = 4;
        if (Int(span, ref at) != FormatVersion) return Stale(out problem);
        if (!span.Slice(at, KeyLength).SequenceEqual(key)) return Stale(out problem);
        at += KeyLength;
        if (Int(span, ref at) != FontAtlas.GlyphSize || Int(span, ref at) != FontAtlas.GlyphPadding) return Stale(out problem);
        var count = Int(span, ref at);
        if (count <= 0 || count > (span.Length - at) / GlyphLength) return null;
        var tableEnd = at + (long)count * GlyphLength;
        if (tableEnd + ImageHeaderLength > span.Length) return null;

        var imageAt = (int)tableEnd;
        int width = Int(span, ref imageAt), height = Int(span, ref imageAt), format = Int(span, ref imageAt);
        int mipmaps = Int(span, ref imageAt), length = Int(span, ref imageAt);
        if (width is <= 0 or > 16384 || height is <= 0 or > 16384 || mipmaps is <= 0 or > 15 || length != span.Length - imageAt) return null;
        var chain = CachedAtlas.ChainBytes(width, height, (PixelFormat)format, mipmaps);
        if (chain == 0 || chain != length) return null;

        var glyphs = new GlyphInfo[count];
        var recs = new Rectangle[count];
        for (var i = 0; i < count; i++)
        {
            // Each glyph's own image stays empty: drawing only needs the atlas.
            glyphs[i].Value = Int(span, ref at);
            glyphs[i].OffsetX = Int(span, ref at);
            glyphs[i].OffsetY = Int(span, ref at);
            glyphs[i].AdvanceX = Int(span, ref at);
            recs[i] = new Rectangle(Float(span, ref at), Float(span, ref at), Float(span, ref at), Float(span, ref at));
        }
        problem = null;
        return new CachedAtlas(file)
        {
            Glyphs = glyphs,
            Recs = recs,
            Pixels = file.Memory.Slice(imageAt, length),
            Width = width,
            Height = height,
            Format = (PixelFormat)format,
            Mipmaps = mipmaps,
        };
    }

    private static CachedAtlas? Stale(out string? problem)
    {
        problem = "stale";
        return null;
    }

    private static int Int(ReadOnlySpan<byte> bytes, ref int at)
    {
        var value = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        at += 4;
        return value;
    }

    private static float Float(ReadOnlySpan<byte> bytes, ref int at)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
        at += 4;
        return value;
    }

    private static int PixelBytes(Image image) => checked((int)CachedAtlas.ChainBytes(image.Width, image.Height, image.Format, image.Mipmaps));
}
