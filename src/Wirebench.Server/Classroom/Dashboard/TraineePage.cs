/*
 * Builds the HTML page an instructor sees for one trainee. ShowTrainee first settles that the
 * class belongs to the instructor and that the player is a member of it, and only then reads the
 * board results and the attempt history. The board results feed the chart and the passed count,
 * the history feeds the table, and Verdict supplies one cell of each row. The finished body goes
 * to Html.Page, which receives the title, the instructor's name and the trail of links.
 */
using System.Text;
using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>One trainee of the class: the chart of boards passed over time, then every attempt, newest first.</summary>
public static class TraineePage
{
    public static async Task<IResult> ShowTrainee(long classId, long playerId, HttpContext context, FormGuard guard, ClassStore classes, ClassResultsStore results)
    {
        var ct = context.RequestAborted;
        // Two lookups run in order, and the second uses the id of the class the first one found.
        // Either failing gives the same not-found answer, so the reply does not tell a foreign
        // class from a player who is not in it.
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned
            || await results.MemberAsync(owned.Id, playerId, ct) is not { } member)
        {
            return DashboardResults.NotFound(context);
        }
        var boards = await results.BoardResultsAsync(owned.Id, member.PlayerId, ct);
        var history = await results.HistoryAsync(owned.Id, member.PlayerId, ct);
        // Boards tried but not yet passed have no first-pass date and drop out here. With 5 boards
        // tried and 3 passed, the chart gets 3 dates and the text below reads "3 of 5".
        var firstPasses = boards.Where(b => b.FirstPassedAt is not null).Select(b => b.FirstPassedAt!.Value).ToArray();

        var body = new StringBuilder(8192);
        body.Append("<p class=\"muted\">").Append(Html.E(member.Email)).Append(" · in the class since ").Append(Html.E(Html.Date(member.JoinedAt))).Append("</p>")
            .Append("<h2>Boards passed over time</h2><figure>").Append(PassChart.Svg(firstPasses)).Append("</figure>")
            .Append("<p id=\"passed-count\">").Append(Html.N(firstPasses.Length)).Append(" of ").Append(Html.N(boards.Count)).Append(" boards tried are passed.</p>")
            .Append("<h2>Attempts</h2>");
        if (history.Count == 0)
        {
            body.Append("<p>No attempt yet.</p>");
        }
        else
        {
            body.Append("<div class=\"scroll\"><table id=\"history\"><thead><tr><th scope=\"col\">When</th><th scope=\"col\">Board</th><th scope=\"col\">Variant</th><th scope=\"col\">Verdict</th><th scope=\"col\">Score</th><th scope=\"col\">Time</th><th scope=\"col\">Mistakes</th><th scope=\"col\">Wiring</th></tr></thead><tbody>");
            foreach (var attempt in history)
            {
                body.Append("<tr><td>").Append(Html.E(Html.Date(attempt.FinishedAt))).Append("</td><td><a href=\"").Append(Html.E(Paths.Board(owned.Id, attempt.Board))).Append("\">")
                    .Append(Html.E(attempt.Board)).Append("</a></td><td>").Append(Html.E(attempt.Variant)).Append(attempt.Kind == 1 ? " (diagnosis)" : "").Append("</td>")
                    .Append(Verdict(attempt))
                    .Append("<td>").Append(Html.N(attempt.Score)).Append('/').Append(Html.N(attempt.Required)).Append("</td><td>").Append(Html.E(Html.Seconds(attempt.DurationMs)))
                    .Append("</td><td class=\"wrap\">").Append(Html.E(string.Join(", ", AttemptCategories.LabelsOf(attempt.Categories)))).Append("</td><td><a href=\"")
                    .Append(Paths.Attempt(owned.Id, attempt.Id)).Append("\">Show</a></td></tr>");
            }
            body.Append("</tbody></table></div>");
            // A history as long as the limit may have been cut short, so the note appears only
            // then; a shorter list is complete.
            if (history.Count == ClassResultsStore.HistoryLimit)
            {
                body.Append("<p class=\"muted\">The latest ").Append(ClassResultsStore.HistoryLimit).Append(" attempts are shown; the CSV holds every board.</p>");
            }
        }
        var instructor = DashboardSessionFilter.Instructor(context);
        // The last entry of the trail has a null path because it is this page itself.
        return DashboardResults.Page(context, Html.Page(member.DisplayName, body.ToString(), instructor.Name, guard.Field(context),
            ("Your classes", Paths.Root), (owned.Name, Paths.Class(owned.Id)), (member.DisplayName, null)));
    }

    /// <summary>
    /// Returns the whole cell, so wording and colour class are chosen together. The diagnosis arms
    /// must come before the general ones: a diagnosis with Passed 1 reads "Fault found", where the
    /// third arm would call it "Passed!".
    /// </summary>
    private static string Verdict(AttemptRow attempt) => (attempt.Kind, attempt.Passed) switch
    {
        (AttemptCheck.DiagnosisKind, 1) => "<td class=\"pass\">Fault found</td>",
        (AttemptCheck.DiagnosisKind, _) => "<td class=\"fail\">Not the fault</td>",
        (_, 1) => "<td class=\"pass\">Passed!</td>",
        _ => "<td class=\"fail\">Failed</td>",
    };
}
