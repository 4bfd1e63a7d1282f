namespace Wirebench.Online;

/// <summary>
/// One row of the rank ladder: the scores from <see cref="Lowest"/> to <see cref="Highest"/> (both
/// included) bear <see cref="Name"/>. The profile shows progress as score minus <see cref="Floor"/>
/// over <see cref="Denominator"/>; the top tier has neither.
/// </summary>
public sealed record RankTier(int Lowest, int Highest, string Name, int? Floor, string? Denominator);
