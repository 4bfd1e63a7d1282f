namespace Wirebench.Live;

/// <summary>One line of a failed board's explanation: the text a trainee reads and the terminals it points at.</summary>
public sealed record Finding(FindingKind Kind, string Text, IReadOnlyList<string> Terminals)
{
    public override string ToString() => Text;
}
