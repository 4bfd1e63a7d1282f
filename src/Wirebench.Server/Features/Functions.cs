/*
 * Serves POST /functions/{functionName} for a logged-in player. ExecuteFunction checks the
 * function name, the idempotency key and the argument in that order, and the first failure ends
 * the request before anything is submitted. ReadScoreTotal turns the argument into one amount or a
 * reason for refusal. The accepted amount goes to ScoreUploads as a ScoreUpload, and its outcome
 * decides both the metric label and the HTTP answer.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Http;
using Wirebench.Server.Metrics;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Features;

/// <summary>
/// Named server functions. The one the game calls, UpdatePlayerStats, adds its ScoreTotal
/// member to the player's running total, records an event, and counts each idempotency key once.
/// </summary>
public static class Functions
{
    public const string UpdatePlayerStats = "UpdatePlayerStats";
    public const string IdempotencyHeader = "Idempotency-Key";

    // The registration record sends the class scores (all 0), the upload record only ScoreTotal; only ScoreTotal is counted.
    private static readonly HashSet<string> UpdatePlayerStatsMembers = new(StringComparer.Ordinal)
    {
        "ScoreD", "ScoreC", "ScoreB", "ScoreA", "ScoreS", "ScoreE", "ScoreTotal",
    };

    public static RouteGroupBuilder MapFunctions(this RouteGroupBuilder title)
    {
        title.MapPost("/functions/{functionName}", ExecuteFunction)
            .AddEndpointFilter<SessionFilter>()
            .RequireRateLimiting(RateLimitPolicies.Score);
        return title;
    }

    public static async Task<Results<ContentHttpResult, JsonHttpResult<ErrorReply>>> ExecuteFunction(
        string functionName, ExecuteFunctionRequest request, [FromHeader(Name = IdempotencyHeader)] string? idempotencyKey,
        HttpContext context, ScoreUploads uploads, ServerMetrics metrics, TimeProvider clock, CancellationToken ct)
    {
        // The comparison is ordinal, so "updateplayerstats" is answered as not found.
        if (functionName != UpdatePlayerStats)
        {
            return Refuse.NotFound($"there is no server function named {functionName}");
        }
        if (Validation.CheckIdempotencyKey(idempotencyKey) is { } keyReason)
        {
            return Refuse.BadRequest(keyReason);
        }
        // ReadScoreTotal returns null only after setting refusal, which is what makes the refusal!
        // below hold. Keep that pairing when adding a check there.
        if (ReadScoreTotal(request.Argument, out var refusal) is not { } amount)
        {
            return Refuse.BadRequest(refusal!);
        }

        var player = CurrentPlayer.From(context);
        // Without a header each request gets its own random key, so two keyless uploads never
        // share one. The cast to int loses nothing, because ReadScoreTotal lets through only
        // values that passed TryGetInt32.
        var upload = new ScoreUpload(
            player.PlayerId, player.TitleId, idempotencyKey ?? "server:" + Guid.NewGuid().ToString("N"), functionName,
            (int)amount, request.GeneratePlayStreamEvent, clock.GetUtcNow());
        var outcome = await uploads.SubmitAsync(upload, ct);
        // Refusal is tested before Replayed, so an outcome with both set counts as "refused".
        metrics.RecordUpload(outcome.Refusal is not null ? "refused" : outcome.Replayed ? "replayed" : "counted");

        if (outcome.Refusal is not null)
        {
            return outcome.Replayed ? Refuse.Conflict(outcome.Refusal) : Refuse.OutOfRange(outcome.Refusal);
        }
        // The response is already JSON text, so it is sent as it stands; serializing it again
        // would wrap it in quotes.
        return TypedResults.Content(outcome.Response!, "application/json");
    }

    /// <summary>The ScoreTotal member as a non-negative 32-bit amount, or null with the reason.</summary>
    private static long? ReadScoreTotal(JsonElement? argument, out string? refusal)
    {
        refusal = null;
        if (argument is not { ValueKind: JsonValueKind.Object } record)
        {
            refusal = "UpdatePlayerStats takes an argument record with a ScoreTotal member";
            return null;
        }

        long? scoreTotal = null;
        // Every member is checked, even those that are not counted: {"ScoreA":-1,"ScoreTotal":5}
        // is refused. If ScoreTotal appears twice, the later value is used.
        foreach (var member in record.EnumerateObject())
        {
            if (!UpdatePlayerStatsMembers.Contains(member.Name))
            {
                refusal = $"UpdatePlayerStats has no member named {member.Name}";
                return null;
            }
            // The kind is tested first because TryGetInt32 throws on anything but a number. 1.5
            // and 2147483648 are numbers but fail the second test.
            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
            {
                refusal = $"the member {member.Name} must be a 32-bit integer";
                return null;
            }
            if (value < 0)
            {
                refusal = $"the member {member.Name} must not be negative";
                return null;
            }
            if (member.Name == "ScoreTotal")
            {
                scoreTotal = value;
            }
        }

        // Zero is a valid amount; only a record without the member, such as {}, ends here.
        if (scoreTotal is null)
        {
            refusal = "UpdatePlayerStats needs the member ScoreTotal";
        }
        return scoreTotal;
    }
}
