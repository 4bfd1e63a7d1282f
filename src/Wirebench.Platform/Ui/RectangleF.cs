/*
 * Holds an axis-aligned box as corner and size; its containment test counts points on every edge
 * as inside.
 */
using System.Numerics;

namespace Wirebench.Platform.Ui;

public readonly record struct RectangleF(Vector2 Position, Vector2 Size)
{
    public float X => Position.X;
    public float Y => Position.Y;
    public float Width => Size.X;
    public float Height => Size.Y;

    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}
