/*
 * Holds the dashboard's addresses, as constants where they are fixed and as methods where ids are
 * filled in. DashboardRoutes writes the patterns below Root out again, so a change to a class
 * address has to be made in both places.
 */
using System.Globalization;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>Every address of the dashboard, in one place so links and routes agree.</summary>
public static class Paths
{
    public const string Root = "/classroom";
    public const string Login = "/classroom/login";
    public const string Logout = "/classroom/logout";
    public const string Style = "/classroom/style.css";
    public const string Classes = "/classroom/classes";

    public static string Class(long classId) => Invariant($"/classroom/classes/{classId}");

    public static string Trainee(long classId, long playerId) => Invariant($"/classroom/classes/{classId}/trainees/{playerId}");

    /// <summary>
    /// The board is free text, so it is escaped to stay one path segment: "a/b" becomes "a%2Fb".
    /// </summary>
    public static string Board(long classId, string board) => Invariant($"/classroom/classes/{classId}/boards/{Uri.EscapeDataString(board)}");

    public static string Attempt(long classId, long attemptId) => Invariant($"/classroom/classes/{classId}/attempts/{attemptId}");

    public static string Csv(long classId) => Invariant($"/classroom/classes/{classId}/results.csv");

    public static string FaultsCsv(long classId) => Invariant($"/classroom/classes/{classId}/faults.csv");

    public static string Assignments(long classId) => Invariant($"/classroom/classes/{classId}/assignments");

    public static string DeleteAssignment(long classId, long assignmentId) => Invariant($"/classroom/classes/{classId}/assignments/{assignmentId}/delete");

    /// <summary>
    /// Taking a FormattableString leaves the formatting of the ids to this call, independent of the
    /// current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
