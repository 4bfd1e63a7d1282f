/*
 * Turns a diagram into shapes by recursive subdivision, with y growing downward. Draw hands each
 * rung the span between the rails, and DrawSeries shares that span among the items by their slots.
 * A parallel item goes to DrawParallel, which calls DrawSeries again for each branch, so groups
 * can nest. Nothing is kept between calls; the running y alone carries the layout.
 */
using System.Numerics;

namespace Wirebench.Schematic;

/// <summary>
/// Lays out a ladder diagram: the supply rail on the left, the return rail on the right, one
/// rung per current path, parallel branches stacked under their rung, and below them the
/// power circuit when the board has one (<see cref="PowerLayout"/>).
/// </summary>
internal static class LadderLayout
{
    public const float Width = 600f;
    public const float RowHeight = 64f;
    public const float LeftRail = 56f;
    public const float RightRail = Width - 40f;
    private const float FirstRung = 96f;

    /// <summary>Draws everything and returns the height the drawing needs.</summary>
    public static float Draw(ShapeWriter w, SchematicDiagram diagram)
    {
        var (rungs, rails, power) = (diagram.Rungs, diagram.Rails, diagram.Power);
        w.Text(new Vector2(Width * 0.5f, 26), diagram.Title, 16);
        var y = FirstRung;
        var lastRung = y;
        for (var i = 0; i < rungs.Count; i++)
        {
            var rung = rungs[i];
            // The tallest item sets the rung's height, and an empty rung still takes one row
            // because Max throws on an empty sequence.
            var rows = rung.Count == 0 ? 1 : rung.Max(item => item.Rows);
            w.Text(new Vector2(20, y), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 11);
            DrawSeries(w, rung, LeftRail, RightRail, y);
            w.Circle(new Vector2(LeftRail, y), 3, filled: true);
            w.Circle(new Vector2(RightRail, y), 3, filled: true);
            lastRung = y;
            y += rows * RowHeight;
        }
        // Rails end just under the last rung's own row, not under its branches; with no rungs that
        // is 96 + 20 = 116.
        var railBottom = lastRung + 20;
        w.Line(new Vector2(LeftRail, FirstRung - 36), new Vector2(LeftRail, railBottom), 3);
        w.Line(new Vector2(RightRail, FirstRung - 36), new Vector2(RightRail, railBottom), 3);
        w.Text(new Vector2(LeftRail, FirstRung - 46), rails.Supply, 14, color: ShapeWriter.Accent);
        w.Text(new Vector2(RightRail, FirstRung - 46), rails.Return, 14, color: ShapeWriter.Accent);
        // The last rung's parallel branches hang below its own row.
        var height = MathF.Max(railBottom, y - RowHeight + 24) + 30;
        // The power section gets an absolute top and returns the total height, so its result
        // replaces the ladder's instead of adding to it.
        if (power is { Count: > 0 }) height = PowerLayout.Draw(w, power, diagram.PowerLines, height + 20);
        return height;
    }

    private static void DrawSeries(ShapeWriter w, IReadOnlyList<SchematicItem> items, float left, float right, float y)
    {
        if (items.Count == 0)
        {
            w.Line(new Vector2(left, y), new Vector2(right, y));
            return;
        }
        var total = items.Sum(i => i.Slots);
        var x = left;
        foreach (var item in items)
        {
            // Slots 1 and 2 across the 504 between the rails give widths of 168 and 336.
            var width = (right - left) * item.Slots / total;
            if (item.IsParallel) DrawParallel(w, item, x, x + width, y);
            else SchematicSymbols.Draw(w, item, x, x + width, y);
            x += width;
        }
    }

    private static void DrawParallel(ShapeWriter w, SchematicItem item, float left, float right, float y)
    {
        var rowY = y;
        var lastY = y;
        foreach (var branch in item.Branches!)
        {
            // The 6-unit inset leaves room for the stubs to the joining verticals, so each nesting
            // level narrows its branches by 12.
            DrawSeries(w, branch, left + 6, right - 6, rowY);
            w.Line(new Vector2(left, rowY), new Vector2(left + 6, rowY));
            w.Line(new Vector2(right - 6, rowY), new Vector2(right, rowY));
            lastY = rowY;
            // Advancing by the branch's tallest item keeps a nested group clear of the next
            // branch.
            rowY += (branch.Count == 0 ? 1 : branch.Max(i => i.Rows)) * RowHeight;
        }
        // The verticals stop at the last branch's first row, where its stubs meet them.
        w.Line(new Vector2(left, y), new Vector2(left, lastY));
        w.Line(new Vector2(right, y), new Vector2(right, lastY));
        w.Circle(new Vector2(left, y), 2.5f, filled: true);
        w.Circle(new Vector2(right, y), 2.5f, filled: true);
    }
}
