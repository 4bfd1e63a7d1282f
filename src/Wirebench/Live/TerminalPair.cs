namespace Wirebench.Live;

/// <summary>A connection between two terminal addresses ("PB1.13"); the same two in either order are the same connection.</summary>
public readonly record struct TerminalPair(string A, string B)
{
    public bool Joins(TerminalPair other) =>
        (string.Equals(A, other.A, StringComparison.Ordinal) && string.Equals(B, other.B, StringComparison.Ordinal))
        || (string.Equals(A, other.B, StringComparison.Ordinal) && string.Equals(B, other.A, StringComparison.Ordinal));

    public bool Touches(string terminal) => string.Equals(A, terminal, StringComparison.Ordinal) || string.Equals(B, terminal, StringComparison.Ordinal);

    /// <summary>The end that is not <paramref name="terminal"/>; the pair must touch it.</summary>
    public string Other(string terminal) => string.Equals(A, terminal, StringComparison.Ordinal) ? B : A;

    public override string ToString() => $"{A} to {B}";
}
