/*
 * Shows a class as a table of trainees against boards, with links to the downloads, the
 * assignments and each trainee and board. ShowClass reads the class, has BuildGridAsync collect
 * members, results and assigned boards into a ClassGrid, and lets AppendGrid write it. The sort
 * state lives entirely in the query string: Header writes the links that carry the next sort and
 * direction, and ShowClass reads them back on the following request.
 */
using System.Text;
using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>One class: its join code, the grid of trainees x boards (passed, attempts, best time) sortable by any column, and its links.</summary>
public static class ClassPage
{
    /// <summary>
    /// The sort and dir values are null when the query string lacks them, as on a first visit.
    /// </summary>
    public static async Task<IResult> ShowClass(
        long classId, string? sort, string? dir, HttpContext context, FormGuard guard, ClassStore classes, ClassResultsStore results, AssignmentStore assignments)
    {
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned)
        {
            return DashboardResults.NotFound(context);
        }
        var ct = context.RequestAborted;
        var grid = await BuildGridAsync(owned.Id, results, assignments, ct);
        // Without a direction, names run upwards and all other columns downwards, so
        // "?sort=passed" alone puts the most passes first. When a direction is given, just "desc"
        // means descending and any other text means ascending.
        var descending = dir is null ? sort is not (null or "name") : dir == "desc";
        var instructor = DashboardSessionFilter.Instructor(context);

        var body = new StringBuilder(8192);
        body.Append("<p>Join code: <span class=\"code\" id=\"join-code\">").Append(Html.E(owned.JoinCode))
            .Append("</span> <span class=\"muted\">(trainees type it under \"Join a class\" in the game)</span></p>")
            .Append("<p><a href=\"").Append(Paths.Assignments(owned.Id)).Append("\">Assignments</a> · <a href=\"").Append(Paths.Csv(owned.Id))
            .Append("\" id=\"csv\" download>Download the results (CSV)</a> · <a href=\"").Append(Paths.FaultsCsv(owned.Id))
            .Append("\" id=\"faults-csv\" download>Download the fault-finding results (CSV)</a></p>");
        // The test is on members, not on results: a class whose trainees have not tried anything
        // still gets its table.
        if (grid.Rows.Count == 0)
        {
            body.Append("<p id=\"empty\">No trainee has joined yet.</p>");
        }
        else
        {
            AppendGrid(body, owned.Id, grid, sort, descending);
        }
        return DashboardResults.Page(context, Html.Page(owned.Name, body.ToString(), instructor.Name, guard.Field(context), ("Your classes", Paths.Root), (owned.Name, null)));
    }

    /// <summary>
    /// Puts the three reads together. The boards of the assignments are passed along so that a
    /// board which is set but not yet tried has a column; repeats among them do no harm, as
    /// ClassGrid.Build removes duplicates.
    /// </summary>
    public static async Task<ClassGrid> BuildGridAsync(long classId, ClassResultsStore results, AssignmentStore assignments, CancellationToken ct)
    {
        var members = await results.MembersAsync(classId, ct);
        var cells = await results.BoardResultsAsync(classId, null, ct);
        var assigned = (await assignments.ListAsync(classId, DateOnly.MinValue, ct)).SelectMany(a => a.BoardList);
        return ClassGrid.Build(members, cells, assigned);
    }

    /// <summary>
    /// The header cells and the cells of every row must follow the same order: name, three totals,
    /// then grid.Boards. A new column has to be added in both places.
    /// </summary>
    private static void AppendGrid(StringBuilder body, long classId, ClassGrid grid, string? sort, bool descending)
    {
        body.Append("<div class=\"scroll\"><table id=\"grid\"><caption class=\"muted\">Each cell: passed (✓) or not (✗), best passing time, attempts; then faults found of fault-finding diagnoses. Column titles sort; a board's name opens its common mistakes.</caption><thead><tr>");
        // Without a sort key the rows are ordered by name, so "name" is filled in here to mark
        // this column as the sorted one. The other headers get the null as it is, which matches
        // none of their keys.
        Header(body, classId, "name", "Trainee", sort ?? "name", descending);
        Header(body, classId, "passed", "Passed", sort, descending);
        Header(body, classId, "attempts", "Attempts", sort, descending);
        Header(body, classId, "faults", "Faults found", sort, descending);
        foreach (var board in grid.Boards)
        {
            Header(body, classId, board, board, sort, descending, Paths.Board(classId, board));
        }
        body.Append("</tr></thead><tbody>");
        foreach (var row in grid.Sorted(sort, descending))
        {
            body.Append("<tr><th scope=\"row\"><a href=\"").Append(Paths.Trainee(classId, row.Member.PlayerId)).Append("\">")
                .Append(Html.E(row.Member.DisplayName)).Append("</a></th><td>").Append(Html.N(row.Passed)).Append("</td><td>").Append(Html.N(row.Attempts)).Append("</td><td class=\"faults\">")
                .Append(Html.N(row.FaultsFound)).Append(" of ").Append(Html.N(row.Diagnoses)).Append("</td>");
            foreach (var board in grid.Boards)
            {
                // A trainee who has no result for a board still needs a cell, or the cells after
                // it would move one column to the left.
                if (!row.Cells.TryGetValue(board, out var cell))
                {
                    body.Append("<td class=\"muted\">–</td>");
                    continue;
                }
                AppendCell(body, cell);
            }
            body.Append("</tr>");
        }
        body.Append("</tbody></table></div>");
    }

    /// <summary>
    /// Writes wiring attempts and fault-finding separately, since a trainee may have one without
    /// the other. With no attempts, 2 diagnoses and 1 fault found, the cell reads "faults 1/2".
    /// With attempts as well, that part follows them after a dot.
    /// </summary>
    private static void AppendCell(StringBuilder body, BoardResultRow cell)
    {
        if (cell.Attempts > 0)
        {
            body.Append(cell.Passed == 1 ? "<td class=\"pass\">✓ " : "<td class=\"fail\">✗ ")
                .Append(cell.BestMs is { } best ? Html.Seconds(best) + " · " : "")
                .Append(Html.N(cell.Attempts)).Append(cell.Attempts == 1 ? " try" : " tries");
        }
        else
        {
            // Only fault-finding on this board: the wiring was never submitted, so it is neither passed nor failed.
            body.Append("<td>");
        }
        if (cell.Diagnoses > 0)
        {
            body.Append(cell.Attempts > 0 ? " · " : "").Append("faults ").Append(Html.N(cell.FaultsFound)).Append('/').Append(Html.N(cell.Diagnoses));
        }
        body.Append("</td>");
    }

    /// <summary>
    /// Writes one column title with its sort link. With a board link the text leads to the board's
    /// page and a separate arrow does the sorting; without one the text itself sorts.
    /// </summary>
    private static void Header(StringBuilder body, long classId, string key, string text, string? sort, bool descending, string? boardLink = null)
    {
        // A sort key that fits no column leaves all titles unmarked, while the grid falls back to
        // ordering by name.
        var active = sort == key;
        // Clicking the sorted column again turns it round; another column starts the way it reads best.
        var nextDescending = active ? !descending : key != "name";
        // The key can be a board id, so it is escaped for the query string. With the rows sorted
        // by "passed" descending, that column's link ends in "?sort=passed&dir=asc" and the link
        // for attempts in "?sort=attempts&dir=desc".
        var href = $"{Paths.Class(classId)}?sort={Uri.EscapeDataString(key)}&dir={(nextDescending ? "desc" : "asc")}";
        body.Append("<th scope=\"col\"").Append(active ? $" aria-sort=\"{(descending ? "descending" : "ascending")}\"" : "").Append('>');
        if (boardLink is not null)
        {
            body.Append("<a href=\"").Append(Html.E(boardLink)).Append("\">").Append(Html.E(text)).Append("</a> ");
            // The link shows nothing but an arrow, so the aria-label tells a screen reader which
            // board it sorts by. The two-way arrow marks a column that is not sorted now.
            body.Append("<a href=\"").Append(Html.E(href)).Append("\" aria-label=\"Sort by ").Append(Html.E(text)).Append("\">").Append(active ? (descending ? "▼" : "▲") : "↕").Append("</a>");
        }
        else
        {
            body.Append("<a href=\"").Append(Html.E(href)).Append("\">").Append(Html.E(text)).Append(active ? (descending ? " ▼" : " ▲") : "").Append("</a>");
        }
        body.Append("</th>");
    }
}
