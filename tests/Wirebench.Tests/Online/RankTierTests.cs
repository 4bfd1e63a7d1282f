/*
 * Pins the table that turns a score into a tier name and a progress text, first by scores on and
 * around the borders, then by walking the whole ladder.
 */
using Wirebench.Online;

namespace Wirebench.Tests.Online;

public sealed class RankTierTests
{
    /// <summary>
    /// Progress is the score minus the tier's floor, over the tier's width. Gold-5 starts at 6,600
    /// + 4 x 10,000 = 46,600, so 56,599 gives 9,999 of 10,000. A null means the tier has no
    /// progress text.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, "White Star", "Exp = -2,147,483,648/100")]
    [InlineData(-5, "White Star", "Exp = -5/100")]
    [InlineData(57, "White Star", "Exp = 57/100")]
    [InlineData(99, "White Star", "Exp = 99/100")]
    [InlineData(100, "Bronze-1 star", "Exp = 0/100")]
    [InlineData(599, "Bronze-5 star", "Exp = 99/100")]
    [InlineData(600, "Silver-1 star", "Exp = 0/1,000")]
    [InlineData(1_750, "Silver-2 star", "Exp = 150/1,000")]
    [InlineData(5_599, "Silver-5 star", "Exp = 999/1,000")]
    // Between Silver-5 and Gold-1: still Silver-5, the progress running past its width.
    [InlineData(5_600, "Silver-5 star", "Exp = 1,000/1,000")]
    [InlineData(6_599, "Silver-5 star", "Exp = 1,999/1,000")]
    [InlineData(6_600, "Gold-1 star", "Exp = 0/10,000")]
    [InlineData(56_599, "Gold-5 star", "Exp = 9,999/10,000")]
    [InlineData(56_600, "Black Gold-1 star", "Exp = 0/100,000")]
    [InlineData(556_600, "Legend-1 star", "Exp = 0/1,000,000")]
    [InlineData(5_556_599, "Legend-5 star", "Exp = 999,999/1,000,000")]
    [InlineData(5_556_600, "Immortal", null)]
    [InlineData(int.MaxValue, "Immortal", null)]
    public void A_score_gets_the_tier_of_its_range_and_the_progress_from_its_floor(int score, string tier, string? progress)
    {
        var row = RankTiers.For(score);
        Assert.Equal(tier, row.Name);
        Assert.Equal(progress, RankTiers.ProgressText(score, row));
    }

    [Fact]
    public void The_ladder_has_the_27_tiers_in_order_and_leaves_no_score_without_one()
    {
        var ladder = RankTiers.Ladder;
        Assert.Equal(27, ladder.Select(t => t.Name).Distinct().Count());
        Assert.Equal(int.MinValue, ladder[0].Lowest);
        Assert.Equal(int.MaxValue, ladder[^1].Highest);
        // Starts at 1 because the first tier is the exception: it reaches down to int.MinValue,
        // yet its progress counts from 0. With both ends fixed above, touching neighbours mean no
        // gap and no overlap.
        for (var i = 1; i < ladder.Count; i++)
        {
            Assert.Equal(ladder[i - 1].Highest + 1, ladder[i].Lowest);
            if (ladder[i].Floor is { } floor) Assert.Equal(ladder[i].Lowest, floor);
        }
    }
}
