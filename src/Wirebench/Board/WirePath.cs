using System.Numerics;

namespace Wirebench.Board;

/// <summary>A finished wire as data: the terminal it starts at, the world centres of its bend points in order, the terminal it ends at.</summary>
public sealed record WirePath(ConnectionNode Start, IReadOnlyList<Vector2> Bends, ConnectionNode End)
{
    /// <summary>The path of a wire object on the board, or null while it is still being drawn.</summary>
    public static WirePath? Of(Wire wire)
    {
        ArgumentNullException.ThrowIfNull(wire);
        if (!wire.TryGetEnds(out var start, out var end)) return null;
        var bends = new Vector2[wire.connections.Count - 2];
        for (var i = 0; i < bends.Length; i++)
        {
            var at = wire.connections[i + 1].Node.SceneObject.WorldPosition;
            bends[i] = new Vector2(at.X, at.Y);
        }
        return new WirePath(start, bends, end);
    }

    /// <summary>The same path with one bend point elsewhere.</summary>
    public WirePath WithBend(int index, Vector2 at)
    {
        var bends = Bends.ToArray();
        bends[index] = at;
        return this with { Bends = bends };
    }
}
