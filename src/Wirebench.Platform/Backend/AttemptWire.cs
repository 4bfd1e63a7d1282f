namespace Wirebench.Platform.Backend;

/// <summary>One wire of an attempt: its two terminals ("PB1.13") and the grid cells it bends through, in order.</summary>
public sealed class AttemptWire
{
    public string From { get; init; } = "";
    public string To { get; init; } = "";
    public IReadOnlyList<int[]> Bends { get; init; } = [];
}
