using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// The mipmap chain of a font atlas, made on the processor with a 2x2 box filter (what a driver's own
/// mipmap generation does), before the atlas is uploaded. raylib's ImageMipmaps resamples each level
/// with a slower general filter; a software renderer's glGenerateMipmap costs some 90 ms on first use.
/// </summary>
public static class AtlasMipmaps
{
    /// <summary>Replaces the image's pixels by the whole chain, level 0 first, as raylib lays mipmaps out.</summary>
    public static unsafe void Generate(ref Image image)
    {
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1)
        {
            // Any other layout takes raylib's own (slower) way.
            Raylib.ImageMipmaps(ref image);
            return;
        }

        var levels = 1;
        long total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += (long)w * h * channels;
            if (w == 1 && h == 1) break;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        var baseBytes = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, chain, total, baseBytes);

        var source = chain;
        int sw = image.Width, sh = image.Height;
        var target = chain + baseBytes;
        for (var level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            Halve(source, sw, sh, target, tw, th, channels);
            source = target;
            target += (long)tw * th * channels;
            sw = tw;
            sh = th;
        }

        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }

    private static unsafe void Halve(byte* source, int sw, int sh, byte* target, int tw, int th, int channels)
    {
        var stride = sw * channels;
        // Where the source has a full 2x2 block under every target pixel (all but an odd last row or column).
        var fullColumns = Math.Min(tw, sw / 2);
        for (var y = 0; y < th; y++)
        {
            var row0 = source + (long)Math.Min(2 * y, sh - 1) * stride;
            var row1 = source + (long)Math.Min(2 * y + 1, sh - 1) * stride;
            var output = target + (long)y * tw * channels;
            if (channels == 2)
            {
                // The font atlas's own layout (grey and alpha): no clamping, no inner loop.
                for (var x = 0; x < fullColumns; x++)
                {
                    byte* a = row0 + 4 * x, b = row1 + 4 * x, o = output + 2 * x;
                    o[0] = (byte)((a[0] + a[2] + b[0] + b[2] + 2) >> 2);
                    o[1] = (byte)((a[1] + a[3] + b[1] + b[3] + 2) >> 2);
                }
            }
            else
            {
                for (var x = 0; x < fullColumns; x++)
                {
                    var left = 2 * x * channels;
                    for (var c = 0; c < channels; c++)
                    {
                        output[x * channels + c] = (byte)((row0[left + c] + row0[left + channels + c] + row1[left + c] + row1[left + channels + c] + 2) >> 2);
                    }
                }
            }
            for (var x = fullColumns; x < tw; x++)
            {
                var left = Math.Min(2 * x, sw - 1) * channels;
                var right = Math.Min(2 * x + 1, sw - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    output[x * channels + c] = (byte)((row0[left + c] + row0[right + c] + row1[left + c] + row1[right + c] + 2) >> 2);
                }
            }
        }
    }
}
