using System.Text.Json.Nodes;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// Where things sit on the 1280x720 canvas: the control bar along the top of the board, the
/// side column on the right (title, task, timer, results, then room for the simulation panel),
/// and the board view in what is left. The camera is framed to show the whole grid there.
/// </summary>
internal static class BoardLayout
{
    public const float TopBarHeight = 86f;
    public const float SideColumnLeft = 940f;
    public const float SideColumnWidth = CanvasRect.ReferenceWidth - SideColumnLeft;

    /// <summary>Where the simulation panel may go: the side column below the results.</summary>
    public const float PanelTop = 392f;

    private const float ViewPadding = 24f;
    private const float DefaultMaxSize = 50f;

    /// <summary>The view that shows the whole grid in the board area, with the file's "camera" settings on top.</summary>
    public static BoardView Frame(BoardDefinition board, BoardFileReader read)
    {
        float cell = board.CellSize;
        var areaWidth = SideColumnLeft - 2 * ViewPadding;
        var areaHeight = CanvasRect.ReferenceHeight - TopBarHeight - 2 * ViewPadding;
        var perPixel = MathF.Max(board.Width * cell / areaWidth, board.Height * cell / areaHeight);
        var size = perPixel * CanvasRect.ReferenceHeight * 0.5f;
        var areaCentreX = SideColumnLeft * 0.5f;
        var areaCentreY = TopBarHeight + (CanvasRect.ReferenceHeight - TopBarHeight) * 0.5f;
        // The grid's middle goes to the middle of the board area, not of the window.
        var centreX = (board.Width - 1) * cell * 0.5f - (areaCentreX - CanvasRect.ReferenceWidth * 0.5f) * perPixel;
        var centreY = (board.Height - 1) * cell * 0.5f - (CanvasRect.ReferenceHeight * 0.5f - areaCentreY) * perPixel;
        var maxSize = MathF.Max(DefaultMaxSize, MathF.Ceiling(size * 1.5f));
        if (board.Camera is not JsonObject camera) return new BoardView(size, centreX, centreY, 0f, maxSize, 1f, maxSize);

        const string where = "\"camera\"";
        read.OnlyKeys(camera, where, "size", "centre", "minSize", "maxSize", "zoomMin", "zoomMax", "comment");
        if (camera["centre"] is { } centre) (centreX, centreY) = read.Pair(centre, "the camera's \"centre\"");
        return new BoardView(
            read.OptionalFloat(camera, "size", where, size),
            centreX,
            centreY,
            read.OptionalFloat(camera, "minSize", where, 0f),
            read.OptionalFloat(camera, "maxSize", where, maxSize),
            read.OptionalFloat(camera, "zoomMin", where, 1f),
            read.OptionalFloat(camera, "zoomMax", where, maxSize));
    }
}
