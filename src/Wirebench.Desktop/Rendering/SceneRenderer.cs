using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>Draws one frame of the game: the world through the main camera, then the widgets, then any scene error.</summary>
public sealed class SceneRenderer
{
    private readonly SceneWalk _walk = new();
    private readonly WorldRenderer _world;
    private readonly CanvasRenderer _canvas;
    private readonly ErrorBanner _banner;

    public SceneRenderer(FontSet fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        var text = new TextDrawer();
        _world = new WorldRenderer(fonts, text);
        _canvas = new CanvasRenderer(fonts, text);
        _banner = new ErrorBanner(fonts, text);
    }

    /// <summary>Counts of what the last frame drew, for the frame report and the benchmark.</summary>
    public int WorldItemsDrawn => _walk.World.Count;

    public int WidgetsDrawn => _walk.Canvas.Count;

    /// <summary>Draws between the host's BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Raylib.ClearBackground(Palette.Background);
        _walk.Gather(engine);
        _world.Draw(engine, _walk.World);
        _canvas.Draw(engine, _walk.Canvas);
        if (engine.LastSceneError is { } error) _banner.Draw(error, (int)engine.ScreenSize.X, engine.Pointer.CanvasScale);
    }
}
