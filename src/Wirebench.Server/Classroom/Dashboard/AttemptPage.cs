using System.Text;
using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>One attempt: the trainee's wiring drawn as the board, beside the board's answer.</summary>
public static class AttemptPage
{
    public static async Task<IResult> ShowAttempt(long classId, long attemptId, HttpContext context, FormGuard guard, ClassStore classes, ClassResultsStore results, BoardCatalog boards)
    {
        var ct = context.RequestAborted;
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned
            || await results.AttemptAsync(owned.Id, attemptId, ct) is not var (attempt, wiringJson)
            || boards.Find(attempt.Board) is not { } board)
        {
            return DashboardResults.NotFound(context);
        }
        var member = await results.MemberAsync(owned.Id, attempt.PlayerId, ct);
        var who = member?.DisplayName ?? "A former trainee";
        // The board file may have changed since the upload; a terminal it no longer has is left out of the drawing.
        var wires = BoardDrawing.ReadWiring(wiringJson).Where(w => board.Terminals.ContainsKey(w.From) && board.Terminals.ContainsKey(w.To)).ToArray();

        var body = new StringBuilder(32768);
        body.Append("<p id=\"verdict\">").Append(attempt.Passed == 1 ? "<strong class=\"pass\">Passed!</strong>" : "<strong class=\"error\">Failed</strong>")
            .Append(' ').Append(Html.N(attempt.Score)).Append('/').Append(Html.N(attempt.Required)).Append(" · ").Append(Html.E(Html.Seconds(attempt.DurationMs)))
            .Append(" · ").Append(Html.E(attempt.Variant)).Append(" · ").Append(Html.E(Html.Date(attempt.FinishedAt))).Append("</p>");
        var mistakes = AttemptCategories.LabelsOf(attempt.Categories).ToArray();
        if (mistakes.Length > 0)
        {
            body.Append("<p>Mistakes: ").Append(Html.E(string.Join(", ", mistakes))).Append("</p>");
        }
        body.Append("<div class=\"pair\"><figure>").Append(BoardDrawing.Trainee(board, wires))
            .Append("<figcaption>").Append(Html.E(who)).Append("'s wiring: green wires are in the answer, red ones are not.</figcaption></figure><figure>")
            .Append(BoardDrawing.Answer(board, wires))
            .Append("<figcaption>The answer: blue connections were made, dashed orange ones are missing.</figcaption></figure></div>");
        var title = $"{who} on {board.Id}";
        var instructor = DashboardSessionFilter.Instructor(context);
        var crumbs = new List<(string, string?)> { ("Your classes", Paths.Root), (owned.Name, Paths.Class(owned.Id)) };
        if (member is not null)
        {
            crumbs.Add((member.DisplayName, Paths.Trainee(owned.Id, member.PlayerId)));
        }
        crumbs.Add(("Attempt", null));
        return DashboardResults.Page(context, Html.Page(title, body.ToString(), instructor.Name, guard.Field(context), [.. crumbs]));
    }
}
