namespace Wirebench.Simulation;

/// <summary>
/// How a selector's positions lie round its knob, left to right, so a click on a side turns it one
/// place that way: hand, off, auto on a three-position switch; 0 then 1 on a two-position one.
/// </summary>
internal static class SelectorTurn
{
    private static readonly int[] ThreePositions = [1, 0, 2];
    private static readonly int[] TwoPositions = [0, 1];

    /// <summary>Where a position lies round the knob, counted from the left.</summary>
    public static int Place(string kind, int position) => Array.IndexOf(kind == "selector-3" ? ThreePositions : TwoPositions, position);

    /// <summary>The position one place to the left (<paramref name="direction"/> -1) or right (+1); at the end of its travel the knob stays.</summary>
    public static int Next(string kind, int position, int direction)
    {
        var order = kind == "selector-3" ? ThreePositions : TwoPositions;
        var at = Array.IndexOf(order, position);
        if (at < 0) return order[0];
        return order[Math.Clamp(at + Math.Sign(direction), 0, order.Length - 1)];
    }
}
