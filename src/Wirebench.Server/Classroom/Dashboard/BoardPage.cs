/*
 * Shows how a class fails on one board: the number of failed attempts, a table of mistakes with
 * their share, and links to the latest failures. ShowBoard does it all in one pass: it finds the
 * class and the board, runs three queries for that class, and writes the table and the list only
 * where there is something to put in them.
 */
using System.Text;
using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>One board across the class: how many tried and passed, and the mistakes of the failed attempts, most common first.</summary>
public static class BoardPage
{
    /// <summary>
    /// Passed to the query as its limit, so the page's length does not grow with the number of
    /// failures.
    /// </summary>
    private const int RecentFailures = 20;

    public static async Task<IResult> ShowBoard(long classId, string board, HttpContext context, FormGuard guard, ClassStore classes, ClassResultsStore results, BoardCatalog boards)
    {
        var ct = context.RequestAborted;
        // From here on the id of the board found is used, not the text from the route.
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned || boards.Find(board) is not { } sheet)
        {
            return DashboardResults.NotFound(context);
        }
        var mistakes = await results.MistakesAsync(owned.Id, sheet.Id, ct);
        var failures = await results.RecentFailuresAsync(owned.Id, sheet.Id, RecentFailures, ct);
        // Keyed by player, so that each failure below finds its name without another query.
        var members = (await results.MembersAsync(owned.Id, ct)).ToDictionary(m => m.PlayerId);

        var failed = mistakes.Failed;
        var body = new StringBuilder(4096);
        body.Append("<p>").Append(Html.E(sheet.Title)).Append("</p><p id=\"failed-count\">").Append(Html.N(failed)).Append(failed == 1 ? " failed attempt" : " failed attempts").Append(" in this class.</p>")
            .Append("<h2>Common mistakes</h2>");
        // The counts are matched to labels by position: entry i of both arrays belongs to label i,
        // so the arrays must be at least as long as Labels and in the same order. Labels without
        // an attempt are dropped, and equal attempt counts are ordered by how many trainees made
        // the mistake.
        var counts = AttemptCategories.Labels.Select((label, i) => (Label: label, Attempts: mistakes.Attempts[i], Trainees: mistakes.Trainees[i]))
            .Where(c => c.Attempts > 0).OrderByDescending(c => c.Attempts).ThenByDescending(c => c.Trainees).ToArray();
        if (counts.Length == 0)
        {
            body.Append("<p>No mistake recorded on this board.</p>");
        }
        else
        {
            body.Append("<div class=\"scroll\"><table id=\"mistakes\"><thead><tr><th scope=\"col\">Mistake</th><th scope=\"col\">Failed attempts</th><th scope=\"col\">Trainees</th><th scope=\"col\">Share of failed attempts</th></tr></thead><tbody>");
            foreach (var (label, attempts, trainees) in counts)
            {
                // The share is of failed attempts, not of mistakes. One attempt can carry several
                // labels, so the column can add up to more than 100. Math.Round takes halves to
                // the even number: 3 of 8 is 37.5 and shows 38, 1 of 8 is 12.5 and shows 12. The
                // bar's svg is 100 wide, so the percentage is also its width.
                var percent = (int)Math.Round(attempts * 100.0 / failed);
                body.Append("<tr><td>").Append(Html.E(label)).Append("</td><td>").Append(Html.N(attempts)).Append("</td><td>").Append(Html.N(trainees))
                    .Append("</td><td><svg width=\"100\" height=\"12\" aria-hidden=\"true\"><rect width=\"").Append(Html.N(percent))
                    .Append("\" height=\"12\" fill=\"#b3261e\"/></svg> ").Append(Html.N(percent)).Append(" %</td></tr>");
            }
            body.Append("</tbody></table></div>");
        }
        if (failures.Count > 0)
        {
            body.Append("<h2>Latest failed attempts</h2><ul id=\"failures\">");
            foreach (var attempt in failures)
            {
                // The failure of a player who has left the class stays in the list, under a
                // general name.
                var who = members.TryGetValue(attempt.PlayerId, out var m) ? m.DisplayName : "a former trainee";
                body.Append("<li><a href=\"").Append(Paths.Attempt(owned.Id, attempt.Id)).Append("\">").Append(Html.E(who)).Append(", ")
                    .Append(Html.E(Html.Date(attempt.FinishedAt))).Append("</a>: ").Append(Html.N(attempt.Score)).Append('/').Append(Html.N(attempt.Required)).Append("</li>");
            }
            body.Append("</ul>");
        }
        var instructor = DashboardSessionFilter.Instructor(context);
        return DashboardResults.Page(context, Html.Page("Board " + sheet.Id, body.ToString(), instructor.Name, guard.Field(context),
            ("Your classes", Paths.Root), (owned.Name, Paths.Class(owned.Id)), ("Board " + sheet.Id, null)));
    }
}
