/*
 * Builds the JSON error answers that handlers and filters return, each pairing a reason with a
 * fixed code and its HTTP status; the rate-limit answer also writes a response header.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Wirebench.Server.Http;

/// <summary>Typed refusals, so every handler answers errors in the same shape.</summary>
public static class Refuse
{
    public static JsonHttpResult<ErrorReply> BadRequest(string reason) =>
        TypedResults.Json(new ErrorReply(reason, "invalid_request"), statusCode: StatusCodes.Status400BadRequest);

    public static JsonHttpResult<ErrorReply> Unauthorized(string reason) =>
        TypedResults.Json(new ErrorReply(reason, "unauthorized"), statusCode: StatusCodes.Status401Unauthorized);

    public static JsonHttpResult<ErrorReply> NotFound(string reason) =>
        TypedResults.Json(new ErrorReply(reason, "not_found"), statusCode: StatusCodes.Status404NotFound);

    public static JsonHttpResult<ErrorReply> Conflict(string reason) =>
        TypedResults.Json(new ErrorReply(reason, "conflict"), statusCode: StatusCodes.Status409Conflict);

    /// <summary>
    /// Shares status 400 with BadRequest, so a client can tell the two apart only by the code.
    /// </summary>
    public static JsonHttpResult<ErrorReply> OutOfRange(string reason) =>
        TypedResults.Json(new ErrorReply(reason, "out_of_range"), statusCode: StatusCodes.Status400BadRequest);

    public static JsonHttpResult<ErrorReply> TooManyRequests(HttpContext context, TimeSpan retryAfter)
    {
        // Set on the response itself, since the JSON result returned below carries only the body
        // and status.
        context.Response.Headers.RetryAfter = RetryAfterSeconds(retryAfter).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TypedResults.Json(new ErrorReply("too many requests, try again later", "rate_limited"), statusCode: StatusCodes.Status429TooManyRequests);
    }

    /// <summary>
    /// Rounds up and never goes below 1: 1.2 s gives 2, and a zero or negative span gives 1.
    /// </summary>
    public static int RetryAfterSeconds(TimeSpan retryAfter) => Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
}
