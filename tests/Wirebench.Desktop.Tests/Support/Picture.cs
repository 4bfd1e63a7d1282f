/*
 * Loads a screenshot into a managed pixel array and answers questions about its colours. Load is
 * the way in: it copies raylib's pixels and frees the native memory, so a picture needs no
 * disposal. At, HasNear, Count and DistinctColors then read that row-by-row array, while Close and
 * Hex help callers compare colours and name the expected ones.
 */
using Raylib_cs;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>A screenshot read back with raylib's image loader (no window needed), for checking pixels.</summary>
public sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidOperationException($"{path} is not a readable image.");
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Coordinates outside the picture are pulled to the nearest edge: with a width of 1280, x =
    /// 1300 reads column 1279. A point off the picture therefore gives an edge pixel, not an
    /// exception.
    /// </summary>
    public Color At(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Color At(double x, double y) => At((int)Math.Round(x), (int)Math.Round(y));

    /// <summary>Whether some pixel within <paramref name="radius"/> of the point is close to the colour.</summary>
    public bool HasNear(double x, double y, Color color, int radius = 2, int tolerance = 40)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                if (Close(At((int)Math.Round(x) + dx, (int)Math.Round(y) + dy), color, tolerance)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The upper bounds are exclusive and the area is cut to the picture, so the defaults cover it
    /// whole and an area outside it counts 0.
    /// </summary>
    public int Count(Func<Color, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (match(_pixels[y * Width + x])) count++;
            }
        }
        return count;
    }

    public int DistinctColors() => _pixels.Select(p => (p.R, p.G, p.B)).Distinct().Count();

    public static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Skips the first character and reads three hex pairs: "#22cc66" gives 34, 204, 102, with
    /// alpha set to 255.
    /// </summary>
    public static Color Hex(string hex) =>
        new(Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16), (byte)255);
}
