using System.Numerics;
using Wirebench.Platform.Input;
using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// Keeps the board findable: frames the whole grid in the board area (left of the side column,
/// below the control bar, in whatever shape the window has), starts close enough that terminal
/// labels can be read, zooms by a factor per step (buttons, wheel toward the pointer) and never
/// lets a pan carry the board out of view. Fit and the F key frame the whole board again.
/// </summary>
public sealed class BoardCamera : Component, ILateUpdatable
{
    /// <summary>One zoom button press changes the visible height by this factor.</summary>
    public const float ButtonStep = 1.25f;

    /// <summary>One notch of the wheel changes the visible height by this factor.</summary>
    public const float WheelStep = 1.15f;

    /// <summary>
    /// Pixels per cell (on the 1280x720 canvas) at which terminal labels are readable: their
    /// text is 0.8 of a cell, and digits of the desktop font stand 0.63 of the text size, so 22
    /// pixels per cell makes them 11 pixels tall.
    /// </summary>
    public const float ReadableCellPixels = 22f;

    /// <summary>Share of the board (or of the view, when the board is larger) that always stays on screen.</summary>
    public const float KeptInView = 0.25f;

    private const float Padding = 12f;

    /// <summary>How much farther out than the fitted view a player may zoom.</summary>
    private const float ZoomOutRoom = 1.5f;

    /// <summary>Authored false when the board file sets its own camera; the start then keeps it.</summary>
    [Authored] public bool frameAtStart = true;

    /// <summary>The schematic panel, when the board has one: while it is open the board fits in the room left of it.</summary>
    [Authored] public SceneObject? schematic;

    /// <summary>The control bar's layout: at a large UI scale the bar is taller and the board area starts lower.</summary>
    [Authored] public ToolbarLayout? toolbar;

    private bool _framed;
    private float _barHeight = BoardLayout.TopBarHeight;
    private bool _schematicShown;

    // The manager on the same object: the shared instance may belong to another engine in a test run.
    public ConnectionManager? Board => SceneObject.GetComponent<ConnectionManager>();

    /// <summary>The board area in window pixels: left of the side column and below the control bar.</summary>
    public RectangleF ViewArea()
    {
        var pointer = Engine.Pointer;
        var screen = Engine.ScreenSize;
        var right = MathF.Min(screen.X, pointer.CanvasToScreen(new Vector2(BoardLayout.SideColumnLeft, 0)).X);
        var top = MathF.Max(0, pointer.CanvasToScreen(new Vector2(0, BarHeight)).Y);
        var pad = Padding * pointer.CanvasScale;
        var area = Area(pad, top, right, screen.Y);
        if (schematic is { ActiveSelf: true } && schematic.GetComponent<CanvasRect>() is { } panel)
        {
            // Beside the diagram or below it, whichever shows the grid larger: a short diagram leaves the board the room under it.
            var rect = panel.Rect;
            var beside = Area(pad, top, MathF.Min(right, pointer.CanvasToScreen(rect.Position).X), screen.Y);
            var below = Area(pad, MathF.Max(top, pointer.CanvasToScreen(rect.Position + rect.Size).Y), right, screen.Y);
            area = GridScaleIn(below) > GridScaleIn(beside) ? below : beside;
        }
        return area;
    }

    private float BarHeight => toolbar?.Height ?? BoardLayout.TopBarHeight;

    private static RectangleF Area(float pad, float top, float right, float bottom) =>
        new(new Vector2(pad, top + pad), new Vector2(MathF.Max(1, right - 2 * pad), MathF.Max(1, bottom - top - 2 * pad)));

    private float GridScaleIn(RectangleF area)
    {
        var grid = GridWorld();
        return grid.Width <= 0 || grid.Height <= 0 ? area.Width * area.Height : MathF.Min(area.Width / grid.Width, area.Height / grid.Height);
    }

    /// <summary>The grid as drawn, from the outer edge of the first cell to that of the last, in world units.</summary>
    public RectangleF GridWorld()
    {
        var board = Board;
        if (board is null) return default;
        float cell = board.CELL_SIZE;
        return new RectangleF(new Vector2(-0.5f * cell, -0.5f * cell), new Vector2(board.width * cell, board.height * cell));
    }

    public override void LateUpdate()
    {
        if (!_framed)
        {
            _framed = true;
            if (frameAtStart) StartView();
        }
        var shown = schematic is { ActiveSelf: true };
        var barHeight = BarHeight;
        if (shown != _schematicShown || barHeight != _barHeight)
        {
            _schematicShown = shown;
            _barHeight = barHeight;
            // Opened: the whole board beside the diagram; closed: back to the readable start view.
            if (frameAtStart)
            {
                if (shown) Fit();
                else StartView();
            }
        }
        if (Engine.Input.KeyDown(Key.F) && Engine.Pointer.FocusedInput is null) Fit();
        KeepBoardInView();
    }

    /// <summary>The whole grid fitted into the board area.</summary>
    public void Fit()
    {
        var camera = Engine.MainCamera;
        var board = Board;
        if (camera is null || board is null) return;
        var area = ViewArea();
        var grid = GridWorld();
        var perPixel = MathF.Max(grid.Width / area.Width, grid.Height / area.Height);
        var size = perPixel * Engine.ScreenSize.Y * 0.5f;
        // A small or narrow window needs more room to zoom out than the board was authored with.
        if (frameAtStart && size * ZoomOutRoom > board.zoomOutMax)
        {
            board.zoomOutMax = size * ZoomOutRoom;
            board.maxCamSize = MathF.Max(board.maxCamSize, board.zoomOutMax);
        }
        camera.OrthographicSize = Limit(board, size);
        CentreGridIn(camera, area);
    }

    /// <summary>Fitted, then closer when labels would be too small to read, still centred on the board.</summary>
    public void StartView()
    {
        Fit();
        var camera = Engine.MainCamera;
        var board = Board;
        if (camera is null || board is null || board.CELL_SIZE <= 0) return;
        var readablePerPixel = board.CELL_SIZE / (ReadableCellPixels * Engine.Pointer.CanvasScale);
        var readableSize = readablePerPixel * Engine.ScreenSize.Y * 0.5f;
        if (readableSize < camera.OrthographicSize)
        {
            camera.OrthographicSize = Limit(board, readableSize);
            CentreGridIn(camera, ViewArea());
        }
    }

    public void ZoomIn() => ZoomAt(ViewCentre(), 1f / ButtonStep);

    public void ZoomOut() => ZoomAt(ViewCentre(), ButtonStep);

    /// <summary>A wheel turn: away from the player (positive) zooms in, keeping the point under the pointer where it is.</summary>
    public void Wheel(float axis, Vector2 pointer)
    {
        if (axis == 0 || !float.IsFinite(axis)) return;
        ZoomAt(pointer, MathF.Pow(WheelStep, -axis));
    }

    /// <summary>Scales the visible height by a factor while the world point under a screen point stays put.</summary>
    public void ZoomAt(Vector2 screen, float factor)
    {
        var camera = Engine.MainCamera;
        var board = Board;
        if (camera is null || board is null || !(factor > 0)) return;
        var before = camera.ScreenToWorld(new Vector3(screen, 0));
        camera.OrthographicSize = Limit(board, camera.OrthographicSize * factor);
        var after = camera.ScreenToWorld(new Vector3(screen, 0));
        camera.Position += new Vector3(before.X - after.X, before.Y - after.Y, 0);
    }

    /// <summary>Pulls the camera back so that part of the board stays inside the board area.</summary>
    public void KeepBoardInView()
    {
        var camera = Engine.MainCamera;
        if (camera is null || Board is null) return;
        var area = ViewArea();
        var grid = GridWorld();
        var topLeft = camera.ScreenToWorld(new Vector3(area.X, area.Y, 0));
        var bottomRight = camera.ScreenToWorld(new Vector3(area.X + area.Width, area.Y + area.Height, 0));
        var shift = new Vector3(
            Shift(topLeft.X, bottomRight.X, grid.X, grid.X + grid.Width),
            Shift(bottomRight.Y, topLeft.Y, grid.Y, grid.Y + grid.Height),
            0);
        if (shift != Vector3.Zero) camera.Position += shift;
    }

    // How far the view [lo, hi] must move so that it overlaps [min, max] by the kept share.
    private static float Shift(float lo, float hi, float min, float max)
    {
        var keep = KeptInView * MathF.Min(max - min, hi - lo);
        if (hi < min + keep) return min + keep - hi;
        if (lo > max - keep) return max - keep - lo;
        return 0;
    }

    private void CentreGridIn(Camera camera, RectangleF area)
    {
        var grid = GridWorld();
        var areaCentre = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f);
        var there = camera.ScreenToWorld(new Vector3(areaCentre, 0));
        var gridCentre = new Vector2(grid.X + grid.Width * 0.5f, grid.Y + grid.Height * 0.5f);
        camera.Position += new Vector3(gridCentre.X - there.X, gridCentre.Y - there.Y, 0);
    }

    private Vector2 ViewCentre()
    {
        var area = ViewArea();
        return new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f);
    }

    private static float Limit(ConnectionManager board, float size) => ConnectionManager.Clamp(size, MathF.Max(board.zoomOutMin, 0.01f), board.zoomOutMax);
}
