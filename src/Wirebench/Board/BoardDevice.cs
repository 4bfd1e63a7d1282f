using Wirebench.Circuit;

namespace Wirebench.Board;

/// <summary>
/// A device placed on a board: its tag ("PB1"), its kind ("pushbutton-no"), its anchor cell, an
/// optional colour and, for a timer relay, its set time in seconds (0 for every other kind).
/// </summary>
internal sealed record BoardDevice(string Tag, string Kind, GridCell At, string? Colour, double Seconds = 0)
{
    /// <summary>The device as the circuit model takes it.</summary>
    public PlacedDevice Placed => new(Tag, Kind, Seconds);
}
