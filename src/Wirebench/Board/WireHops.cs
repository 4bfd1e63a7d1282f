using System.Numerics;

namespace Wirebench.Board;

/// <summary>
/// Where a straight wire segment passes over terminals it does not join, and the small hop it
/// makes over each: an arc round the terminal just outside its ring, so the wire never touches a
/// terminal it is not connected to and nobody reads it as joined there. Lengths are in cells.
/// </summary>
public static class WireHops
{
    /// <summary>A terminal this close to the segment's line is touched by it: its ring (0.25) and half a wire, and a hair.</summary>
    public const float CrossingDistance = 0.36f;

    /// <summary>The hop's radius about the terminal: clear of its ring and of its hover mark.</summary>
    public const float Radius = 0.45f;

    /// <summary>Points along one hop, its two ends included.</summary>
    public const int ArcPoints = 9;

    /// <summary>One hop: the terminal it clears, and the side of the segment it bulges to (+1 up or left, -1 the other way).</summary>
    public readonly record struct Hop(Vector2 Terminal, float Side);

    /// <summary>
    /// The hops the segment from a to b makes, in order from a, into <paramref name="hops"/> (cleared
    /// first). Terminals at the segment's own ends are the ones it joins, not crossings. Each hop
    /// bulges to the side that keeps it farther from every other terminal and from the terminals'
    /// labels, and is left out where neighbours stand so close that it would come nearer to one
    /// than the straight wire does.
    /// </summary>
    public static void Find(Vector2 a, Vector2 b, IReadOnlyList<Vector2> terminals, IReadOnlyList<Vector2> labels, float cellSize, List<Hop> hops)
    {
        ArgumentNullException.ThrowIfNull(terminals);
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(hops);
        hops.Clear();
        var along = b - a;
        var length = along.Length();
        if (length < 1e-4f || cellSize <= 0) return;
        var dir = along / length;
        var near = CrossingDistance * cellSize;
        var clear = Radius * cellSize;
        for (var i = 0; i < terminals.Count; i++)
        {
            var offset = terminals[i] - a;
            var t = Vector2.Dot(offset, dir);
            // A hop needs room between the segment's ends; a terminal at an end is where the wire joins.
            if (t < clear || t > length - clear) continue;
            var side = offset.X * dir.Y - offset.Y * dir.X;
            if (MathF.Abs(side) >= near) continue;
            var up = new Hop(terminals[i], 1f);
            var down = new Hop(terminals[i], -1f);
            var upClear = Clearance(a, dir, up, terminals, cellSize);
            var downClear = Clearance(a, dir, down, terminals, cellSize);
            // A hop that still comes nearer to a terminal than the straight wire does is no help.
            if (MathF.Max(upClear, downClear) <= MathF.Abs(side)) continue;
            var best = downClear > upClear + 1e-4f ? down : up;
            // When both sides clear every terminal, the one away from the labels, so the hop does not run under a name.
            if (MathF.Min(upClear, downClear) >= near)
            {
                best = Clearance(a, dir, down, labels, cellSize) > Clearance(a, dir, up, labels, cellSize) + 1e-4f ? down : up;
            }
            Insert(hops, best, a);
        }
    }

    /// <summary>The side a hop bulges to, one unit long: up for a level wire, left for an upright one.</summary>
    public static Vector2 Bulge(Vector2 dir)
    {
        var up = new Vector2(-dir.Y, dir.X);
        return up.Y < 0 || (up.Y == 0 && up.X > 0) ? -up : up;
    }

    /// <summary>
    /// Point k (0 to <see cref="ArcPoints"/> - 1) of a hop, for a segment leaving a along dir: an arc
    /// of the circle of <see cref="Radius"/> about the terminal, from where that circle meets the
    /// segment to where it leaves it, round the hop's side. Every point is the radius from the
    /// terminal, whichever side it takes and however far beside the line the terminal sits.
    /// </summary>
    public static Vector2 ArcPoint(Vector2 a, Vector2 dir, Hop hop, float cellSize, int k)
    {
        var r = Radius * cellSize;
        var offset = hop.Terminal - a;
        var crossing = a + dir * Vector2.Dot(offset, dir);
        var beside = Vector2.Distance(hop.Terminal, crossing);
        var half = MathF.Sqrt(MathF.Max(0f, r * r - beside * beside));
        var from = Angle(crossing - dir * half - hop.Terminal);
        var to = Angle(crossing + dir * half - hop.Terminal);
        var middle = Angle(Bulge(dir) * hop.Side);
        // Round the hop's side: counter-clockwise when that passes the middle, else clockwise.
        var sweep = Wrap(to - from);
        if (Wrap(middle - from) > sweep) sweep -= 2f * MathF.PI;
        var angle = from + sweep * k / (ArcPoints - 1);
        return hop.Terminal + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    // An angle brought into [0, 2 pi).
    private static float Wrap(float angle)
    {
        var turn = 2f * MathF.PI;
        angle %= turn;
        return angle < 0 ? angle + turn : angle;
    }

    // How near the hop comes to any terminal: its own, and the neighbours it might swing into.
    private static float Clearance(Vector2 a, Vector2 dir, Hop hop, IReadOnlyList<Vector2> terminals, float cellSize)
    {
        var nearest = float.MaxValue;
        var reach = 2f * (Radius + CrossingDistance) * cellSize;
        for (var i = 0; i < terminals.Count; i++)
        {
            if (Vector2.Distance(terminals[i], hop.Terminal) > reach) continue;
            for (var k = 0; k < ArcPoints; k++) nearest = MathF.Min(nearest, Vector2.Distance(terminals[i], ArcPoint(a, dir, hop, cellSize, k)));
        }
        return nearest;
    }

    // Hops are kept in order along the segment, so they are laid one after another.
    private static void Insert(List<Hop> hops, Hop hop, Vector2 from)
    {
        var distance = Vector2.DistanceSquared(hop.Terminal, from);
        var at = hops.Count;
        while (at > 0 && Vector2.DistanceSquared(hops[at - 1].Terminal, from) > distance) at--;
        hops.Insert(at, hop);
    }
}
