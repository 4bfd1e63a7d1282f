/*
 * Connects the dashboard's addresses to their handlers at startup. The style sheet, sign-in and
 * sign-out are mapped directly on the app, while the other pages share a group under Paths.Root
 * whose filter turns away requests without an instructor session. Handlers in that group can
 * therefore rely on DashboardSessionFilter.Instructor, as OwnedClass does.
 */
using Wirebench.Server.RateLimiting;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>The instructor's dashboard under /classroom: server-rendered pages, a cookie session, anti-forgery on every form.</summary>
public static class DashboardRoutes
{
    public static WebApplication MapDashboard(this WebApplication app)
    {
        var boards = app.Services.GetRequiredService<BoardCatalog>();
        // A catalog problem is only logged; mapping goes on and the server still starts.
        if (boards.Problem is { } problem)
        {
            app.Logger.BoardsUnavailable(problem);
        }

        app.MapGet(Paths.Style, () => Results.Text(Html.Style, "text/css; charset=utf-8"));
        // Kept outside the group: behind the filter, the sign-in page would redirect to itself.
        app.MapGet(Paths.Login, SignInPages.ShowSignIn);
        app.MapPost(Paths.Login, SignInPages.SignIn).RequireRateLimiting(RateLimitPolicies.Login);
        app.MapPost(Paths.Logout, SignInPages.SignOut);

        var pages = app.MapGroup(Paths.Root).AddEndpointFilter<DashboardSessionFilter>();
        pages.MapGet("", ClassListPage.ShowClasses);
        pages.MapPost("/classes", ClassListPage.CreateClass);
        // The long constraint means an id that is not a number matches no route, so the handler
        // never sees it.
        pages.MapGet("/classes/{classId:long}", ClassPage.ShowClass);
        pages.MapGet("/classes/{classId:long}/results.csv", ResultsCsv.DownloadResults);
        pages.MapGet("/classes/{classId:long}/faults.csv", ResultsCsv.DownloadFaults);
        pages.MapGet("/classes/{classId:long}/trainees/{playerId:long}", TraineePage.ShowTrainee);
        pages.MapGet("/classes/{classId:long}/boards/{board}", BoardPage.ShowBoard);
        pages.MapGet("/classes/{classId:long}/attempts/{attemptId:long}", AttemptPage.ShowAttempt);
        pages.MapGet("/classes/{classId:long}/assignments", AssignmentPages.ShowAssignments);
        pages.MapPost("/classes/{classId:long}/assignments", AssignmentPages.CreateAssignment);
        pages.MapPost("/classes/{classId:long}/assignments/{assignmentId:long}/delete", AssignmentPages.DeleteAssignment);
        return app;
    }
}
