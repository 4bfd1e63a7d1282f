namespace Wirebench.Board;

/// <summary>A device placed on a board: its tag ("PB1"), its kind ("pushbutton-no"), its anchor cell and an optional colour.</summary>
internal sealed record BoardDevice(string Tag, string Kind, GridCell At, string? Colour);
