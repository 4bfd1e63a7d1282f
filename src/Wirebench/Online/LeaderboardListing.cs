using Wirebench.Platform.Ui;

namespace Wirebench.Online;

/// <summary>One row of a leaderboard list; the row template carries it with its four labels.</summary>
public sealed class LeaderboardListing : Component
{
    [Authored] public TextLabel PlayerRankText = null!;

    [Authored] public TextLabel playerNameText = null!;

    [Authored] public TextLabel playerClassText = null!;

    [Authored] public TextLabel playerScoreText = null!;
}
