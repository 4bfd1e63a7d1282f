/*
 * Answers two CSV downloads for a class, one of results and one of fault diagnoses. Both go
 * through DownloadAsync, which checks ownership, builds the grid, sets the headers and calls the
 * writer it was given. Write and WriteFaults need only the grid: they take the rows by name and
 * the boards in BoardOrder, and pass names, e-mails and boards through Field. The whole file is
 * built in memory before it is sent.
 */
using System.Globalization;
using System.Text;
using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>
/// The class's results for the school's records: one line per trainee and board tried (a trainee
/// with no attempt gets one line with no board), RFC 4180 quoting, and any value a spreadsheet
/// would run as a formula written as text.
/// </summary>
public static class ResultsCsv
{
    /// <summary>
    /// The column order must match the order of the appends in Line.
    /// </summary>
    public const string Header = "trainee,email,board,passed,attempts,best_seconds,first_passed_utc";

    /// <summary>The fault-finding file: its own, so the Submit file's columns stay as spreadsheets already read them.</summary>
    public const string FaultsHeader = "trainee,email,board,diagnoses,faults_found";

    public static Task<IResult> DownloadResults(long classId, HttpContext context, ClassStore classes, ClassResultsStore results, AssignmentStore assignments) =>
        DownloadAsync(classId, context, classes, results, assignments, "", Write);

    public static Task<IResult> DownloadFaults(long classId, HttpContext context, ClassStore classes, ClassResultsStore results, AssignmentStore assignments) =>
        DownloadAsync(classId, context, classes, results, assignments, "-faults", WriteFaults);

    private static async Task<IResult> DownloadAsync(
        long classId, HttpContext context, ClassStore classes, ClassResultsStore results, AssignmentStore assignments, string suffix, Func<ClassGrid, string> write)
    {
        // Another instructor's class gets the same answer as one that does not exist, so the reply
        // does not tell which ids are in use.
        if (await OwnedClass.FindAsync(context, classes, classId) is not { } owned)
        {
            return DashboardResults.NotFound(context);
        }
        var grid = await ClassPage.BuildGridAsync(owned.Id, results, assignments, context.RequestAborted);
        // This answer does not pass through DashboardResults.Page, so its headers are set here.
        DashboardResults.NoStore(context);
        // Every character but ASCII letters and digits becomes a hyphen, so a class name cannot
        // end the quoted file name or break the header. "Year 9/B" gives "wirebench-Year-9-B.csv".
        var fileName = new string(owned.Name.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
        context.Response.Headers.ContentDisposition = $"attachment; filename=\"wirebench-{fileName}{suffix}.csv\"";
        return TypedResults.Text(write(grid), "text/csv; charset=utf-8");
    }

    public static string Write(ClassGrid grid)
    {
        // Only a starting capacity; the builder grows when the lines need more.
        var csv = new StringBuilder(Header.Length * (grid.Rows.Count + 1) * 4);
        csv.Append(Header).Append("\r\n");
        foreach (var row in grid.Sorted("name", false))
        {
            if (row.Cells.Count == 0)
            {
                Line(csv, row.Member, "", null);
                continue;
            }
            foreach (var cell in row.Cells.Values.OrderBy(c => c.Board, BoardOrder.Instance))
            {
                Line(csv, row.Member, cell.Board, cell);
            }
        }
        return csv.ToString();
    }

    /// <summary>One line per trainee and board they diagnosed a fault on; a trainee with none gets one line with no board.</summary>
    public static string WriteFaults(ClassGrid grid)
    {
        var csv = new StringBuilder(FaultsHeader.Length * (grid.Rows.Count + 1) * 4);
        csv.Append(FaultsHeader).Append("\r\n");
        foreach (var row in grid.Sorted("name", false))
        {
            // Boards tried but never diagnosed are left out, so a trainee with several lines in
            // the results file may have just the placeholder here.
            var cells = row.Cells.Values.Where(c => c.Diagnoses > 0).OrderBy(c => c.Board, BoardOrder.Instance).ToList();
            if (cells.Count == 0)
            {
                // No continue is needed, as the loop below has nothing to run over.
                csv.Append(Field(row.Member.DisplayName)).Append(',').Append(Field(row.Member.Email)).Append(",,0,0\r\n");
            }
            foreach (var cell in cells)
            {
                csv.Append(Field(row.Member.DisplayName)).Append(',').Append(Field(row.Member.Email)).Append(',').Append(Field(cell.Board)).Append(',')
                    .Append(cell.Diagnoses.ToString(CultureInfo.InvariantCulture)).Append(',').Append(cell.FaultsFound.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
            }
        }
        return csv.ToString();
    }

    /// <summary>
    /// A null cell means no board was tried: attempts is 0 and the other result columns stay empty,
    /// so the line ends in ",,,0,,". Otherwise a Passed of 1 reads "yes" and any other value "no",
    /// and a best of 42,500 ms reads "42.5".
    /// </summary>
    private static void Line(StringBuilder csv, MemberRow member, string board, BoardResultRow? cell)
    {
        csv.Append(Field(member.DisplayName)).Append(',').Append(Field(member.Email)).Append(',').Append(Field(board)).Append(',')
            .Append(cell is null ? "" : cell.Passed == 1 ? "yes" : "no").Append(',')
            .Append(cell is null ? "0" : cell.Attempts.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(cell?.BestMs is { } best ? (best / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) : "").Append(',')
            .Append(cell?.FirstPassedAt is { } first ? DateTimeOffset.FromUnixTimeMilliseconds(first).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) : "")
            .Append("\r\n");
    }

    private static string Field(string value)
    {
        // All the alternatives belong to the one pattern on value[0], so the length test covers
        // them all and an empty value is never indexed.
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            value = "'" + value;
        }
        // Quoting comes after the apostrophe so that it ends up inside the quotes: =1,2 becomes
        // "'=1,2". Quotes within the value are doubled.
        return value.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }
}
