using System.Globalization;

namespace Wirebench.Online;

/// <summary>
/// The rank ladder, one table for the leaderboard rows and the profile alike, so the two can
/// never disagree on a range.
/// </summary>
public static class RankTiers
{
    public const string Immortal = "Immortal";

    /// <summary>
    /// Lowest score first; the rows cover every 32-bit score with no gap and no overlap.
    /// 5,600 to 6,599 lies past Silver-5's width and short of Gold-1's floor: those players have
    /// not reached Gold, so they stay "Silver-5 star" with its floor, and their progress simply
    /// runs past "/1,000" until Gold begins at 6,600.
    /// </summary>
    public static readonly IReadOnlyList<RankTier> Ladder =
    [
        new(int.MinValue, 99, "White Star", 0, "/100"),
        new(100, 199, "Bronze-1 star", 100, "/100"),
        new(200, 299, "Bronze-2 star", 200, "/100"),
        new(300, 399, "Bronze-3 star", 300, "/100"),
        new(400, 499, "Bronze-4 star", 400, "/100"),
        new(500, 599, "Bronze-5 star", 500, "/100"),
        new(600, 1_599, "Silver-1 star", 600, "/1,000"),
        new(1_600, 2_599, "Silver-2 star", 1_600, "/1,000"),
        new(2_600, 3_599, "Silver-3 star", 2_600, "/1,000"),
        new(3_600, 4_599, "Silver-4 star", 3_600, "/1,000"),
        new(4_600, 6_599, "Silver-5 star", 4_600, "/1,000"),
        new(6_600, 16_599, "Gold-1 star", 6_600, "/10,000"),
        new(16_600, 26_599, "Gold-2 star", 16_600, "/10,000"),
        new(26_600, 36_599, "Gold-3 star", 26_600, "/10,000"),
        new(36_600, 46_599, "Gold-4 star", 36_600, "/10,000"),
        new(46_600, 56_599, "Gold-5 star", 46_600, "/10,000"),
        new(56_600, 156_599, "Black Gold-1 star", 56_600, "/100,000"),
        new(156_600, 256_599, "Black Gold-2 star", 156_600, "/100,000"),
        new(256_600, 356_599, "Black Gold-3 star", 256_600, "/100,000"),
        new(356_600, 456_599, "Black Gold-4 star", 356_600, "/100,000"),
        new(456_600, 556_599, "Black Gold-5 star", 456_600, "/100,000"),
        new(556_600, 1_556_599, "Legend-1 star", 556_600, "/1,000,000"),
        new(1_556_600, 2_556_599, "Legend-2 star", 1_556_600, "/1,000,000"),
        new(2_556_600, 3_556_599, "Legend-3 star", 2_556_600, "/1,000,000"),
        new(3_556_600, 4_556_599, "Legend-4 star", 3_556_600, "/1,000,000"),
        new(4_556_600, 5_556_599, "Legend-5 star", 4_556_600, "/1,000,000"),
        new(5_556_600, int.MaxValue, Immortal, null, null),
    ];

    public static RankTier For(int score)
    {
        foreach (var tier in Ladder)
        {
            if (score <= tier.Highest) return tier;
        }
        // Unreachable: the last row ends at int.MaxValue.
        return Ladder[^1];
    }

    /// <summary>
    /// The profile's progress line, "Exp = 150/1,000", or null for a tier without progress. The
    /// number is grouped with a fixed comma, like the denominators it stands beside.
    /// </summary>
    public static string? ProgressText(int score, RankTier tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        if (tier.Floor is not { } floor || tier.Denominator is null) return null;
        // long: a score near int.MinValue minus a floor must not wrap around.
        var progress = (long)score - floor;
        return "Exp = " + progress.ToString("#,0", CultureInfo.InvariantCulture) + tier.Denominator;
    }
}
