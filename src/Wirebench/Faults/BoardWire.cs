namespace Wirebench.Faults;

/// <summary>
/// A wire as it is on the board: its two ends and what is wrong with it, if anything. A broken wire
/// looks whole and carries nothing; a loose one touches its screw at <see cref="LooseEnd"/> through
/// <see cref="LooseOhms"/>.
/// </summary>
public readonly record struct BoardWire(string A, string B, WireCondition Condition = WireCondition.Sound, string? LooseEnd = null, double LooseOhms = 0)
{
    /// <summary>The same two ends, either way round.</summary>
    public bool Joins(string a, string b) => (A == a && B == b) || (A == b && B == a);

    public bool EndsOn(string terminal) => A == terminal || B == terminal;

    public override string ToString() => $"{A}-{B}";
}

public enum WireCondition
{
    Sound,
    Broken,
    Loose,
}
