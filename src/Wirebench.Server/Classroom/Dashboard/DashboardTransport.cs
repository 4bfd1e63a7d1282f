using System.Net;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>
/// The dashboard's cookies are Secure, so its pages are served only over HTTPS (the TLS proxy's
/// X-Forwarded-Proto, believed from --trusted-proxies) or to a browser on the server's own
/// machine, which browsers count as secure too. Anyone else on plain HTTP is told why.
/// </summary>
public static class DashboardTransport
{
    public static IApplicationBuilder UseClassroom(this IApplicationBuilder app)
    {
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments(Paths.Root) && !context.Request.IsHttps)
            {
                var remote = context.Connection.RemoteIpAddress;
                if (remote is null || !IPAddress.IsLoopback(remote) || context.Request.Headers.ContainsKey("X-Forwarded-For"))
                {
                    var page = Html.Page("HTTPS needed", "<p>The classroom dashboard is served over HTTPS only. Open it through the centre's HTTPS address.</p>");
                    await DashboardResults.Page(context, page, StatusCodes.Status403Forbidden).ExecuteAsync(context);
                    return;
                }
                context.Request.Scheme = Uri.UriSchemeHttps;
            }
            await next(context);
        });
        return app.UseAuthentication();
    }
}
