/*
 * Serves the classroom routes under /players/me, where each handler takes the player from the
 * session through CurrentPlayer and never from the request. The handlers hold no state: they test
 * the input, call ClassStore, AssignmentStore or AttemptStore, and turn the outcome into a typed
 * HTTP result. MapClassroom has to be called once on the title's route group to make them
 * reachable. UploadAttempt is the longest path, going from the idempotency key through
 * AttemptCheck to the store.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Wirebench.Server.Data;
using Wirebench.Server.Features;
using Wirebench.Server.Http;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Classroom;

/// <summary>
/// What the game calls for the classroom: join and leave a class by its code, upload an attempt,
/// list the class's assignments. Each reaches only the session's own player.
/// </summary>
public static class ClassroomApi
{
    public const string NotInClassCode = "not_in_class";
    public const string NotInClassRefusal = "the trainee is in no class; attempts are kept only for a class";
    // Assignments past due stay listed this long, so a late trainee still sees what was set.
    public static readonly TimeSpan OverdueShown = TimeSpan.FromDays(14);

    /// <summary>
    /// A null Class is the normal answer for a player in no class, not an error.
    /// </summary>
    public sealed record ClassReply(ClassInfo? Class);

    public sealed record ClassInfo(long ClassId, string Name, string Instructor);

    public sealed record AssignmentBoard(string Board, bool Passed);

    public sealed record AssignmentInfo(long AssignmentId, string Title, string Due, IReadOnlyList<AssignmentBoard> Boards, bool Done);

    public sealed record AssignmentsReply(IReadOnlyList<AssignmentInfo> Assignments);

    public static RouteGroupBuilder MapClassroom(this RouteGroupBuilder title)
    {
        // The filter sits on the group, so it runs before every handler mapped below; a route
        // added to title instead would go without it.
        var me = title.MapGroup("/players/me").AddEndpointFilter<SessionFilter>();
        me.MapGet("/class", GetClass);
        // Join codes are short, so guessing them is held back like guessing passwords.
        me.MapPost("/class", JoinClass).RequireRateLimiting(RateLimitPolicies.Login);
        me.MapDelete("/class", LeaveClass);
        me.MapPost("/attempts", UploadAttempt).RequireRateLimiting(RateLimitPolicies.Score);
        me.MapGet("/assignments", ListAssignments);
        return title;
    }

    public static async Task<Ok<ClassReply>> GetClass(HttpContext context, ClassStore classes, CancellationToken ct)
    {
        var player = CurrentPlayer.From(context);
        return TypedResults.Ok(new ClassReply(Info(await classes.FindOfPlayerAsync(player.PlayerId, ct))));
    }

    public static async Task<Results<Ok<ClassReply>, JsonHttpResult<ErrorReply>>> JoinClass(
        JoinClassRequest request, HttpContext context, ClassStore classes, TimeProvider clock, CancellationToken ct)
    {
        var player = CurrentPlayer.From(context);
        // A code that cannot be normalised gets the same reply as one that matches no class, and
        // JoinAsync is not called for it.
        if (ClassStore.NormalizeJoinCode(request.JoinCode) is not { } code)
        {
            return Refuse.NotFound("no class has this join code");
        }
        var joined = await classes.JoinAsync(player.PlayerId, player.TitleId, code, clock.GetUtcNow(), ct);
        return joined is null ? Refuse.NotFound("no class has this join code") : TypedResults.Ok(new ClassReply(Info(joined)));
    }

    /// <summary>
    /// Replies 204 without looking at whether the player was in a class, so repeating the call
    /// gives the same answer.
    /// </summary>
    public static async Task<NoContent> LeaveClass(HttpContext context, ClassStore classes, CancellationToken ct)
    {
        await classes.LeaveAsync(CurrentPlayer.From(context).PlayerId, ct);
        return TypedResults.NoContent();
    }

    /// <summary>
    /// Runs the tests that need no database first and calls the store last, so a malformed upload
    /// is refused without reaching it.
    /// </summary>
    public static async Task<Results<ContentHttpResult, JsonHttpResult<ErrorReply>>> UploadAttempt(
        AttemptRequest request, [FromHeader(Name = Functions.IdempotencyHeader)] string? idempotencyKey,
        HttpContext context, BoardCatalog boards, AttemptStore attempts, TimeProvider clock, CancellationToken ct)
    {
        // The parameter is nullable so that a request without the header still reaches this
        // handler and gets this explanation, not the framework's own binding error.
        if (idempotencyKey is null)
        {
            return Refuse.BadRequest("an attempt needs an Idempotency-Key header, so a resent one counts once");
        }
        if (Validation.CheckIdempotencyKey(idempotencyKey) is { } keyReason)
        {
            return Refuse.BadRequest(keyReason);
        }
        // Must come before Check: with an empty catalogue every board would look unknown, and the
        // game would get a 400 blaming the attempt instead of a 503 about the server.
        if (boards.Problem is { } problem)
        {
            return TypedResults.Json(new ErrorReply("attempts cannot be checked: " + problem, "boards_unavailable"), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        // Read once and passed to both Check and UploadAsync, so the limit on the finish time and
        // the time given to the store are the same instant.
        var now = clock.GetUtcNow();
        if (AttemptCheck.Check(request, boards, now, out var refusal) is not { } attempt)
        {
            return Refuse.BadRequest(refusal!);
        }

        var player = CurrentPlayer.From(context);
        var outcome = await attempts.UploadAsync(player.PlayerId, idempotencyKey, attempt, now, ct);
        if (outcome.NotInClass)
        {
            return TypedResults.Json(new ErrorReply(NotInClassRefusal, NotInClassCode), statusCode: StatusCodes.Status403Forbidden);
        }
        if (outcome.Conflict is { } conflict)
        {
            return Refuse.Conflict(conflict);
        }
        // The store's response is already JSON text, so it goes out as it is; TypedResults.Ok
        // would serialise it again as a quoted string.
        return TypedResults.Content(outcome.Response!, "application/json");
    }

    public static async Task<Ok<AssignmentsReply>> ListAssignments(
        HttpContext context, ClassStore classes, AssignmentStore assignments, TimeProvider clock, CancellationToken ct)
    {
        var player = CurrentPlayer.From(context);
        // Being in no class gives an empty list here, whereas UploadAttempt answers 403 for it.
        if (await classes.FindOfPlayerAsync(player.PlayerId, ct) is not { } joined)
        {
            return TypedResults.Ok(new AssignmentsReply([]));
        }
        // The cut-off is a whole UTC day: at any time on the 20th, dueFrom is the 6th.
        var dueFrom = DateOnly.FromDateTime((clock.GetUtcNow() - OverdueShown).UtcDateTime);
        var set = await assignments.ListAsync(joined.Id, dueFrom, ct);
        // Without assignments there is nothing to mark as passed, so the second query is skipped.
        var passed = set.Count == 0 ? new HashSet<string>() : await assignments.PassedBoardsAsync(joined.Id, player.PlayerId, ct);
        var list = set.Select(a =>
        {
            var boards = a.BoardList.Select(b => new AssignmentBoard(b, passed.Contains(b))).ToArray();
            // Done needs every board passed: two out of three gives false. All is true for an
            // empty sequence, so an assignment with no boards counts as done.
            return new AssignmentInfo(a.Id, a.Title, a.DueDate, boards, boards.All(b => b.Passed));
        }).ToArray();
        return TypedResults.Ok(new AssignmentsReply(list));
    }

    /// <summary>
    /// Passes null through, so GetClass can wrap the result without testing it, and limits the
    /// reply to the id, name and instructor of the row.
    /// </summary>
    private static ClassInfo? Info(ClassRow? row) => row is null ? null : new ClassInfo(row.Id, row.Name, row.Instructor);
}
