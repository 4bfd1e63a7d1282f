using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Font atlases keep one byte a pixel, the glyphs' coverage: raylib's own atlases add a grey byte
/// that is always white, which doubled what a start uploads. The texture is uploaded as raylib's
/// grayscale and then told to read as white with the coverage for alpha (the swizzle OpenGL 3.3 has),
/// so text draws exactly as from a grey-and-alpha atlas. Where that cannot be set, the bytes are
/// widened to grey-and-alpha on the processor and uploaded that way.
/// </summary>
public static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int*, void> SetParameters;
    private static readonly delegate* unmanaged<int, int, int*, void> GetParameters;

    static CoverageTexture()
    {
        if (!NativeLibrary.TryLoad(GlLibrary, out var gl)) return;
        // Both are OpenGL 1.1 entry points, exported by every system's GL library; they act on the current context.
        if (NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var set) && NativeLibrary.TryGetExport(gl, "glGetTexParameteriv", out var get))
        {
            SetParameters = (delegate* unmanaged<int, int, int*, void>)set;
            GetParameters = (delegate* unmanaged<int, int, int*, void>)get;
        }
    }

    private static string GlLibrary =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>
    /// Uploads a coverage image (grayscale, mipmaps laid out after level 0) as a texture that samples
    /// white with the coverage as alpha; on the window's thread. Id 0 when no texture could be made.
    /// </summary>
    public static Texture2D Upload(byte* coverage, int width, int height, int mipmaps)
    {
        var image = new Image { Data = coverage, Width = width, Height = height, Format = PixelFormat.UncompressedGrayscale, Mipmaps = mipmaps };
        var texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id != 0 && ReadsAsAlpha(texture.Id)) return texture;
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        return UploadWidened(coverage, width, height, mipmaps);
    }

    private static bool ReadsAsAlpha(uint id)
    {
        if (SetParameters is null) return false;
        var swizzle = stackalloc int[] { One, One, One, Red };
        var alpha = 0;
        Rlgl.EnableTexture(id);
        SetParameters(Texture2D, SwizzleRgba, swizzle);
        GetParameters(Texture2D, SwizzleA, &alpha);
        Rlgl.DisableTexture();
        return alpha == Red;
    }

    private static Texture2D UploadWidened(byte* coverage, int width, int height, int mipmaps)
    {
        var bytes = CachedAtlas.ChainBytes(width, height, PixelFormat.UncompressedGrayscale, mipmaps);
        var widened = new byte[checked(bytes * 2)];
        for (long i = 0; i < bytes; i++)
        {
            widened[i * 2] = 255;
            widened[i * 2 + 1] = coverage[i];
        }
        fixed (byte* data = widened)
        {
            var image = new Image { Data = data, Width = width, Height = height, Format = PixelFormat.UncompressedGrayAlpha, Mipmaps = mipmaps };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
