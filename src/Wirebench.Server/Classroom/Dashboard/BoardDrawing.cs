/*
 * Turns a board and a list of wires into an SVG string. Trainee and Answer follow the same path:
 * Start writes the background, grid and device boxes, Line adds one polyline per connection, and
 * Finish adds the terminals and closes the element. SVG paints in document order, so this sequence
 * decides what lies on top. Px and Py convert grid positions to SVG units, and Key makes
 * connections comparable whichever end comes first. Numbers are written with the invariant
 * culture, because a decimal comma would break the coordinates.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>
/// A board drawn as SVG from its file: the grid, each device as a box around its terminals, each
/// terminal named, and wires on top. The trainee's wires are green where the answer has that
/// connection and red where it has not; the answer's connections the trainee missed are dashed.
/// </summary>
public static class BoardDrawing
{
    /// <summary>
    /// The width and height of one grid square in SVG units; the positions and the size of the
    /// drawing scale with it, while fonts, radii and stroke widths are fixed.
    /// </summary>
    private const int Cell = 24;

    /// <summary>
    /// Bends are the corner points in grid coordinates, in order from From to To; an empty list is
    /// a straight wire.
    /// </summary>
    public sealed record Wire(string From, string To, IReadOnlyList<(int X, int Y)> Bends);

    /// <summary>
    /// Expects a "wires" array whose items have "from", "to" and "bends", each bend an array
    /// starting with x and y. A missing property throws, so a wire without corners still needs an
    /// empty "bends".
    /// </summary>
    public static IReadOnlyList<Wire> ReadWiring(string json)
    {
        using var document = JsonDocument.Parse(json);
        // Both ToArray calls matter: the queries are lazy, and the document they read from is
        // disposed when the method returns.
        return document.RootElement.GetProperty("wires").EnumerateArray().Select(w => new Wire(
            w.GetProperty("from").GetString()!, w.GetProperty("to").GetString()!,
            w.GetProperty("bends").EnumerateArray().Select(b => (b[0].GetInt32(), b[1].GetInt32())).ToArray())).ToArray();
    }

    /// <summary>
    /// Every wire must have both ends in board.Terminals, since they are indexed without a check;
    /// the caller filters the list first.
    /// </summary>
    public static string Trainee(BoardSheet board, IReadOnlyList<Wire> wires)
    {
        var answer = Pairs(board.Answer);
        var svg = Start(board, "trainee-wiring", "The trainee's wiring");
        foreach (var wire in wires)
        {
            // Only the two ends decide the colour. The route through the bends does not matter,
            // nor does the direction: a wire from B to A matches an answer from A to B.
            var right = answer.Contains(Key(wire.From, wire.To));
            var points = new List<(int, int)> { board.Terminals[wire.From] };
            points.AddRange(wire.Bends);
            points.Add(board.Terminals[wire.To]);
            Line(svg, board, points, right ? "#1e7d32" : "#b3261e", right ? "wire right" : "wire wrong", dashed: false);
        }
        return Finish(svg, board);
    }

    /// <summary>
    /// Draws the answer's connections as straight lines between terminals, as the answer holds no
    /// bends. Wires of the trainee that are not in the answer do not appear here.
    /// </summary>
    public static string Answer(BoardSheet board, IReadOnlyList<Wire> wires)
    {
        var made = wires.Select(w => Key(w.From, w.To)).ToHashSet(StringComparer.Ordinal);
        var svg = Start(board, "answer-wiring", "The board's answer");
        foreach (var (a, b) in board.Answer)
        {
            // An answer connection that names a terminal the board lacks is skipped, because it
            // has no position to draw to.
            if (!board.Terminals.TryGetValue(a, out var from) || !board.Terminals.TryGetValue(b, out var to))
            {
                continue;
            }
            var wasMade = made.Contains(Key(a, b));
            Line(svg, board, [from, to], wasMade ? "#0b57d0" : "#e37400", wasMade ? "wire made" : "wire missing", dashed: !wasMade);
        }
        return Finish(svg, board);
    }

    private static HashSet<string> Pairs(IEnumerable<(string A, string B)> pairs) => pairs.Select(p => Key(p.A, p.B)).ToHashSet(StringComparer.Ordinal);

    // A connection is the same drawn either way round.
    private static string Key(string a, string b) => string.CompareOrdinal(a, b) < 0 ? a + "|" + b : b + "|" + a;

    /// <summary>
    /// Gives the centre of a column: x = 2 becomes 2 * 24 + 12 = 60. Dividing by 2.0 keeps the half
    /// exact should Cell become odd.
    /// </summary>
    private static double Px(int x) => x * Cell + Cell / 2.0;

    /// <summary>
    /// Grid y grows upwards and SVG y downwards, so rows are flipped. On a board 10 high, y = 0
    /// gives 9 * 24 + 12 = 228, near the bottom, and y = 9 gives 12.
    /// </summary>
    private static double Py(BoardSheet board, int y) => (board.Height - 1 - y) * Cell + Cell / 2.0;

    /// <summary>
    /// Begins the drawing with everything that lies under the wires. The id must differ between
    /// drawings on one page, because the title's id, which aria-labelledby refers to, is built from
    /// it.
    /// </summary>
    private static StringBuilder Start(BoardSheet board, string id, string title)
    {
        var svg = new StringBuilder(16384);
        svg.Append(CultureInfo.InvariantCulture, $"<svg id=\"{id}\" viewBox=\"0 0 {board.Width * Cell} {board.Height * Cell}\" role=\"img\" aria-labelledby=\"{id}-title\" font-family=\"sans-serif\">")
            .Append(CultureInfo.InvariantCulture, $"<title id=\"{id}-title\">{Html.E(title)}</title>")
            .Append(CultureInfo.InvariantCulture, $"<rect width=\"{board.Width * Cell}\" height=\"{board.Height * Cell}\" fill=\"#17202a\"/>");
        for (var x = 0; x < board.Width; x++)
        {
            for (var y = 0; y < board.Height; y++)
            {
                svg.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{Px(x)}\" cy=\"{Py(board, y)}\" r=\"1\" fill=\"#3b4a5a\"/>");
            }
        }
        foreach (var device in board.Devices)
        {
            // Terminals belong to a device by name, "tag.terminal". The dot in the prefix keeps K1
            // from also taking the terminals of K10. The device's own position is added, so a
            // device without terminals still gets a box and Min and Max have a value to work on.
            var own = board.Terminals.Where(t => t.Key.StartsWith(device.Tag + ".", StringComparison.Ordinal)).Select(t => t.Value).Append((device.X, device.Y)).ToArray();
            var left = Px(own.Min(p => p.X)) - Cell * 0.6;
            var right = Px(own.Max(p => p.X)) + Cell * 0.6;
            // The top edge comes from the largest grid y because Py flips the axis; taking the
            // smallest would give a negative height. The margin is 0.6 * 24 = 14.4 units on each
            // side.
            var top = Py(board, own.Max(p => p.Y)) - Cell * 0.6;
            var bottom = Py(board, own.Min(p => p.Y)) + Cell * 0.6;
            svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{left:0.#}\" y=\"{top:0.#}\" width=\"{right - left:0.#}\" height=\"{bottom - top:0.#}\" rx=\"4\" fill=\"#1f2b38\" stroke=\"#9fb3c8\"/>")
                .Append(CultureInfo.InvariantCulture, $"<text x=\"{(left + right) / 2:0.#}\" y=\"{top - 4:0.#}\" text-anchor=\"middle\" font-size=\"14\" fill=\"#ffffff\">{Html.E(device.Tag)}</text>");
        }
        return svg;
    }

    /// <summary>
    /// Joins the points in the order given, so the caller must put the start first and the end
    /// last.
    /// </summary>
    private static void Line(StringBuilder svg, BoardSheet board, IReadOnlyList<(int X, int Y)> points, string colour, string cssClass, bool dashed)
    {
        svg.Append("<polyline class=\"").Append(cssClass).Append("\" fill=\"none\" stroke=\"").Append(colour).Append("\" stroke-width=\"3\" stroke-linejoin=\"round\"")
            .Append(dashed ? " stroke-dasharray=\"6 4\"" : "").Append(" points=\"");
        foreach (var (x, y) in points)
        {
            svg.Append(CultureInfo.InvariantCulture, $"{Px(x):0.#},{Py(board, y):0.#} ");
        }
        svg.Append("\"/>");
    }

    /// <summary>
    /// Has to be the last call on a drawing, as it closes the svg element.
    /// </summary>
    private static string Finish(StringBuilder svg, BoardSheet board)
    {
        // Terminals last, so a wire's end never hides which terminal it lands on.
        foreach (var (name, (x, y)) in board.Terminals)
        {
            // The label is the part after the first dot, so "K1.A1" shows "A1". Without a dot
            // IndexOf gives -1, the slice starts at 0 and the whole name is shown.
            svg.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{Px(x)}\" cy=\"{Py(board, y)}\" r=\"4\" fill=\"#ffd23f\"/>")
                .Append(CultureInfo.InvariantCulture, $"<text x=\"{Px(x) + 5}\" y=\"{Py(board, y) - 5}\" font-size=\"10\" fill=\"#c8d0d8\">{Html.E(name[(name.IndexOf('.') + 1)..])}</text>");
        }
        return svg.Append("</svg>").ToString();
    }
}
