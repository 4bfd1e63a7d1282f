namespace Wirebench.Live;

/// <summary>What a terminal or wire carries while the board is powered, so a trainee can follow the current.</summary>
public enum Carries : byte
{
    Dead,
    Neutral,
    Live,
}
