using System.Numerics;
using Raylib_cs;
using Wirebench.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// The window icon, drawn at start with the same primitives as the game: a dark trainer board
/// with two terminals joined by a bent red wire.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        if (target.Id == 0) return;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // Render textures come out bottom-up.
        Raylib.ImageFlipVertical(ref image);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>The picture in a 64 x 64 box; public so the picture can be checked on its own.</summary>
    public static void Draw()
    {
        Primitives.RoundedRect(new Rectangle(2, 2, 60, 60), 12, new RlColor(38, 52, 74, 255), new RlColor(120, 140, 168, 255), 2);
        for (var x = 14; x <= 50; x += 12)
        {
            for (var y = 14; y <= 50; y += 12) Primitives.Circle(new Vector2(x, y), 1.6f, new RlColor(110, 126, 150, 255));
        }
        Span<Vector2> wire = [new(14, 50), new(14, 26), new(38, 26), new(38, 14), new(50, 14)];
        Primitives.Polyline(wire, 5, new RlColor(226, 58, 52, 255));
        Primitives.Ring(new Vector2(14, 50), 4, 8, new RlColor(236, 196, 64, 255));
        Primitives.Ring(new Vector2(50, 14), 4, 8, new RlColor(236, 196, 64, 255));
    }
}
