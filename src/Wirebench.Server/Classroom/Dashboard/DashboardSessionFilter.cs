/*
 * Stops a request without a session before its handler runs, answering with an uncached redirect
 * to sign-in; otherwise it leaves the session in the request's Items, where Instructor finds it.
 */
namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>Every page but the sign-in needs a signed-in instructor; anyone else is sent to sign in.</summary>
public sealed class DashboardSessionFilter : IEndpointFilter
{
    private const string ItemKey = "Wirebench.Instructor";

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (InstructorSession.Of(http) is not { } session)
        {
            DashboardResults.NoStore(http);
            return ValueTask.FromResult<object?>(TypedResults.Redirect(Paths.Login));
        }
        http.Items[ItemKey] = session;
        return next(context);
    }

    /// <summary>
    /// Throws when called for a route outside the filtered group, so a wiring mistake shows at the
    /// first request.
    /// </summary>
    public static InstructorSession Instructor(HttpContext context) =>
        context.Items[ItemKey] as InstructorSession ?? throw new InvalidOperationException("The page has no DashboardSessionFilter.");
}
