/*
 * Answers GET and PUT on /players/me/statistics inside a title's route group, behind
 * SessionFilter, with the player taken from the request's context. A read returns what the store
 * holds for that player. An update checks the whole list before its single write, so one bad entry
 * refuses the request with nothing stored. Its reply echoes the rows just sent, not the player's
 * full set.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Http;
using Wirebench.Server.Security;

namespace Wirebench.Server.Features;

/// <summary>The logged-in player's named 32-bit statistics.</summary>
public static class Statistics
{
    public const int MaxStatisticsPerUpdate = 50;
    // Only the server function adds to the running total; a client cannot set it.
    public const string ServerKeptStatistic = "ScoreTotal";

    public static RouteGroupBuilder MapStatistics(this RouteGroupBuilder title)
    {
        var me = title.MapGroup("/players/me/statistics").AddEndpointFilter<SessionFilter>();
        me.MapGet("/", GetPlayerStatistics);
        me.MapPut("/", UpdatePlayerStatistics);
        return title;
    }

    public static async Task<Ok<StatisticsReply>> GetPlayerStatistics(HttpContext context, StatisticsStore statistics, CancellationToken ct)
    {
        var player = CurrentPlayer.From(context);
        var rows = await statistics.GetAllAsync(player.PlayerId, ct);
        return TypedResults.Ok(new StatisticsReply(rows.Select(r => new StatisticEntry(r.Name, r.Value)).ToList()));
    }

    public static async Task<Results<Ok<StatisticsReply>, JsonHttpResult<ErrorReply>>> UpdatePlayerStatistics(
        UpdateStatisticsRequest request, HttpContext context, StatisticsStore statistics, TimeProvider clock, CancellationToken ct)
    {
        // The pattern refuses a missing list and an empty one alike, and leaves list non-null for
        // the code below.
        if (request.Statistics is not { Count: > 0 } list)
        {
            return Refuse.BadRequest("the list of statistics is empty");
        }
        if (list.Count > MaxStatisticsPerUpdate)
        {
            return Refuse.BadRequest($"at most {MaxStatisticsPerUpdate} statistics can be updated at once");
        }

        // Names are compared ordinally, so "Kills" and "kills" are two statistics and may stand in
        // the same request.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rows = new List<StatisticRow>(list.Count);
        foreach (var item in list)
        {
            // The null test comes first so that the name of an empty entry is never read.
            // CheckStatisticName returns null for a good name and a reason for a bad one.
            if (item is null || Validation.CheckStatisticName(item.StatisticName) is { } nameReason)
            {
                return Refuse.BadRequest(item is null ? "a statistic entry is empty" : Validation.CheckStatisticName(item.StatisticName)!);
            }
            if (item.StatisticName == ServerKeptStatistic)
            {
                return Refuse.BadRequest($"the statistic {ServerKeptStatistic} is kept by the server function UpdatePlayerStats");
            }
            if (!seen.Add(item.StatisticName!))
            {
                return Refuse.BadRequest($"the statistic {item.StatisticName} is named twice");
            }
            if (item.Value is not { } value)
            {
                return Refuse.BadRequest($"the statistic {item.StatisticName} has no value");
            }
            // Value is wider than 32 bits so that an overflow can be seen here: 2147483647 passes,
            // while 2147483648 is refused instead of wrapping to a negative number.
            if (value is > int.MaxValue or < int.MinValue)
            {
                return Refuse.OutOfRange($"the value of {item.StatisticName} is outside the 32-bit range ({int.MinValue} to {int.MaxValue})");
            }
            rows.Add(new StatisticRow(item.StatisticName!, value));
        }

        var player = CurrentPlayer.From(context);
        await statistics.SetAsync(player.PlayerId, player.TitleId, rows, clock.GetUtcNow(), ct);
        return TypedResults.Ok(new StatisticsReply(rows.Select(r => new StatisticEntry(r.Name, r.Value)).ToList()));
    }
}
