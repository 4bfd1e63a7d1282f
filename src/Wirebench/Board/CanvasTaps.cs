namespace Wirebench.Board;

/// <summary>Whether a still one-finger tap drops a bend point, stored as the 0/1 of <see cref="ConnectionManager.WiringStatus"/>.</summary>
public enum CanvasTaps
{
    Off = 0,
    On = 1,
}
