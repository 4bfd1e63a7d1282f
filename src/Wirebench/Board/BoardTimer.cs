namespace Wirebench.Board;

/// <summary>The countdown of a board's timed variant.</summary>
internal sealed record BoardTimer(int Minutes, int Seconds);
