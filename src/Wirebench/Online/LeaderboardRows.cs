using System.Globalization;
using System.Numerics;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Ui;

namespace Wirebench.Online;

/// <summary>Fills and empties a list of leaderboard rows: the leaderboard screen and the account controller share this.</summary>
internal static class LeaderboardRows
{
    /// <summary>A row for the entry as the container's last child, stacked under the rows already there.</summary>
    public static void Add(Engine engine, ObjectTemplate? template, SceneObject? container, PlayerLeaderboardEntry entry, bool withTier, string owner)
    {
        // The shared controller outlives the screen whose list it was given; a list that is gone shows nothing.
        if (template is null || container is null || !container.Exists || container.IsBeingRemoved)
        {
            engine.Log.Warning($"{owner}: this screen has no leaderboard list, so the entry at position {entry.Position} is not shown.");
            return;
        }

        var below = container.Children.Count(child => !child.IsBeingRemoved);
        var row = engine.Instantiate(template, container);
        if (row.GetComponent<CanvasRect>() is { } rect)
        {
            row.LocalPosition = new Vector3(row.LocalPosition.X, below * rect.Size.Y, row.LocalPosition.Z);
        }

        var listing = row.GetComponent<LeaderboardListing>()
            ?? throw new InvalidOperationException($"{owner}: the row template '{template.Name}' has no LeaderboardListing.");
        // Plain decimal without separators: a score reads as the number the server keeps.
        listing.PlayerRankText.Text = ((long)entry.Position + 1).ToString(CultureInfo.InvariantCulture);
        listing.playerNameText.Text = entry.DisplayName;
        listing.playerScoreText.Text = entry.StatValue.ToString(CultureInfo.InvariantCulture);
        if (withTier) listing.playerClassText.Text = RankTiers.For(entry.StatValue).Name;
    }

    /// <summary>Removes every row, from the last to the first.</summary>
    public static void Clear(Engine engine, SceneObject? container)
    {
        if (container is null || !container.Exists) return;
        var rows = container.Children;
        for (var i = rows.Count - 1; i >= 0; i--) engine.Destroy(rows[i]);
    }
}
