/*
 * Builds a small grey-and-alpha image in native memory, lets AtlasMipmaps.Generate add its levels,
 * and recomputes each level from the one above to compare the bytes. The levels lie packed one
 * after another behind the base image, so the test walks them with a running offset while the
 * level just checked becomes the source for the next.
 */
using Raylib_cs;
using Wirebench.Desktop.Rendering;

namespace Wirebench.Desktop.Tests.Rendering;

/// <summary>The font atlas's mipmaps: each level the 2x2 average of the one above, an odd edge repeating its last pixel, down to 1x1.</summary>
public sealed class AtlasMipmapsTests
{
    [Theory]
    [InlineData(4, 2, new[] { 2, 1, 1 })]
    [InlineData(5, 3, new[] { 2, 1, 1 })]
    [InlineData(1, 4, new[] { 1, 1, 1 })]
    public unsafe void Every_level_averages_the_one_above_it(int width, int height, int[] widthsBelow)
    {
        // Grey rises along the row, alpha along the column, so a wrong neighbour shows in the numbers.
        var pixels = new byte[width * height * 2];
        // The largest values are 4 * 40 = 160 and 3 * 60 = 180, so no byte wraps round.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                pixels[(y * width + x) * 2] = (byte)(x * 40);
                pixels[(y * width + x) * 2 + 1] = (byte)(y * 60);
            }
        }
        // The buffer must come from raylib's allocator, since UnloadImage releases it there.
        var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha, Data = Raylib.MemAlloc((uint)pixels.Length) };
        pixels.CopyTo(new Span<byte>(image.Data, pixels.Length));

        AtlasMipmaps.Generate(ref image);
        try
        {
            var levels = 1;
            for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
            Assert.Equal(levels, image.Mipmaps);
            // Read only after Generate, which takes the image by ref and may have changed its Data
            // pointer.
            var data = (byte*)image.Data;
            Assert.True(pixels.AsSpan().SequenceEqual(new ReadOnlySpan<byte>(data, pixels.Length)));

            var above = pixels;
            int aw = width, ah = height;
            var offset = pixels.Length;
            // All three sizes make three levels, 1x4 going to 1x2 and 1x1, so the first two widths
            // are used.
            foreach (var expectedWidth in widthsBelow.Take(levels - 1))
            {
                int lw = Math.Max(1, aw / 2), lh = Math.Max(1, ah / 2);
                Assert.Equal(expectedWidth, lw);
                var level = new ReadOnlySpan<byte>(data + offset, lw * lh * 2).ToArray();
                for (var y = 0; y < lh; y++)
                {
                    for (var x = 0; x < lw; x++)
                    {
                        for (var c = 0; c < 2; c++)
                        {
                            int At(int px, int py) => above[(Math.Min(py, ah - 1) * aw + Math.Min(px, aw - 1)) * 2 + c];
                            // Adding 2 rounds to nearest: the first grey of 5x3 is (0 + 40 + 0 +
                            // 40 + 2) / 4 = 20. The clamp in At acts only where a side is already
                            // 1; in 5x3 the fifth column and third row are not read.
                            var expected = (At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1) + 2) / 4;
                            Assert.Equal(expected, level[(y * lw + x) * 2 + c]);
                        }
                    }
                }
                offset += level.Length;
                above = level;
                aw = lw;
                ah = lh;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
