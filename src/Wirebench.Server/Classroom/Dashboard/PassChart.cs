/*
 * Turns a list of first-pass times into one SVG string in a fixed coordinate space that the page
 * scales. Svg sorts the times and draws the axes, then either ends with a message for an empty
 * list or adds the step line, a dot for each pass and the axis labels. The local functions X and Y
 * map a time and a count to coordinates, and line and dots share them so that they meet.
 */
using System.Globalization;
using System.Text;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>Boards passed over time as an inline SVG step line: each first pass raises it by one.</summary>
public static class PassChart
{
    /// <summary>
    /// The margins leave a plot of 590 by 180: x runs from 40 to 630, and y from 190 at zero up to
    /// 10.
    /// </summary>
    private const double Width = 640, Height = 220, Left = 40, Bottom = 30, Top = 10, Right = 10;

    /// <param name="firstPasses">When each board was first passed, Unix ms.</param>
    public static string Svg(IReadOnlyList<long> firstPasses)
    {
        // Sorts into a new array, leaving the caller's list alone; the code below takes the first
        // and last entries as the earliest and latest.
        var times = firstPasses.Order().ToArray();
        var svg = new StringBuilder(1024);
        svg.Append(CultureInfo.InvariantCulture, $"<svg id=\"pass-chart\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-labelledby=\"pass-chart-title\">")
            .Append("<title id=\"pass-chart-title\">Boards passed over time: ").Append(times.Length).Append(times.Length == 1 ? " board" : " boards").Append("</title>");
        var plotWidth = Width - Left - Right;
        var plotHeight = Height - Top - Bottom;
        svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{Height - Bottom}\" x2=\"{Width - Right}\" y2=\"{Height - Bottom}\" stroke=\"#5a6675\"/>")
            .Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{Top}\" x2=\"{Left}\" y2=\"{Height - Bottom}\" stroke=\"#5a6675\"/>");
        if (times.Length == 0)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Width / 2}\" y=\"{Height / 2}\" text-anchor=\"middle\" fill=\"#5a6675\">No board passed yet</text></svg>");
            return svg.ToString();
        }
        var start = times[0];
        // At least 1, so that a single pass, or several in the same millisecond, does not divide
        // zero by zero.
        var span = Math.Max(times[^1] - start, 1);
        double X(long t) => Left + (t - start) / (double)span * plotWidth;
        // SVG's y grows downwards, hence the subtraction: with 4 passes, a count of 1 lies at 190
        // - 45 = 145.
        double Y(int count) => Height - Bottom - count / (double)times.Length * plotHeight;
        var points = new StringBuilder();
        points.Append(CultureInfo.InvariantCulture, $"{Left:0.#},{Y(0):0.#}");
        for (var i = 0; i < times.Length; i++)
        {
            // Two points a pass: across at the old count, then straight up to the new one. The
            // second of two passes adds "630,100 630,10".
            points.Append(CultureInfo.InvariantCulture, $" {X(times[i]):0.#},{Y(i):0.#} {X(times[i]):0.#},{Y(i + 1):0.#}");
        }
        // Carries the line to the right edge, which matters when all passes share one time and sit
        // at the left.
        points.Append(CultureInfo.InvariantCulture, $" {Width - Right:0.#},{Y(times.Length):0.#}");
        svg.Append("<polyline fill=\"none\" stroke=\"#1e7d32\" stroke-width=\"3\" points=\"").Append(points).Append("\"/>");
        for (var i = 0; i < times.Length; i++)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<circle class=\"pass-point\" cx=\"{X(times[i]):0.#}\" cy=\"{Y(i + 1):0.#}\" r=\"4\" fill=\"#1e7d32\"/>");
        }
        svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 6}\" y=\"{Y(times.Length) + 5:0.#}\" text-anchor=\"end\" font-size=\"13\">{times.Length}</text>")
            .Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 6}\" y=\"{Height - Bottom + 5}\" text-anchor=\"end\" font-size=\"13\">0</text>")
            .Append(CultureInfo.InvariantCulture, $"<text x=\"{Left}\" y=\"{Height - 8}\" font-size=\"13\">{Day(start)}</text>")
            .Append(CultureInfo.InvariantCulture, $"<text x=\"{Width - Right}\" y=\"{Height - 8}\" text-anchor=\"end\" font-size=\"13\">{Day(times[^1])}</text>")
            .Append("</svg>");
        return svg.ToString();
    }

    private static string Day(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
