/*
 * Reads the atlases the build wrote and checks them against their fonts, then puts spoilt copies
 * in a temporary folder and checks that Read returns null with the right reason. A key computed
 * from the font's bytes ties an atlas to its face, so a whole file can still be stale. xUnit makes
 * a new instance for each case, so each has its own folder, created in the constructor and deleted
 * in Dispose. The build must have written the atlases before these tests run.
 */
using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Rendering;

/// <summary>The atlas the build writes beside the program, read back as the game reads it at start, whole and spoilt.</summary>
public sealed class FontAtlasFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wirebench-atlas-" + Guid.NewGuid().ToString("N"));

    public FontAtlasFileTests() => Directory.CreateDirectory(_folder);

    private static string BuiltAtlas => Path.Combine(FontSet.BuiltAtlasFolder, FontSet.RegularFile + FontAtlasFile.Extension);

    private static byte[] Face => File.ReadAllBytes(Path.Combine(TestContent.GameContent, "fonts", FontSet.RegularFile));

    [Fact]
    public void The_build_leaves_an_atlas_for_each_face_that_matches_it()
    {
        foreach (var face in new[] { FontSet.RegularFile, FontSet.BoldFile })
        {
            var ttf = File.ReadAllBytes(Path.Combine(TestContent.GameContent, "fonts", face));
            var atlas = FontAtlasFile.Read(Path.Combine(FontSet.BuiltAtlasFolder, face + FontAtlasFile.Extension), FontAtlasFile.Key(ttf), out var problem);
            Assert.True(atlas is not null, $"{face}: {problem}");
            // Compares as a sequence, so a missing, extra or reordered glyph fails.
            Assert.Equal(FontAtlas.Codepoints(), atlas.Glyphs.Select(g => g.Value));
            Assert.True(atlas.Mipmaps > 1, "The atlas carries no mipmaps.");
            Assert.Equal(CachedAtlas.ChainBytes(atlas.Width, atlas.Height, atlas.Format, atlas.Mipmaps), atlas.Pixels.Length);
            // One glyph of this size is enough; a table of empty rectangles would pass the checks
            // above and fail here.
            Assert.Contains(atlas.Recs, r => r.Width > 20 && r.Height > 40);
        }
    }

    /// <summary>
    /// The first string picks an arm of the switch in the test and the second is the exact problem
    /// text expected; a new row needs an arm too, or the switch throws.
    /// </summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "missing", "missing" },
        { "empty", "damaged" },
        { "cut in the glyph table", "damaged" },
        { "cut in the pixels", "damaged" },
        { "one byte too many", "damaged" },
        { "not an atlas", "damaged" },
        { "another face's", "stale" },
        { "an older format", "stale" },
        { "made before one byte of its face changed", "stale" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_atlas_is_refused_with_the_reason(string how, string reason)
    {
        var good = File.ReadAllBytes(BuiltAtlas);
        var path = Path.Combine(_folder, "face.atlas");
        var key = FontAtlasFile.Key(Face);
        // Null stands for no file at all. The slices keep the first 200 bytes or drop the last
        // 1000, and throw if the built atlas is shorter than that.
        byte[]? bytes = how switch
        {
            "missing" => null,
            "empty" => [],
            "cut in the glyph table" => good[..200],
            "cut in the pixels" => good[..(good.Length - 1000)],
            "one byte too many" => [.. good, 0],
            "not an atlas" => Face,
            "another face's" => good,
            "an older format" => WithVersion(good, 0),
            "made before one byte of its face changed" => good,
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
        // The file stays whole here and only the key differs, so the refusal must come from
        // comparing keys.
        if (how == "another face's") key = FontAtlasFile.Key(File.ReadAllBytes(Path.Combine(TestContent.GameContent, "fonts", FontSet.BoldFile)));
        if (how == "made before one byte of its face changed")
        {
            // Same length, one glyph byte edited: the key must still tell the faces apart.
            var edited = (byte[])Face.Clone();
            // Flipping the lowest bit is certain to change the byte, whatever it holds.
            edited[edited.Length / 2] ^= 0x01;
            key = FontAtlasFile.Key(edited);
        }
        if (bytes is not null) File.WriteAllBytes(path, bytes);

        Assert.Null(FontAtlasFile.Read(path, key, out var problem));
        Assert.Equal(reason, problem);
    }

    /// <summary>
    /// Recursive because most cases leave face.atlas behind, and a plain delete throws on a folder
    /// that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static byte[] WithVersion(byte[] atlas, int version)
    {
        var copy = (byte[])atlas.Clone();
        // The version is the four-byte integer at offset 4, written in the machine's byte order;
        // the rest of the copy stays as built.
        BitConverter.TryWriteBytes(copy.AsSpan(4, 4), version);
        return copy;
    }
}
