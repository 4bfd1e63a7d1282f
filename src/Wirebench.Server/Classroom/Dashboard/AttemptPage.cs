/*
 * Shows one stored attempt as two drawings side by side, the wiring as uploaded and the answer,
 * under a line with the verdict and score. ShowAttempt finds the class, the attempt and the board,
 * reads the wires from the stored JSON and hands the same filtered list to both drawings of
 * BoardDrawing. For a fault-finding attempt the same JSON is also read for the diagnosis, which
 * AppendFault adds as a list above the drawings.
 */
using System.Text;
using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>One attempt: the trainee's wiring drawn as the board, beside the board's answer.</summary>
public static class AttemptPage
{
    public static async Task<IResult> ShowAttempt(long classId, long attemptId, HttpContext context, FormGuard guard, ClassStore classes, ClassResultsStore results, BoardCatalog boards)
    {
        var ct = context.RequestAborted;
        // The three lookups run in order and stop at the first miss, since each needs the one
        // before: the attempt is looked up within the found class, and the board by the attempt's
        // board id. A miss in any of them gives the same not-found page. The var pattern does not
        // match null, so a missing attempt ends here too.
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned
            || await results.AttemptAsync(owned.Id, attemptId, ct) is not var (attempt, wiringJson)
            || boards.Find(attempt.Board) is not { } board)
        {
            return DashboardResults.NotFound(context);
        }
        // An attempt can outlast the membership. The member is then null, which leads to the
        // general name here and to a shorter breadcrumb trail below.
        var member = await results.MemberAsync(owned.Id, attempt.PlayerId, ct);
        var who = member?.DisplayName ?? "A former trainee";
        // The board file may have changed since the upload; a terminal it no longer has is left out of the drawing.
        var wires = BoardDrawing.ReadWiring(wiringJson).Where(w => board.Terminals.ContainsKey(w.From) && board.Terminals.ContainsKey(w.To)).ToArray();

        var body = new StringBuilder(32768);
        var diagnosis = attempt.Kind == AttemptCheck.DiagnosisKind;
        // The attempt's kind chooses the wording and Passed, where 1 means passed, chooses the
        // outcome. The last arm is left with just one case, a wiring attempt that did not pass.
        body.Append("<p id=\"verdict\">").Append((diagnosis, attempt.Passed == 1) switch
            {
                (true, true) => "<strong class=\"pass\">Fault found</strong>",
                (true, false) => "<strong class=\"error\">Not the fault</strong>",
                (false, true) => "<strong class=\"pass\">Passed!</strong>",
                _ => "<strong class=\"error\">Failed</strong>",
            })
            .Append(' ').Append(Html.N(attempt.Score)).Append('/').Append(Html.N(attempt.Required)).Append(" · ").Append(Html.E(Html.Seconds(attempt.DurationMs)))
            .Append(" · ").Append(Html.E(attempt.Variant)).Append(" · ").Append(Html.E(Html.Date(attempt.FinishedAt))).Append("</p>");
        var mistakes = AttemptCategories.LabelsOf(attempt.Categories).ToArray();
        // The line is left out when the attempt has no mistake labels, so no empty "Mistakes:"
        // appears.
        if (mistakes.Length > 0)
        {
            body.Append("<p>Mistakes: ").Append(Html.E(string.Join(", ", mistakes))).Append("</p>");
        }
        // The stored JSON is read as a diagnosis only for that kind of attempt. If Read gives
        // null, the page still shows the verdict and the drawings, without the fault list.
        if (diagnosis && DiagnosisCheck.Read(wiringJson) is { } fault)
        {
            AppendFault(body, fault);
        }
        // Both drawings get the same wires: the first colours them by whether the answer has them,
        // the second colours the answer's connections by whether they were made.
        body.Append("<div class=\"pair\"><figure>").Append(BoardDrawing.Trainee(board, wires))
            .Append("<figcaption>").Append(Html.E(who)).Append(diagnosis ? "'s wiring as left (repaired, or as the fault was found)" : "'s wiring").Append(": green wires are in the answer, red ones are not.</figcaption></figure><figure>")
            .Append(BoardDrawing.Answer(board, wires))
            .Append("<figcaption>The answer: blue connections were made, dashed orange ones are missing.</figcaption></figure></div>");
        var title = $"{who} on {board.Id}";
        var instructor = DashboardSessionFilter.Instructor(context);
        var crumbs = new List<(string, string?)> { ("Your classes", Paths.Root), (owned.Name, Paths.Class(owned.Id)) };
        // The link to the trainee's page is added only for a current member; for a former one the
        // trail goes straight from the class to the attempt.
        if (member is not null)
        {
            crumbs.Add((member.DisplayName, Paths.Trainee(owned.Id, member.PlayerId)));
        }
        crumbs.Add(("Attempt", null));
        return DashboardResults.Page(context, Html.Page(title, body.ToString(), instructor.Name, guard.Field(context), [.. crumbs]));
    }

    /// <summary>
    /// Puts the fault the trainee named next to the real one, followed by how they worked. Empty
    /// lists are written as "none", so the reader can tell that nothing was recorded from a value
    /// left out.
    /// </summary>
    private static void AppendFault(StringBuilder body, CheckedFault fault)
    {
        body.Append("<dl id=\"fault\"><dt>Fault named</dt><dd>").Append(Html.E(DiagnosisCheck.Label(fault.Named)))
            .Append("</dd><dt>The real fault</dt><dd>").Append(Html.E(DiagnosisCheck.Label(fault.Actual))).Append(" <span class=\"muted\">(").Append(Html.E(fault.Id)).Append(")</span>")
            .Append("</dd><dt>Measurements taken</dt><dd>").Append(Html.N(fault.Measurements))
            .Append("</dd><dt>Unsafe acts</dt><dd>").Append(Html.E(fault.UnsafeActs.Count == 0 ? "none" : string.Join(", ", fault.UnsafeActs.Select(DiagnosisCheck.Label))))
            .Append("</dd><dt>Isolation steps missed</dt><dd>").Append(Html.E(fault.IsolationMistakes.Count == 0 ? "none" : string.Join(", ", fault.IsolationMistakes.Select(DiagnosisCheck.Label))))
            .Append("</dd></dl>");
    }
}
