namespace Wirebench.Board;

/// <summary>A wire of a board that wants its own class name on its wires; it adds nothing to <see cref="Wire"/>.</summary>
public sealed class DeleteWire : Wire
{
}
