/*
 * Serves a class's assignment page and the two posts made from it, one that sets boards and one
 * that removes an assignment. Both posts check the form through the guard first and then look up
 * the class, so an expired form is answered before the class is read. A successful post redirects
 * to the page, while a rejected new assignment renders the same page again with the error and
 * status 400. RenderAsync builds the HTML for both cases and reads the assignments, members and
 * results afresh each time. Nothing is kept between requests.
 */
using System.Globalization;
using System.Text;
using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>The class's assignments: the boards set with their due date, how many trainees are done, and the form that sets one.</summary>
public static class AssignmentPages
{
    public const int MaxTitleLength = 80;

    public static async Task<IResult> ShowAssignments(long classId, HttpContext context, FormGuard guard, ClassStore classes, AssignmentStore assignments, ClassResultsStore results, BoardCatalog boards)
    {
        // The id comes from the route, so the row found here, not the raw id, is what the later
        // calls work with.
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned)
        {
            return DashboardResults.NotFound(context);
        }
        return DashboardResults.Page(context, await RenderAsync(context, guard, owned, assignments, results, boards, null));
    }

    /// <summary>
    /// Checks the title, the boards and the date in that order and reports the first that fails, so
    /// a post with several mistakes shows one message at a time. The page rendered with the error
    /// has an empty form: the values typed are not put back.
    /// </summary>
    public static async Task<IResult> CreateAssignment(long classId, HttpContext context, FormGuard guard, ClassStore classes, AssignmentStore assignments, ClassResultsStore results, BoardCatalog boards, TimeProvider clock)
    {
        if (await guard.ReadAsync(context) is not { } form)
        {
            return DashboardResults.FormExpired(context);
        }
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned)
        {
            return DashboardResults.NotFound(context);
        }
        var title = form["title"].ToString().Trim();
        // The form sends one "board" value for each ticked box. Repeats are dropped, so "d1",
        // "d1", "d2" sets two boards, and a null value becomes an empty string that has to pass
        // the catalog check like any other.
        var chosen = form["board"].Select(b => b ?? "").Distinct(StringComparer.Ordinal).ToArray();
        string? error = null;
        // The length is taken after trimming, so a title of three spaces has length 0 and is
        // refused, while one of exactly 80 characters passes.
        if (title.Length is 0 or > MaxTitleLength || title.Any(char.IsControl))
        {
            error = $"A title has 1 to {MaxTitleLength} characters.";
        }
        else if (chosen.Length == 0 || chosen.Any(b => boards.Find(b) is null))
        {
            error = "Choose at least one board.";
        }
        else if (!DateOnly.TryParseExact(form["due"].ToString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            error = "Give the due date as a date.";
        }
        if (error is not null)
        {
            return DashboardResults.Page(context, await RenderAsync(context, guard, owned, assignments, results, boards, error), StatusCodes.Status400BadRequest);
        }
        // This cannot throw: the same text passed the same format and culture above. Change both
        // calls together.
        var due = DateOnly.ParseExact(form["due"].ToString(), "yyyy-MM-dd", CultureInfo.InvariantCulture);
        // The boards are stored in curriculum order, not in the order the form sent them.
        await assignments.CreateAsync(owned.Id, title, chosen.Order(BoardOrder.Instance).ToArray(), due, clock.GetUtcNow(), context.RequestAborted);
        // Redirecting after the post means that reloading the page repeats a read and does not
        // create a second assignment.
        return TypedResults.Redirect(Paths.Assignments(owned.Id));
    }

    public static async Task<IResult> DeleteAssignment(long classId, long assignmentId, HttpContext context, FormGuard guard, ClassStore classes, AssignmentStore assignments)
    {
        if (await guard.ReadAsync(context) is null)
        {
            return DashboardResults.FormExpired(context);
        }
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned)
        {
            return DashboardResults.NotFound(context);
        }
        // The class id goes along with the assignment id, so the store is told which class the
        // assignment must belong to. No result is looked at: the redirect follows in the same way
        // if the assignment was already gone.
        await assignments.DeleteAsync(owned.Id, assignmentId, context.RequestAborted);
        return TypedResults.Redirect(Paths.Assignments(owned.Id));
    }

    /// <summary>
    /// Builds the whole page: the table of assignments, then the error if there is one, then the
    /// form. The error is null on a plain read.
    /// </summary>
    private static async Task<string> RenderAsync(HttpContext context, FormGuard guard, ClassRow owned, AssignmentStore assignments, ClassResultsStore results, BoardCatalog boards, string? error)
    {
        var ct = context.RequestAborted;
        var set = await assignments.ListAsync(owned.Id, DateOnly.MinValue, ct);
        var members = await results.MembersAsync(owned.Id, ct);
        // Maps each player to the set of boards they passed. A player without a pass has no entry,
        // so lookups must allow for a missing key.
        var passedBy = (await results.BoardResultsAsync(owned.Id, null, ct)).Where(r => r.Passed == 1)
            .GroupBy(r => r.PlayerId).ToDictionary(g => g.Key, g => g.Select(r => r.Board).ToHashSet(StringComparer.Ordinal));
        // The one hidden field is reused in every remove form, in the form that sets boards and in
        // the page frame.
        var antiforgery = guard.Field(context);
        var body = new StringBuilder(8192);
        if (set.Count == 0)
        {
            body.Append("<p>No assignment yet.</p>");
        }
        else
        {
            body.Append("<div class=\"scroll\"><table id=\"assignments\"><thead><tr><th scope=\"col\">Title</th><th scope=\"col\">Due</th><th scope=\"col\">Boards</th><th scope=\"col\">Trainees done</th><th scope=\"col\"><span class=\"muted\">Remove</span></th></tr></thead><tbody>");
            foreach (var assignment in set)
            {
                var list = assignment.BoardList;
                // A trainee is done when they have passed every board in the list: with d1 and d2
                // set, passing d1 alone does not count. Counting runs over the current members, so
                // passes by players who have left change neither number in "done of members".
                var done = members.Count(m => passedBy.TryGetValue(m.PlayerId, out var passed) && list.All(passed.Contains));
                body.Append("<tr><td>").Append(Html.E(assignment.Title)).Append("</td><td>").Append(Html.E(assignment.DueDate)).Append("</td><td>")
                    .Append(string.Join(", ", list.Select(b => $"<a href=\"{Html.E(Paths.Board(owned.Id, b))}\">{Html.E(b)}</a>"))).Append("</td><td>")
                    .Append(Html.N(done)).Append(" of ").Append(Html.N(members.Count)).Append("</td><td><form method=\"post\" action=\"")
                    .Append(Paths.DeleteAssignment(owned.Id, assignment.Id)).Append("\">").Append(antiforgery)
                    .Append("<button type=\"submit\" aria-label=\"Remove ").Append(Html.E(assignment.Title)).Append("\">Remove</button></form></td></tr>");
            }
            body.Append("</tbody></table></div>");
        }
        body.Append("<h2>Set boards</h2>");
        if (error is not null)
        {
            body.Append("<p class=\"error\" role=\"alert\" id=\"error\">").Append(Html.E(error)).Append("</p>");
        }
        body.Append("<form method=\"post\" action=\"").Append(Paths.Assignments(owned.Id)).Append("\" class=\"stack\">").Append(antiforgery)
            .Append("<label>Title <input type=\"text\" id=\"assignment-title\" name=\"title\" required maxlength=\"").Append(MaxTitleLength).Append("\"></label>")
            .Append("<label>Due <input type=\"date\" id=\"assignment-due\" name=\"due\" required></label>")
            .Append("<fieldset><legend>Boards</legend><div class=\"boards\">");
        // The boxes come from the catalog, the same source CreateAssignment checks against, so a
        // box shown here is accepted as long as its board stays in the catalog.
        foreach (var id in boards.Ids.Order(BoardOrder.Instance))
        {
            body.Append("<label><input type=\"checkbox\" name=\"board\" value=\"").Append(Html.E(id)).Append("\" id=\"board-").Append(Html.E(id)).Append("\"> ").Append(Html.E(id)).Append("</label>");
        }
        body.Append("</div></fieldset><button type=\"submit\" id=\"set-assignment\">Set the boards</button></form>");
        var instructor = DashboardSessionFilter.Instructor(context);
        return Html.Page("Assignments", body.ToString(), instructor.Name, antiforgery,
            ("Your classes", Paths.Root), (owned.Name, Paths.Class(owned.Id)), ("Assignments", null));
    }
}
