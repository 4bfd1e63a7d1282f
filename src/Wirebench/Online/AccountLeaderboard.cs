/*
 * Splits a leaderboard into separate steps: Request only sends the query and leaves the reply to
 * the caller's callbacks, Show draws a result it is handed, and Close hides the panel and clears
 * the rows.
 */
using Wirebench.Platform.Backend;
using Wirebench.Platform.Scene;

namespace Wirebench.Online;

/// <summary>The plain leaderboard list: the top entries of the chosen statistic, as rows in the screen's list.</summary>
internal sealed class AccountLeaderboard(Engine engine, IBackendClient backend)
{
    /// <summary>
    /// Position 0 starts at the top entry, and ListLength caps the count.
    /// </summary>
    public void Request(string statisticName, Action<GetLeaderboardResult> arrived, Action<BackendError> failed) =>
        backend.GetLeaderboard(new GetLeaderboardRequest { StatisticName = statisticName, StartPosition = 0, MaxResultsCount = AccountController.ListLength }, arrived, failed);

    public void Show(GetLeaderboardResult result, SceneObject? panel, ObjectTemplate? template, SceneObject? container)
    {
        panel?.SetActive(true);
        // Rows are added in the result's own order, even when the panel is null.
        foreach (var entry in result.Leaderboard)
        {
            LeaderboardRows.Add(engine, template, container, entry, withTier: false, nameof(AccountController));
        }
    }

    public void Close(SceneObject? panel, SceneObject? container)
    {
        panel?.SetActive(false);
        // Runs with or without a panel to hide.
        LeaderboardRows.Clear(engine, container);
    }
}
