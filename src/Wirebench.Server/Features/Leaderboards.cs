/*
 * Answers GET /leaderboards/{statisticName} with one page, addressed by position or by cursor.
 * GetLeaderboard validates the input and fills in defaults before it asks the deep-page limiter,
 * so a malformed request never reaches that limiter. LeaderboardPages then supplies finished JSON
 * bytes, which JsonPayload carries.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Data;
using Wirebench.Server.Http;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Features;

/// <summary>Rankings by statistic. Entries carry display names only, never an e-mail.</summary>
public static class Leaderboards
{
    public const int MaxResultsCap = 100;

    public static RouteGroupBuilder MapLeaderboards(this RouteGroupBuilder title)
    {
        title.MapGet("/leaderboards/{statisticName}", GetLeaderboard);
        return title;
    }

    public static async Task<Results<JsonPayload, JsonHttpResult<ErrorReply>>> GetLeaderboard(
        string titleId, string statisticName, int? startPosition, int? maxResultsCount, string? after,
        HttpContext context, LeaderboardPages pages, DeepPageLimiter deepPages, CancellationToken ct)
    {
        if (Validation.CheckStatisticName(statisticName) is { } reason)
        {
            return Refuse.BadRequest(reason);
        }
        LeaderboardCursor? cursor = null;
        // Only an absent cursor means paging by position; one that is present but does not decode
        // is refused rather than ignored.
        if (after is not null && (cursor = LeaderboardCursor.TryDecode(after)) is null)
        {
            return Refuse.BadRequest("the after cursor is not one this server handed out");
        }
        // The start is checked even beside a cursor, although LeaderboardPages then takes the
        // position from the cursor.
        var start = startPosition ?? 0;
        if (start < 0)
        {
            return Refuse.BadRequest("the start position must not be negative");
        }
        var max = maxResultsCount ?? 10;
        if (max < 1)
        {
            return Refuse.BadRequest("the maximum count must be at least 1");
        }
        // Larger counts are lowered, not refused: 500 becomes 100 and so shares a cached page with
        // a request for 100.
        max = Math.Min(max, MaxResultsCap);
        // A deep page by position walks every row before it; a cursor page costs what the top does.
        if (cursor is null && deepPages.TryAcquire(context, start) is { } wait)
        {
            return Refuse.TooManyRequests(context, wait);
        }

        return new JsonPayload(await pages.GetAsync(titleId, statisticName, start, max, cursor, ct));
    }
}
